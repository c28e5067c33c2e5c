using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Scripted input: presses, moves, releases and keys, written into the raw input just before a
/// frame, and routines of them (the engine's routines, yielding <see cref="Wait"/>s) that run frame by
/// frame — tap an object, drag over N frames, hold a key, wait seconds or until something holds. Tests,
/// the click script and the autoplayer all play their input through one of these; it is the one place
/// besides the device itself that writes raw input.</summary>
public sealed class InputScript : IInputSource
{
    private const double Epsilon = 1e-9;

    private readonly Queue<(Kind Kind, Vector2 Point, Key Key, PadButton Pad)> _actions = new(8);
    private readonly Queue<IEnumerator<Wait>> _routines = new();
    private readonly Stack<IEnumerator<Wait>> _outer = new();
    private IEnumerator<Wait>? _routine;
    private Wait _wait;
    private bool _waiting;
    private long _dueFrame;
    private double _due;
    private double _waitStarted;

    private enum Kind
    {
        Press,
        Move,
        Release,
        KeyDown,
        KeyUp,
        PadDown,
        PadUp,
        Stick,
        PadPlugged,
        PadUnplugged,
    }

    /// <summary>Where the finger is (for drawing it).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>How many pointer presses, moves and releases this script has written (a run through a
    /// pad or the keyboard alone writes none).</summary>
    public int PointerActionsWritten { get; private set; }

    /// <summary>A routine is running or waiting to.</summary>
    public bool Busy => _routine != null || _routines.Count > 0;

    /// <summary>Set when a routine waited longer than its time-out: the wait's time-out in seconds. The
    /// routine was dropped.</summary>
    public double? TimedOutAfter { get; private set; }

    public void Press(Vector2 at) => _actions.Enqueue((Kind.Press, at, default, default));

    public void MoveTo(Vector2 at) => _actions.Enqueue((Kind.Move, at, default, default));

    public void Release() => _actions.Enqueue((Kind.Release, default, default, default));

    public void KeyDown(Key key) => _actions.Enqueue((Kind.KeyDown, default, key, default));

    public void KeyUp(Key key) => _actions.Enqueue((Kind.KeyUp, default, key, default));

    /// <summary>A game controller's button goes down (the pad is plugged in if it was not).</summary>
    public void PadDown(PadButton button) => _actions.Enqueue((Kind.PadDown, default, default, button));

    public void PadUp(PadButton button) => _actions.Enqueue((Kind.PadUp, default, default, button));

    /// <summary>The pad's left stick leans so far (x right, y down, each -1 to 1).</summary>
    public void Stick(Vector2 tilt) => _actions.Enqueue((Kind.Stick, tilt, default, default));

    /// <summary>A pad is plugged in, or pulled out (every button let go).</summary>
    public void PadPlugged(bool plugged) => _actions.Enqueue((plugged ? Kind.PadPlugged : Kind.PadUnplugged, default, default, default));

    /// <summary>Runs the routine frame by frame after those already queued.</summary>
    public void Run(IEnumerable<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        _routines.Enqueue(routine.GetEnumerator());
    }

    /// <summary>Drops every routine and queued action (a new scene: its player starts afresh).</summary>
    public void Clear()
    {
        _routine?.Dispose();
        _routine = null;
        while (_outer.Count > 0)
        {
            _outer.Pop().Dispose();
        }

        while (_routines.Count > 0)
        {
            _routines.Dequeue().Dispose();
        }

        _actions.Clear();
        _waiting = false;
        TimedOutAfter = null;
    }

    /// <summary>Steps the routines up to their next wait, then writes what they and earlier calls did.</summary>
    public void Write(RawInput raw, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Step(world);
        WriteActions(raw);
    }

    /// <summary>Writes the queued presses, moves, releases and keys, without stepping the routines.</summary>
    public void WriteActions(RawInput raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        while (_actions.Count > 0)
        {
            var (kind, point, key, pad) = _actions.Dequeue();
            if (kind is Kind.Press or Kind.Move or Kind.Release)
            {
                PointerActionsWritten++;
            }

            switch (kind)
            {
                case Kind.Press:
                    raw.PointerPosition = point;
                    raw.PointerHeld = true;
                    raw.PointerPresses++;
                    break;
                case Kind.Move:
                    raw.PointerPosition = point;
                    break;
                case Kind.Release:
                    raw.PointerHeld = false;
                    raw.PointerReleases++;
                    break;
                case Kind.KeyDown:
                    raw.KeysHeld.Add(key);
                    raw.KeysPressed.Add(key);
                    break;
                case Kind.KeyUp:
                    raw.KeysHeld.Remove(key);
                    break;
                case Kind.PadDown:
                    raw.Pad.Connected = true;
                    raw.Pad.Held.Add(pad);
                    raw.Pad.Pressed.Add(pad);
                    break;
                case Kind.PadUp:
                    raw.Pad.Held.Remove(pad);
                    break;
                case Kind.Stick:
                    raw.Pad.Connected = true;
                    raw.Pad.LeftStick = point;
                    break;
                case Kind.PadPlugged:
                    raw.Pad.Connected = true;
                    break;
                case Kind.PadUnplugged:
                    raw.Pad.Connected = false;
                    raw.Pad.LetGo();
                    break;
            }
        }

        PointerPosition = raw.PointerPosition;
        PointerHeld = raw.PointerHeld;
    }

