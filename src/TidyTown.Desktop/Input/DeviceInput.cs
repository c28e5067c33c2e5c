using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The mouse and keyboard as an input source: each frame the mouse in window pixels, presses
/// and releases, and keys from raylib's key queue (so a quick tap is not lost). F11 and Alt+Enter toggle
/// fullscreen here, before the world sees the frame. A click script, when given, takes the place of the
/// mouse (the keyboard still counts).</summary>
internal sealed class DeviceInput : IInputSource
{
    private readonly ClickScript? _click;
    private readonly PadReader? _pads;
    private bool _cursorHidden;

    public DeviceInput(ClickScript? click, PadReader? pads = null)
    {
        _click = click;
        _pads = pads;
    }

    public void Write(RawInput raw, World world)
    {
        ArgumentNullException.ThrowIfNull(raw);
        ArgumentNullException.ThrowIfNull(world);
        _pads?.Write(raw.Pad);

        // The mouse pointer hides while a pad or the keyboard moves the hand, and shows again when the
        // mouse moves (the hand cursor then steps back).
        var hide = world.Cursor.LastDevice != InputDevice.Mouse;
        if (hide != _cursorHidden)
        {
            _cursorHidden = hide;
            if (hide)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
        }

        if (_click is { } click)
        {
            click.Write(raw, world);
        }
        else
        {
            raw.PointerPosition = Raylib.GetMousePosition();
            raw.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            raw.PointerPresses += Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
            raw.PointerReleases += Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0;
        }

        var toggleFullscreen = false;
        var altHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k == KeyboardKey.F11 || (altHeld && k is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                toggleFullscreen = true;
            }

            var key = KeyMap.ToGame(k);
            if (key != Key.None)
            {
                raw.KeysPressed.Add(key);
            }
        }

        raw.KeysHeld.Clear();
        foreach (var (r, g) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(r))
            {
                raw.KeysHeld.Add(g);
            }
        }

        if (toggleFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
