using System.Numerics;

namespace TidyTown.Engine;

/// <summary>The hand cursor of a game controller or the keyboard alone, as one more input source: it
/// turns the pad's stick and buttons and the arrow keys into the pointer the game already reads. The left
/// stick moves it (slow near the centre, quick at full tilt); a d-pad press, a flick of the stick or an
/// arrow key (or WASD) jumps it to the nearest thing that can be pressed in that direction (held on, it
/// glides; with Shift it glides at once and jumps nowhere), Tab to the next one in reading order
/// (Shift+Tab back); the south button, Space or Enter presses (held to drag, or
/// pressed once to pick up and once more to drop, as <see cref="ToggleDrag"/> says). What can be pressed
/// is the interface's buttons a press would reach plus what the scene's <see cref="IFocusTargets"/>
/// give; while something is held, only the places it can go. The mouse takes over again as soon as it
/// moves or presses, and gives back the pointer it had.</summary>
public sealed class FocusCursor : IInputSource
{
    /// <summary>Stick tilt below which the stick is at rest.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>How long a flick may take from rest to rest again, in seconds.</summary>
    public const double FlickSeconds = 0.22;

    /// <summary>How long an arrow key is held before it moves the cursor smoothly, in seconds.</summary>
    public const double KeyRepeatSeconds = 0.35;

    private readonly List<Vector2> _targets = [];
    private readonly List<IFocusTargets> _providers = [];
    private Vector2 _written = new(float.NaN);
    private Vector2 _lastPointer = new(float.NaN);
    private bool _toggleKept;
    private double _flickStart = -1;
    private Vector2 _flickOrigin;
    private Vector2 _flickPeak;
    private double _keyHeldSince = -1;
    private readonly HashSet<Key> _stepAsideHeld = [];
    private Key _stickKey;

    /// <summary>Where the hand is, in window pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the hand presses now.</summary>
    public bool Held { get; private set; }

    /// <summary>What the player used last.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>Whether the hand is drawn: a pad or the keyboard was used last and the scene does not take
    /// the directions itself.</summary>
    public bool Shown => LastDevice != InputDevice.Mouse && !SteppedAside;

    /// <summary>Whether the scene takes the directions itself this frame (the cursor neither moves nor presses).</summary>
    public bool SteppedAside { get; private set; }

    /// <summary>The player's pointer speed, 1 as designed (0.25 to 3).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Press once to pick up, once more to drop; otherwise the button is held to drag.</summary>
    public bool ToggleDrag { get; set; }

    /// <summary>Full tilt's speed in window heights a second, before the player's speed.</summary>
    public const float HeightsPerSecond = 1.1f;

    public void Write(RawInput raw, World world)
    {
        ArgumentNullException.ThrowIfNull(raw);
        ArgumentNullException.ThrowIfNull(world);
        var pad = raw.Pad;
        var now = world.Time.RealTime;
        var dt = Math.Clamp(world.Time.RealDeltaTime, 0f, 0.05f);

        // The mouse (or a script's pointer) moved or pressed: it drives again.
        var pointer = raw.PointerPosition;
        var pointerUsed = (pointer != _written && pointer != _lastPointer) || raw.PointerPresses > 0;
        if (pointerUsed)
        {
            _lastPointer = pointer;
            if (LastDevice != InputDevice.Mouse)
            {
                LastDevice = InputDevice.Mouse;
                Held = false;
                _toggleKept = false;
            }
        }

        var padUsed = !pointerUsed && pad.Connected && (pad.Pressed.Count > 0 || pad.LeftStick.Length() > DeadZone);
        var navigated = !pointerUsed && NavigationKeyPressed(raw);
        if (LastDevice == InputDevice.Mouse && !padUsed && !navigated && !Held)
        {
            // The mouse drives and nothing else was touched: nothing to look up.
            _written = raw.PointerPosition;
            SteppedAside = false;
            return;
        }

        FindProviders(world);
        SteppedAside = false;
        foreach (var p in _providers)
        {
            SteppedAside |= p.TakesDirections;
        }

        // Space and Enter press only once the hand is shown: alone they stay the game's keys.
        var keysUsed = !SteppedAside && navigated;
        if (padUsed || keysUsed)
        {
            if (LastDevice == InputDevice.Mouse)
            {
                Position = raw.PointerPosition;
            }

            LastDevice = padUsed ? InputDevice.Pad : InputDevice.Keyboard;
        }

        if (SteppedAside)
        {
            StepAside(raw);
            return;
        }

        DropHandedKeys(raw);
        if (LastDevice == InputDevice.Mouse)
        {
            _written = raw.PointerPosition;
            return;
        }

        var screen = new Vector2(Math.Max(1, raw.WindowWidth), Math.Max(1, raw.WindowHeight));
        if (LastDevice == InputDevice.Pad && !pad.Connected && Held)
        {
            // Unplugged mid-drag: what the pad held is let go, as a lifted finger would.
            Release(raw);
        }

        MoveByStick(pad, screen, now, dt, world);
        SnapByKeys(raw, pad, screen, now, dt, world);
        PressButtons(raw, pad);

        Position = Vector2.Clamp(Position, Vector2.Zero, screen - Vector2.One);
        raw.PointerPosition = Position;
        raw.PointerHeld = Held;
        _written = Position;
    }