    private void Step(World world)
    {
        while (true)
        {
            if (_routine == null)
            {
                if (_routines.Count == 0)
                {
                    return;
                }

                _routine = _routines.Dequeue();
                _waiting = false;
            }

            if (_waiting && !Done(world))
            {
                // A scene at a slower pace takes longer for what the script waits on.
                if (_wait.Kind == WaitKind.Until && _wait.Duration > 0 && (world.Time.RealTime - _waitStarted) * world.Time.Pace > _wait.Duration + Epsilon)
                {
                    TimedOutAfter = _wait.Duration;
                    _routine.Dispose();
                    _routine = null;
                    while (_outer.Count > 0)
                    {
                        _outer.Pop().Dispose();
                    }

                    continue;
                }

                return;
            }

            _waiting = false;
            if (!_routine.MoveNext())
            {
                // A routine run inside another goes back to it in the same frame.
                _routine.Dispose();
                _routine = _outer.Count > 0 ? _outer.Pop() : null;
                continue;
            }

            _wait = _routine.Current;
            if (_wait.Kind == WaitKind.Routine)
            {
                _outer.Push(_routine);
                _routine = _wait.Routine!;
                continue;
            }

            _waitStarted = world.Time.RealTime;
            switch (_wait.Kind)
            {
                case WaitKind.NextFrame:
                    _dueFrame = world.FrameCount + 1;
                    break;
                case WaitKind.Frames:
                    _dueFrame = world.FrameCount + (long)_wait.Duration;
                    break;
                case WaitKind.GameSeconds:
                    _due = world.Time.GameTime + _wait.Duration;
                    break;
                case WaitKind.RealSeconds:
                    _due = world.Time.RealTime + _wait.Duration;
                    break;
                case WaitKind.InterfaceSeconds:
                    _due = world.Time.InterfaceTime + _wait.Duration;
                    break;
            }

            _waiting = true;
        }
    }

    private bool Done(World world) => _wait.Kind switch
    {
        WaitKind.NextFrame or WaitKind.Frames => world.FrameCount >= _dueFrame,
        WaitKind.GameSeconds => world.Time.GameTime + Epsilon >= _due,
        WaitKind.RealSeconds => world.Time.RealTime + Epsilon >= _due,
        WaitKind.Until => _wait.Condition!(),
        WaitKind.InterfaceSeconds => world.Time.InterfaceTime + Epsilon >= _due,
        WaitKind.Tween => _wait.Tween!.IsFinished,
        WaitKind.Pending => _wait.Pending!.IsFinished,
        _ => true,
    };

    /// <summary>Where a finger takes an object, in the world: the middle of its collider's bounds, else its
    /// position.</summary>
    public static Vector3 CentreOf(Entity e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.Get<Collider>() is { } c ? new Vector3(c.Bounds.Center, 0) : e.Position;
    }

    /// <summary>One press and lift at a window point.</summary>
    public IEnumerable<Wait> Tap(Vector2 at, InputPace pace)
    {
        if (pace.MoveFirst)
        {
            MoveTo(at);
            yield return Wait.Frames(1);
        }

        Press(at);
        yield return Wait.Frames(pace.HoldFrames);
        Release();
        yield return Wait.Frames(pace.HoldFrames);
    }

    /// <summary>Presses at one point, glides evenly to the other over <paramref name="frames"/> frames and
    /// lifts in the frame after (or stays down). The end point is read once the finger is down; the glide
    /// stops early once <paramref name="stopWhen"/> holds (what was carried was taken, say).</summary>
    public IEnumerable<Wait> Drag(Func<Vector2> from, Func<Vector2> to, int frames, bool release, InputPace pace, Func<bool>? stopWhen = null)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var a = from();
        if (pace.MoveFirst)
        {
            MoveTo(a);
            yield return Wait.Frames(1);
        }

        Press(a);
        yield return Wait.Frames(1 + pace.SettleFrames);
        var b = to();
        for (var i = 1; i <= frames && stopWhen?.Invoke() != true; i++)
        {
            MoveTo(Vector2.Lerp(a, b, (float)i / frames));
            yield return Wait.Frames(1);
        }

        if (release)
        {
            yield return Wait.Frames(pace.SettleFrames);
            Release();
            yield return Wait.Frames(1);
        }
    }

    /// <summary>Presses a pad button for one frame and lets it go in the next.</summary>
    public IEnumerable<Wait> PadTap(PadButton button)
    {
        PadDown(button);
        yield return Wait.Frames(1);
        PadUp(button);
        yield return Wait.Frames(1);
    }

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public IEnumerable<Wait> KeyTap(Key key)
    {
        KeyDown(key);
        yield return Wait.Frames(1);
        KeyUp(key);
        yield return Wait.Frames(1);
    }

    /// <summary>Holds a key down for some seconds of the world's clock, then lets it go.</summary>
    public IEnumerable<Wait> HoldKey(Key key, double seconds)
    {
        KeyDown(key);
        yield return Wait.RealSeconds(seconds);
        KeyUp(key);
        yield return Wait.Frames(1);
    }
}
