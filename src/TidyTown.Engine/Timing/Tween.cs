using System.Numerics;

namespace TidyTown.Engine;

/// <summary>A running change of one property over game time. Completion runs only when the tween
/// reaches its end; a cancelled tween, or one whose object is destroyed, is killed instead: its kill
/// handlers run, not its completion. Finally handlers run once either way, after the others.</summary>
public sealed class Tween
{
    private Action? _onComplete;
    private Action? _onKill;
    private Action? _finally;
    private Pending? _waiter;
    private List<Pending>? _moreWaiters;

    internal Tween()
    {
    }

    public PendingState State { get; internal set; } = PendingState.Running;

    public bool IsFinished => State is PendingState.Done or PendingState.Cancelled;

    public Entity Target { get; internal set; } = null!;

    public TweenProperty Property { get; internal set; }

    public float Duration { get; internal set; }

    /// <summary>Game seconds since the frame that started the tween: 0 through that frame, however
    /// late in it the tween was started, so a tween of length d ends d × 60 frames later at 60 frames
    /// per second whoever started it. Kept in double precision: summing single-precision frame times
    /// runs a long tween a frame over.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>The game time of the frame that started the tween.</summary>
    internal double StartTime;

    /// <summary>A tween of the interface (its object is an element of a canvas): it runs on interface
    /// time, at full pace whatever the scene's pace.</summary>
    public bool OnInterfaceClock { get; internal set; }

    internal Vector4 From;
    internal Vector4 To;
    internal Component? ColourTarget;

    /// <summary>Runs <paramref name="action"/> when the tween reaches its end.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when the tween is cancelled or its object goes away
    /// before the end.</summary>
    public Tween OnKill(Action action)
    {
        _onKill += action;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when the tween ends either way (after completion or
    /// kill handlers).</summary>
    public Tween Finally(Action action)
    {
        _finally += action;
        return this;
    }

    /// <summary>Stops the tween where it is; its kill and finally handlers run at once, and a routine
    /// waiting for it ends.</summary>
    public void Cancel()
    {
        if (IsFinished)
        {
            return;
        }

        State = PendingState.Cancelled;
        try
        {
            _onKill?.Invoke();
            _finally?.Invoke();
        }
        finally
        {
            ReleaseWaiters();
        }
    }

    internal void Complete()
    {
        State = PendingState.Done;
        try
        {
            _onComplete?.Invoke();
            _finally?.Invoke();
        }
        finally
        {
            ReleaseWaiters();
        }
    }

    internal void AddWaiter(Pending routine)
    {
        if (_waiter == null)
        {
            _waiter = routine;
        }
        else
        {
            (_moreWaiters ??= []).Add(routine);
        }
    }

    private void ReleaseWaiters()
    {
        var first = _waiter;
        _waiter = null;
        first?.Scheduler?.TweenEnded(first, this);
        if (_moreWaiters is { Count: > 0 } more)
        {
            _moreWaiters = null;
            foreach (var w in more)
            {
                w.Scheduler?.TweenEnded(w, this);
            }
        }
    }
}
