using System.Numerics;

namespace TidyTown.Engine;

/// <summary>The pointer, touches, keys and virtual controls as the game sees them this frame.
/// While an overlay has captured the input the game sees no pointer.</summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Key[] Positive, Key[] Negative)> _axisKeys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Key[]> _buttonKeys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PadButton[]> _buttonPads = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (PadButton Positive, PadButton Negative, bool StickUp)> _axisPads = new(StringComparer.Ordinal);
    private readonly HashSet<PadButton> _padHeld = [];
    private readonly HashSet<PadButton> _padPressed = [];
    private readonly HashSet<PadButton> _padHeldThroughFreeze = [];
    private readonly List<PadButton> _padLetGo = [];
    private readonly HashSet<string> _buttonsDownThisFrame = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsUpThisFrame = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsHeldLastFrame = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsHeldNow = new(StringComparer.Ordinal);
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _heldThroughFreeze = [];
    private readonly List<Key> _letGo = [];
    private readonly List<TouchPoint> _touches = [];
    private bool _wasHeld;
    private bool _releasePending;
    private object? _captor;
    private Key[] _backKeys = [Key.Escape];

    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown => !IsCaptured && RawPointerDown;

    public bool PointerHeld => !IsCaptured && RawPointerHeld;

    public bool PointerUp => !IsCaptured && RawPointerUp;

    public bool RawPointerDown { get; private set; }

    public bool RawPointerHeld { get; private set; }

    public bool RawPointerUp { get; private set; }

    public Vector2 RawPointerPosition => PointerPosition;

    /// <summary>Several fingers at once; when off only the first touch counts.</summary>
    public bool MultiTouch { get; set; }

    public IReadOnlyList<TouchPoint> Touches => _touches;

    public bool BackKeyHeld => AnyHeld(_backKeys);

    /// <summary>A back key went down, or the pad's east button (back, as Esc).</summary>
    public bool BackKeyPressed
    {
        get
        {
            if (_padPressed.Contains(PadButton.East))
            {
                return true;
            }

            foreach (var k in _backKeys)
            {
                if (_pressed.Contains(k))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The keys that work as the back key (Esc unless the game binds others).</summary>
    public IReadOnlyList<Key> BackKeys => _backKeys;

    public void BindBack(params Key[] keys) => _backKeys = keys.Length > 0 ? keys : [Key.Escape];

    /// <summary>The keys bound to a virtual button, or none.</summary>
    public IReadOnlyList<Key> ButtonKeys(string name) => _buttonKeys.TryGetValue(name, out var keys) ? keys : [];

    /// <summary>The keys bound to a virtual axis's two directions, or none.</summary>
    public (IReadOnlyList<Key> Positive, IReadOnlyList<Key> Negative) AxisKeys(string name) =>
        _axisKeys.TryGetValue(name, out var keys) ? (keys.Positive, keys.Negative) : ([], []);

    public bool IsCaptured => _captor != null;

    /// <summary>Whether the window has the focus this frame.</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>Whether the window is minimized this frame.</summary>
    public bool WindowMinimized { get; private set; }

    /// <summary>True in the frame in which the window lost the focus (the player went to another
    /// window, or minimized this one).</summary>
    public bool FocusLost { get; private set; }

    public bool KeyHeld(Key k) => _held.Contains(k);

    /// <summary>Whether a game controller is connected.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The driving pad's left stick this frame (x right, y down).</summary>
    public Vector2 PadStick { get; private set; }

    public bool PadHeld(PadButton b) => _padHeld.Contains(b);

    public bool PadPressed(PadButton b) => _padPressed.Contains(b);

    /// <summary>Pad buttons that also work a virtual button (the truck's race on the south button and the triggers).</summary>
    public void BindPadButton(string name, params PadButton[] buttons) => _buttonPads[name] = buttons;

    /// <summary>Pad buttons that also work a virtual axis, and the left stick's vertical (up counts as positive when
    /// <paramref name="stickUp"/>).</summary>
    public void BindPadAxis(string name, PadButton positive, PadButton negative, bool stickUp) => _axisPads[name] = (positive, negative, stickUp);

    public bool KeyPressed(Key k) => _pressed.Contains(k);

    /// <summary>An overlay takes the pointer; the scene behind sees none until released.</summary>
    public void Capture(object captor) => _captor = captor;

    public void Release(object captor)
    {
        if (_captor == captor)
        {
            _captor = null;
        }
    }

    public void BindButton(string name, params Key[] keys) => _buttonKeys[name] = keys;

    public void BindAxis(string name, Key[] positive, Key[] negative) => _axisKeys[name] = (positive, negative);

    /// <summary>Set by an on-screen control.</summary>
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>Set by an on-screen control.</summary>
    public void SetButton(string name, bool held) => _buttons[name] = held;

    public float GetAxis(string name)
    {
        if (_axes.TryGetValue(name, out var v) && v != 0)
        {
            return v;
        }

        var value = 0f;
        if (_axisKeys.TryGetValue(name, out var keys))
        {
            if (AnyHeld(keys.Positive))
            {
                value += 1f;
            }

            if (AnyHeld(keys.Negative))
            {
                value -= 1f;
            }
        }

        if (value == 0 && _axisPads.TryGetValue(name, out var pad))
        {
            if (PadDriving(pad.Positive))
            {
                value += 1f;
            }

            if (PadDriving(pad.Negative))
            {
                value -= 1f;
            }

            // The stick counts past half tilt, as a d-pad press would.
            var y = pad.StickUp ? -PadStick.Y : PadStick.Y;
            if (value == 0 && Math.Abs(y) >= 0.5f && _padHeldThroughFreeze.Count == 0)
            {
                value = Math.Sign(y);
            }
        }

        return value;
    }

    public bool GetButton(string name) =>
        (_buttons.TryGetValue(name, out var b) && b) || (_buttonKeys.TryGetValue(name, out var keys) && AnyHeld(keys)) ||
        (_buttonPads.TryGetValue(name, out var pads) && AnyPadHeld(pads));

    private bool PadDriving(PadButton b) => _padHeld.Contains(b) && !_padHeldThroughFreeze.Contains(b);

    private bool AnyPadHeld(PadButton[] buttons)
    {
        foreach (var b in buttons)
        {
            if (PadDriving(b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the virtual button went down since the last frame in which game time ran.</summary>
    public bool GetButtonDown(string name) => _buttonsDownThisFrame.Contains(name);

    /// <summary>Whether the virtual button went up since the last frame in which game time ran. A
    /// button let go while the game was frozen reports its release on the first frame that runs again,
    /// so whoever reads it never thinks it is still held.</summary>
    public bool GetButtonUp(string name) => _buttonsUpThisFrame.Contains(name);

    /// <summary>Whether one of the keys feeds its virtual button or axis: it is held, and was not held
    /// while the game was frozen. An on-screen control lets go when time freezes and needs a fresh
    /// press afterwards; a key held across a freeze does the same, so a Race key kept down through the
    /// tutorial or the settings panel does not drive the moment play goes on.</summary>
    private bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (_held.Contains(k) && !_heldThroughFreeze.Contains(k))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads the frame's pointer, touches and keys. The virtual buttons' edges are worked out
    /// later in the frame, by <see cref="UpdateVirtualButtons"/>.</summary>
    internal void BeginFrame(RawInput raw)
    {
        FocusLost = WindowFocused && !raw.WindowFocused;
        WindowFocused = raw.WindowFocused;
        WindowMinimized = raw.WindowMinimized;
        PointerPosition = raw.PointerPosition;
        if (_releasePending)
        {
            // The second half of a click that came and went within one frame.
            _releasePending = false;
            RawPointerDown = raw.PointerPresses > 0;
            RawPointerHeld = raw.PointerHeld;
            RawPointerUp = !raw.PointerHeld;
        }
        else if (raw.PointerPresses > 0 && raw.PointerReleases > 0 && !raw.PointerHeld && !_wasHeld)
        {
            // A quick click (a touchpad tap) pressed and released inside one frame: the press is seen
            // this frame and the release the next, so every press has its own release.
            RawPointerDown = true;
            RawPointerHeld = true;
            RawPointerUp = false;
            _releasePending = true;
        }
        else
        {
            RawPointerHeld = raw.PointerHeld;
            RawPointerDown = raw.PointerPresses > 0 || (raw.PointerHeld && !_wasHeld);
            RawPointerUp = raw.PointerReleases > 0 || (!raw.PointerHeld && _wasHeld);
        }

        _wasHeld = RawPointerHeld;

        _touches.Clear();
        foreach (var t in raw.Touches)
        {
            if (MultiTouch || _touches.Count == 0)
            {
                _touches.Add(t);
            }
        }

        _held.Clear();

        // A loop over the set itself: its enumerator is a struct, so holding a key allocates nothing.
        foreach (var k in raw.KeysHeld)
        {
            _held.Add(k);
        }
        _pressed.Clear();
        foreach (var k in raw.KeysPressed)
        {
            _pressed.Add(k);
            _held.Add(k);
        }

        PadConnected = raw.Pad.Connected;
        PadStick = raw.Pad.Connected ? raw.Pad.LeftStick : Vector2.Zero;
        _padHeld.Clear();
        _padPressed.Clear();
        if (raw.Pad.Connected)
        {
            foreach (var b in raw.Pad.Held)
            {
                _padHeld.Add(b);
            }

            foreach (var b in raw.Pad.Pressed)
            {
                _padPressed.Add(b);
                _padHeld.Add(b);
            }
        }

        raw.EndFrame();
    }

    /// <summary>Works out which virtual buttons went down or up. It runs once the interface has handled
    /// the pointer, so a click that freezes or unfreezes the game counts for the frame it is made in: the
    /// frame that closes the settings panel already sees a pedal let go while the panel was open.</summary>
    internal void UpdateVirtualButtons(bool gameRunning)
    {
        // A key let go is free to drive again; every key held while frozen waits for its release.
        _letGo.Clear();
        foreach (var k in _heldThroughFreeze)
        {
            if (!_held.Contains(k))
            {
                _letGo.Add(k);
            }
        }

        foreach (var k in _letGo)
        {
            _heldThroughFreeze.Remove(k);
        }

        // Pad buttons held through a freeze wait for their release the same way.
        _padLetGo.Clear();
        foreach (var b in _padHeldThroughFreeze)
        {
            if (!_padHeld.Contains(b))
            {
                _padLetGo.Add(b);
            }
        }

        foreach (var b in _padLetGo)
        {
            _padHeldThroughFreeze.Remove(b);
        }

        if (!gameRunning)
        {
            foreach (var k in _held)
            {
                _heldThroughFreeze.Add(k);
            }

            foreach (var b in _padHeld)
            {
                _padHeldThroughFreeze.Add(b);
            }
        }

        // Button edges compare with the last frame in which game time ran: while the game is frozen
        // nothing goes down or up, and the net change shows on the first running frame.
        _buttonsDownThisFrame.Clear();
        _buttonsUpThisFrame.Clear();
        if (gameRunning)
        {
            _buttonsHeldNow.Clear();
            foreach (var name in _buttonKeys.Keys)
            {
                if (GetButton(name))
                {
                    _buttonsHeldNow.Add(name);
                }
            }

            foreach (var name in _buttonPads.Keys)
            {
                if (GetButton(name))
                {
                    _buttonsHeldNow.Add(name);
                }
            }

            foreach (var (name, held) in _buttons)
            {
                if (held)
                {
                    _buttonsHeldNow.Add(name);
                }
            }

            foreach (var name in _buttonsHeldNow)
            {
                if (!_buttonsHeldLastFrame.Contains(name))
                {
                    _buttonsDownThisFrame.Add(name);
                }
            }

            foreach (var name in _buttonsHeldLastFrame)
            {
                if (!_buttonsHeldNow.Contains(name))
                {
                    _buttonsUpThisFrame.Add(name);
                }
            }

            // A loop of its own: the set's methods that take another collection enumerate it through
            // its interface, a boxed enumerator each frame a button is held.
            _buttonsHeldLastFrame.Clear();
            foreach (var name in _buttonsHeldNow)
            {
                _buttonsHeldLastFrame.Add(name);
            }
        }
    }
}
