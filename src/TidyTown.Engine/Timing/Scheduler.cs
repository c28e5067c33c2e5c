/*
 * Runs delayed actions and IEnumerator<Wait> routines from one list, in list order, each time Tick
 * is called. Step moves a routine on until it yields a wait that isn't over yet, and Await stores
 * that wait on the Pending as a clock time, a frame number, a condition or a tween. Tick asks
 * IsDue about the first three; a tween wait is not polled but resumed through TweenEnded.
 * Cancelling only marks an entry, and the end of Tick drops the finished ones.
 */
namespace TidyTown.Engine;

/// <summary>Delayed calls and routines. Entries due at the same moment run in the order they were added.</summary>
public sealed class Scheduler
{
    /// <summary>
    /// Clock times are sums of frame lengths and can land just short of the due time: at 1.9999999
    /// a call due at 2.0 still runs, not a frame later.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly TimeState _time;
    private readonly List<Pending> _entries = [];

    internal Scheduler(TimeState time) => _time = time;

    /// <summary>Timers and routines started since the world began.</summary>
    public long StartedCount { get; private set; }

    /// <summary>
    /// Finished entries stay listed until Tick ends, so the list's length would count too many.
    /// </summary>
    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var e in _entries)
            {
                if (!e.IsFinished)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Raised when a scheduled call or a routine step throws; the entry is then ended.</summary>
    public event Action<Pending, Exception>? Failed;

    /// <summary>
    /// Negative delays count as zero. Even a zero delay runs from Tick, not from inside this call.
    /// </summary>
    public Pending Delay(Component? owner, Action action, double seconds, TimeKind clock = TimeKind.Game, string? label = null)
    {
        var p = new Pending(owner, label ?? action.Method.Name)
        {
            Action = action,
            Clock = clock,
            Due = _time.Now(clock) + Math.Max(0, seconds),
        };
        _entries.Add(p);
        StartedCount++;
        return p;
    }

    /// <summary>
    /// Runs the routine up to its first unfinished wait before returning, so the handle may already
    /// be finished when the caller gets it.
    /// </summary>
    public Pending Start(Component? owner, IEnumerator<Wait> routine)
    {
        var p = new Pending(owner, routine.GetType().Name) { Routine = routine, State = PendingState.Running, Scheduler = this };
        _entries.Add(p);
        StartedCount++;
        Step(p);
        return p;
    }

    /// <summary>
    /// Marks entries without removing them, so an action or routine may call this while Tick walks
    /// the list.
    /// </summary>
    public void CancelAll(Component owner)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner)
            {
                e.Cancel();
            }
        }
    }

    internal void Tick()
    {
        // Entries added during this pass lie beyond the count and wait for the next Tick: with 3
        // entries, one added by the second becomes the fourth and isn't reached.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var p = _entries[i];
            if (p.IsFinished || !IsDue(p))
            {
                continue;
            }

            if (p.Action != null)
            {
                p.State = PendingState.Running;
                try
                {
                    p.Action();
                }
                catch (Exception ex)
                {
                    Failed?.Invoke(p, ex);
                    // With no subscriber the exception goes on to Tick's caller instead of
                    // vanishing.
                    if (Failed == null)
                    {
                        throw;
                    }
                }

                // An action may cancel its own handle; that state is kept rather than overwritten
                // with Done.
                if (p.State == PendingState.Running)
                {
                    p.State = PendingState.Done;
                }
            }
            else
            {
                Step(p);
            }
        }

        // Removing inside the loop would shift the indices and skip entries.
        _entries.RemoveAll(static e => e.IsFinished);
    }

    /// <summary>A tween that a routine waits for has ended: a completed one resumes the routine at once,
    /// a cancelled one ends it.</summary>
    internal void TweenEnded(Pending p, Tween tween)
    {
        // A routine that was cancelled, or has moved on to another wait, must not be resumed by
        // this tween.
        if (p.IsFinished || p.AwaitedTween != tween)
        {
            return;
        }

        // Cleared before stepping, because the step may store a new awaited tween that clearing
        // afterwards would lose.
        p.AwaitedTween = null;
        if (tween.State == PendingState.Done)
        {
            Step(p);
        }
        else
        {
            p.State = PendingState.Cancelled;
            p.DisposeRoutines();
        }
    }

    private bool IsDue(Pending p)
    {
        if (p.AwaitedTween != null)
        {
            return false;
        }

        if (p.Condition != null)
        {
            return p.Condition();
        }

        // Zero means no frame wait: frame waits add at least 1 to a count that starts at 0.
        if (p.DueFrame > 0)
        {
            return _time.FrameCount >= p.DueFrame;
        }

        return _time.Now(p.Clock) + Epsilon >= p.Due;
    }

    private void Step(Pending p)
    {
        while (true)
        {
            bool more;
            try
            {
                more = p.Routine!.MoveNext();
            }
            catch (Exception ex)
            {
                // Set first, so finally blocks and Failed handlers see a finished entry. Outer
                // routines can't catch an inner one's exception; they are disposed along with it.
                p.State = PendingState.Done;
                p.DisposeRoutines();
                Failed?.Invoke(p, ex);
                if (Failed == null)
                {
                    throw;
                }

                return;
            }

            // The routine may have cancelled its own handle during MoveNext; whatever it yielded
            // is then ignored.
            if (p.State == PendingState.Cancelled)
            {
                return;
            }

            if (!more)
            {
                if (p.Callers is { Count: > 0 })
                {
                    // The inner routine is over: its caller goes on from its wait, in this frame.
                    p.Routine.Dispose();
                    p.Routine = p.Callers.Pop();
                    continue;
                }

                p.State = PendingState.Done;
                return;
            }

            var w = p.Routine.Current;
            // When A yields a wait for B, A goes onto Callers and B starts in this same loop; once
            // B ends, A is popped and continues.
            if (w.Kind == WaitKind.Routine)
            {
                (p.Callers ??= new()).Push(p.Routine);
                p.Routine = w.Routine!;
                continue;
            }

            // Waiting for a handle that is already done or cancelled costs no frame.
            if (w.Kind == WaitKind.Pending && w.Pending!.IsFinished)
            {
                continue;
            }

            Await(p, w);
            return;
        }
    }

    private void Await(Pending p, Wait w)
    {
        // IsDue tests these fields before the clock, so a leftover one would win: an old DueFrame
        // of 11 at frame 12 would end a new two-second wait at once.
        p.Condition = null;
        p.DueFrame = 0;
        p.AwaitedTween = null;
        switch (w.Kind)
        {
            case WaitKind.NextFrame:
                p.DueFrame = _time.FrameCount + 1;
                break;
            case WaitKind.Frames:
                // The cast drops any fraction, so 2.9 waits 2 frames; anything below 1 waits 1.
                p.DueFrame = _time.FrameCount + Math.Max(1, (long)w.Duration);
                break;
            case WaitKind.GameSeconds:
                p.Clock = TimeKind.Game;
                p.Due = _time.GameTime + Math.Max(0, w.Duration);
                break;
            case WaitKind.RealSeconds:
                p.Clock = TimeKind.Real;
                p.Due = _time.RealTime + Math.Max(0, w.Duration);
                break;
            case WaitKind.InterfaceSeconds:
                p.Clock = TimeKind.Interface;
                p.Due = _time.InterfaceTime + Math.Max(0, w.Duration);
                break;
            case WaitKind.Until:
                // Not tested here: even a condition that is already true holds the routine until a
                // Tick checks it.
                p.Condition = w.Condition;
                break;
            case WaitKind.Pending:
                p.Condition = Finished(w.Pending!);
                break;
            case WaitKind.Tween:
                var tween = w.Tween!;
                // A finished tween has normally released its waiters already, so registering with
                // it could leave the routine waiting forever.
                if (tween.IsFinished)
                {
                    // Already over: go on at once if it reached its end, otherwise end here.
                    if (tween.State == PendingState.Done)
                    {
                        Step(p);
                    }
                    else
                    {
                        p.State = PendingState.Cancelled;
                        p.DisposeRoutines();
                    }
                }
                else
                {
                    p.AwaitedTween = tween;
                    tween.AddWaiter(p);
                }

                break;
        }
    }

    // Apart from Await: a lambda there would make every wait allocate its closure, not only this one.
    private static Func<bool> Finished(Pending other) => () => other.IsFinished;
}
