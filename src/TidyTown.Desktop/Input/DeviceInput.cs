using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Fills the engine's raw input from the window each frame: window size, mouse in window
/// pixels, presses and releases, keys from raylib's key queue (so a quick tap is not lost). A scripted
/// click, when given, takes the place of the mouse.</summary>
internal sealed class InputReader
{
    private readonly ClickScript? _click;

    public InputReader(ClickScript? click) => _click = click;

    /// <summary>Whether a fullscreen toggle (F11, Alt+Enter) was pressed this frame.</summary>
    public bool ToggleFullscreen { get; private set; }

    public void Read(RawInput raw, long frame)
    {
        raw.WindowWidth = Raylib.GetRenderWidth();
        raw.WindowHeight = Raylib.GetRenderHeight();
        if (_click is { } click)
        {
            click.Apply(raw, frame);
        }
        else
        {
            raw.PointerPosition = Raylib.GetMousePosition();
            raw.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            raw.PointerPresses += Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0;
            raw.PointerReleases += Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0;
        }

        ToggleFullscreen = false;
        var altHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k == KeyboardKey.F11 || (altHeld && k is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                ToggleFullscreen = true;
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
    }
}
