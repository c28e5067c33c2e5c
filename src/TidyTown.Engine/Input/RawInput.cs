namespace TidyTown.Engine;

/// <summary>What the backend read from the devices since the last frame.</summary>
public sealed class RawInput
{
    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    public System.Numerics.Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>Presses and releases since the last frame, so a quick click inside one frame is not lost.</summary>
    public int PointerPresses { get; set; }

    public int PointerReleases { get; set; }

    public List<TouchPoint> Touches { get; } = [];

    public HashSet<Key> KeysHeld { get; } = [];

    /// <summary>The game controller that drives (the last one used).</summary>
    public PadInput Pad { get; } = new();

    /// <summary>Keys that went down since the last frame.</summary>
    public List<Key> KeysPressed { get; } = [];

    /// <summary>Whether the window has the keyboard focus (the player is looking at the game).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Whether the window is minimized (nothing of it is seen).</summary>
    public bool WindowMinimized { get; set; }

    /// <summary>Clears the per-frame counters after the engine read them.</summary>
    public void EndFrame()
    {
        PointerPresses = 0;
        PointerReleases = 0;
        KeysPressed.Clear();
        Pad.EndFrame();
    }
}
