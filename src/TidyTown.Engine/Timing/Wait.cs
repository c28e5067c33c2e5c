namespace TidyTown.Engine;

/// <summary>What a routine waits for before it goes on. Yield one from an <c>IEnumerator&lt;Wait&gt;</c>.</summary>
public readonly record struct Wait(WaitKind Kind, double Duration, Func<bool>? Condition = null, Tween? Tween = null, IEnumerator<Wait>? Routine = null, Pending? Pending = null)
{
    public static Wait NextFrame => new(WaitKind.NextFrame, 0);

    /// <summary>Waits seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Waits seconds of real time (runs on while the game is frozen).</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Waits seconds of interface time: stands still while the game is frozen, at full pace
    /// whatever the scene's pace (the interface's own waits).</summary>
    public static Wait InterfaceSeconds(double seconds) => new(WaitKind.InterfaceSeconds, seconds);

    /// <summary>Waits until the condition holds, checked once a frame. A time-out (seconds of the world's
    /// clock, which runs on while the game is frozen; 0 for none) is honoured by input scripts, which give
    /// up and say what they waited for.</summary>
    public static Wait Until(Func<bool> condition, double timeoutSeconds = 0) => new(WaitKind.Until, timeoutSeconds, condition);

    /// <summary>Waits a number of frames (0 goes on at once, 1 is the next frame).</summary>
    public static Wait Frames(int frames) => new(WaitKind.Frames, frames);

    /// <summary>Waits until the tween reaches its end, and goes on in the very frame it does, right
    /// after the tween's own completion handlers. A tween that is cancelled instead (its object
    /// destroyed, or cancelled by code) ends the waiting routine: the steps after the wait never run,
    /// and the routine's <c>finally</c> blocks do.</summary>
    public static Wait For(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return new(WaitKind.Tween, 0, null, tween);
    }

    /// <summary>Runs another routine inside this one and goes on when it ends, in the same frame: its
    /// steps run as if they were written here (first step at once, same clocks, cancelled with this
    /// routine, its <c>finally</c> blocks run when this one is cancelled).</summary>
    public static Wait For(IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return new(WaitKind.Routine, 0, null, null, routine);
    }

    /// <summary>Runs a routine written as a sequence of waits inside this one, as
    /// <see cref="For(IEnumerator{Wait})"/> does; it starts when this wait is reached.</summary>
    public static Wait For(IEnumerable<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return For(routine.GetEnumerator());
    }

    /// <summary>Waits until a delayed call has run or a routine started elsewhere has ended (or either was
    /// cancelled); goes on at once when it already has, otherwise at the scheduler's first look after
    /// (the same frame for a call scheduled before this routine, else the next one).</summary>
    public static Wait For(Pending pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        return new(WaitKind.Pending, 0, null, null, null, pending);
    }
}
