namespace TidyTown.Engine;

/// <summary>Handle of a delayed call or a routine.</summary>
public sealed class Pending
{
    internal Pending(Component? owner, string label)
    {
        Owner = owner;
        Label = label;
    }

    public Component? Owner { get; }

    /// <summary>The method name of a delayed call, or the routine's type name.</summary>
    public string Label { get; }

    public PendingState State { get; internal set; } = PendingState.Waiting;

    public bool IsFinished => State is PendingState.Done or PendingState.Cancelled;

    internal Action? Action { get; set; }

    internal IEnumerator<Wait>? Routine { get; set; }

    /// <summary>The routines that wait for <see cref="Routine"/> to end (<see cref="Wait.For(IEnumerator{Wait})"/>), innermost first.</summary>
    internal Stack<IEnumerator<Wait>>? Callers { get; set; }

    internal TimeKind Clock { get; set; }

    internal double Due { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal long DueFrame { get; set; }

    /// <summary>The tween a routine waits for, if any.</summary>
    internal Tween? AwaitedTween { get; set; }

    internal Scheduler? Scheduler { get; set; }

    public void Cancel()
    {
        if (!IsFinished)
        {
            State = PendingState.Cancelled;
        }
    }

    /// <summary>Ends the routine and every routine waiting on it, innermost first, running their
    /// <c>finally</c> blocks.</summary>
    internal void DisposeRoutines()
    {
        Routine?.Dispose();
        while (Callers is { Count: > 0 })
        {
            Routine = Callers.Pop();
            Routine.Dispose();
        }
    }
}