    private void FindProviders(World world)
    {
        world.FindAll(_providers);
    }

    /// <summary>Whether the scene holds something the pointer carries.</summary>
    private bool AnyHolding()
    {
        foreach (var p in _providers)
        {
            if (p.Holding)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Everything the hand can go to now, in window pixels: the reachable buttons and the
    /// scene's own targets (not those under a panel); while something is held, where it can go.</summary>
    public static List<Vector2> Targets(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var list = new List<Vector2>();
        CollectTargets(world, world.FindAll<IFocusTargets>(), list);
        return list;
    }

    private static void CollectTargets(World world, IReadOnlyList<IFocusTargets> providers, List<Vector2> into)
    {
        into.Clear();
        var holding = false;
        foreach (var p in providers)
        {
            holding |= p.Holding;
        }

        if (!holding)
        {
            world.Ui.AddPressableButtons(into);
        }

        var first = into.Count;
        foreach (var p in providers)
        {
            p.AddFocusTargets(into, holding);
        }

        var screen = world.ScreenSize;
        for (var i = into.Count - 1; i >= first; i--)
        {
            var t = into[i];
            if (t.X < 0 || t.Y < 0 || t.X > screen.X || t.Y > screen.Y || float.IsNaN(t.X) || world.Ui.BlocksAt(t))
            {
                into.RemoveAt(i);
            }
        }
    }

    /// <summary>The target nearest to <paramref name="from"/> in a direction: first among those within
    /// a cone about it, else among all ahead; the distance along the direction counts once and the
    /// distance across it twice. -1 when nothing lies ahead.</summary>
    public static int Nearest(IReadOnlyList<Vector2> targets, Vector2 from, Vector2 direction)
    {
        ArgumentNullException.ThrowIfNull(targets);
        var d = Vector2.Normalize(direction);
        for (var pass = 0; pass < 2; pass++)
        {
            var best = -1;
            var bestScore = float.MaxValue;
            for (var i = 0; i < targets.Count; i++)
            {
                var v = targets[i] - from;
                var along = Vector2.Dot(v, d);
                if (along < 1f)
                {
                    continue;
                }

                var across = MathF.Abs((v.X * d.Y) - (v.Y * d.X));
                if (pass == 0 && across > along * 1.2f)
                {
                    continue;
                }

                var score = along + (2 * across);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }

            if (best >= 0)
            {
                return best;
            }
        }

        return -1;
    }

    /// <summary>The next target after the one at <paramref name="from"/> in reading order (rows from the
    /// top, left to right), or the one before; wraps around. -1 when there is none.</summary>
    public static int NextInOrder(IReadOnlyList<Vector2> targets, Vector2 from, bool back)
    {
        ArgumentNullException.ThrowIfNull(targets);
        if (targets.Count == 0)
        {
            return -1;
        }

        var order = Enumerable.Range(0, targets.Count).OrderBy(i => MathF.Round(targets[i].Y / 24f)).ThenBy(i => targets[i].X).ToList();
        var at = -1;
        var nearest = float.MaxValue;
        for (var k = 0; k < order.Count; k++)
        {
            var dist = Vector2.Distance(targets[order[k]], from);
            if (dist < 2f && dist < nearest)
            {
                nearest = dist;
                at = k;
            }
        }

        if (at < 0)
        {
            return order[back ? order.Count - 1 : 0];
        }

        return order[(at + (back ? order.Count - 1 : 1)) % order.Count];
    }

    /// <summary>Puts the hand on a point (a prompt that opens puts it on the button that answers it).</summary>
    public void Place(Vector2 at) => Position = at;

    /// <summary>Jumps to the nearest target in a direction; false when nothing lies that way.</summary>
    public bool Snap(World world, Vector2 direction)
    {
        ArgumentNullException.ThrowIfNull(world);
        CollectTargets(world, _providers.Count > 0 ? _providers : world.FindAll<IFocusTargets>(), _targets);
        var i = Nearest(_targets, Position, direction);
        if (i < 0)
        {
            return false;
        }

        Position = _targets[i];
        return true;
    }

    private void MoveByStick(PadInput pad, Vector2 screen, double now, float dt, World world)
    {
        var stick = pad.Connected ? pad.LeftStick : Vector2.Zero;
        var tilt = Math.Min(1f, stick.Length());
        if (tilt <= DeadZone)
        {
            if (_flickStart >= 0 && now - _flickStart <= FlickSeconds && _flickPeak.Length() >= 0.8f)
            {
                // A flick: back to where it began, then a jump that way.
                Position = _flickOrigin;
                Snap(world, _flickPeak);
            }

            _flickStart = -1;
            return;
        }

        if (_flickStart < 0)
        {
            _flickStart = now;
            _flickOrigin = Position;
            _flickPeak = Vector2.Zero;
        }

        if (stick.Length() > _flickPeak.Length())
        {
            _flickPeak = stick;
        }

        // Precise near the centre, quick at full tilt.
        var m = (tilt - DeadZone) / (1 - DeadZone);
        var speed = HeightsPerSecond * screen.Y * Speed * ((0.1f * m) + (0.9f * m * m * m));
        Position += Vector2.Normalize(stick) * speed * dt;
    }

    private static readonly (Key Key, Vector2 Direction)[] DirectionKeys =
    [
        (Key.Up, ScreenDirection.Up), (Key.W, ScreenDirection.Up),
        (Key.Down, ScreenDirection.Down), (Key.S, ScreenDirection.Down),
        (Key.Left, ScreenDirection.Left), (Key.A, ScreenDirection.Left),
        (Key.Right, ScreenDirection.Right), (Key.D, ScreenDirection.Right),
    ];

    private static readonly (PadButton Button, Vector2 Direction)[] PadDirections =
    [
        (PadButton.Up, ScreenDirection.Up), (PadButton.Down, ScreenDirection.Down),
        (PadButton.Left, ScreenDirection.Left), (PadButton.Right, ScreenDirection.Right),
    ];

    private static bool NavigationKeyPressed(RawInput raw)
    {
        foreach (var k in raw.KeysPressed)
        {
            if (k is Key.Up or Key.Down or Key.Left or Key.Right or Key.W or Key.A or Key.S or Key.D or Key.Tab)
            {
                return true;
            }
        }

        return false;
    }

    private void SnapByKeys(RawInput raw, PadInput pad, Vector2 screen, double now, float dt, World world)
    {
        if (pad.Connected)
        {
            foreach (var (b, dir) in PadDirections)
            {
                if (pad.Pressed.Contains(b))
                {
                    Snap(world, dir);
                }
            }
        }

        if (raw.KeysPressed.Contains(Key.Tab))
        {
            CollectTargets(world, _providers, _targets);
            var back = raw.KeysHeld.Contains(Key.LeftShift) || raw.KeysHeld.Contains(Key.RightShift);
            var i = NextInOrder(_targets, Position, back);
            if (i >= 0)
            {
                Position = _targets[i];
            }
        }

        // With Shift, the arrows glide at once and snap nowhere: for a point between the targets.
        var shift = raw.KeysHeld.Contains(Key.LeftShift) || raw.KeysHeld.Contains(Key.RightShift);
        var held = Vector2.Zero;
        foreach (var (k, dir) in DirectionKeys)
        {
            if (raw.KeysPressed.Contains(k))
            {
                if (!shift)
                {
                    Snap(world, dir);
                }

                _keyHeldSince = shift ? now - KeyRepeatSeconds - 1 : now;
            }

            if (raw.KeysHeld.Contains(k))
            {
                held += dir;
            }
        }

        if (held == Vector2.Zero)
        {
            _keyHeldSince = -1;
        }
        else if (_keyHeldSince >= 0 && now - _keyHeldSince >= KeyRepeatSeconds)
        {
            // Held on: the hand glides that way, for what lies between the targets.
            Position += Vector2.Normalize(held) * 0.6f * HeightsPerSecond * screen.Y * Speed * dt;
        }
    }

    private void PressButtons(RawInput raw, PadInput pad)
    {
        // Alt+Enter belongs to the window (fullscreen), not to the hand.
        var enter = !raw.KeysHeld.Contains(Key.LeftAlt) && !raw.KeysHeld.Contains(Key.RightAlt);
        var pressed = (pad.Connected && pad.Pressed.Contains(PadButton.South)) || raw.KeysPressed.Contains(Key.Space) || (enter && raw.KeysPressed.Contains(Key.Enter));
        var down = (pad.Connected && pad.Held.Contains(PadButton.South)) || raw.KeysHeld.Contains(Key.Space) || (enter && raw.KeysHeld.Contains(Key.Enter));
        if (!ToggleDrag)
        {
            if (pressed && Held)
            {
                // Let go and pressed again within one frame.
                Release(raw);
            }

            if (pressed)
            {
                Press(raw);
            }

            if (Held && !down)
            {
                Release(raw);
            }

            return;
        }

        if (pressed)
        {
            if (_toggleKept)
            {
                // The second press drops what the first picked up.
                _toggleKept = false;
                Release(raw);
                return;
            }

            if (!Held)
            {
                Press(raw);
            }
        }

        if (!down)
        {
            if (Held && !_toggleKept)
            {
                // Kept down while the press picked something up; a plain press is a click.
                if (AnyHolding())
                {
                    _toggleKept = true;
                }
                else
                {
                    Release(raw);
                }
            }
        }
    }

    private void Press(RawInput raw)
    {
        Held = true;
        raw.PointerPosition = Position;
        raw.PointerHeld = true;
        raw.PointerPresses++;
    }

    private void Release(RawInput raw)
    {
        Held = false;
        _toggleKept = false;
        raw.PointerHeld = false;
        raw.PointerReleases++;
    }

    /// <summary>The scene takes the directions: what the hand held is let go, and the pad's d-pad, stick
    /// and south button reach the scene as the arrow keys and Enter.</summary>
    private void StepAside(RawInput raw)
    {
        if (Held)
        {
            Release(raw);
            raw.PointerPosition = Position;
            _written = Position;
        }

        var pad = raw.Pad;
        if (!pad.Connected)
        {
            DropHandedKeys(raw);
            return;
        }

        Hand(raw, pad, PadButton.Up, Key.Up);
        Hand(raw, pad, PadButton.Down, Key.Down);
        Hand(raw, pad, PadButton.Left, Key.Left);
        Hand(raw, pad, PadButton.Right, Key.Right);
        Hand(raw, pad, PadButton.South, Key.Enter);

        // The stick past half tilt works as the arrow it leans to; a new lean presses it.
        var y = pad.LeftStick.Y;
        var lean = y <= -0.5f ? Key.Up : y >= 0.5f ? Key.Down : Key.None;
        if (_stickKey != Key.None && _stickKey != lean && !_stepAsideHeld.Contains(_stickKey))
        {
            raw.KeysHeld.Remove(_stickKey);
        }

        if (lean != Key.None)
        {
            raw.KeysHeld.Add(lean);
            if (_stickKey != lean)
            {
                raw.KeysPressed.Add(lean);
            }
        }

        _stickKey = lean;
    }

    /// <summary>Lets go of the keys the pad held for the scene.</summary>
    private void DropHandedKeys(RawInput raw)
    {
        foreach (var k in _stepAsideHeld)
        {
            raw.KeysHeld.Remove(k);
        }

        _stepAsideHeld.Clear();
        if (_stickKey != Key.None)
        {
            raw.KeysHeld.Remove(_stickKey);
            _stickKey = Key.None;
        }
    }

    private void Hand(RawInput raw, PadInput pad, PadButton button, Key key)
    {
        if (pad.Pressed.Contains(button))
        {
            raw.KeysPressed.Add(key);
        }

        if (pad.Held.Contains(button) || pad.Pressed.Contains(button))
        {
            raw.KeysHeld.Add(key);
            _stepAsideHeld.Add(key);
        }
        else if (_stepAsideHeld.Remove(key))
        {
            raw.KeysHeld.Remove(key);
        }
    }
}
