namespace TidyTown.Engine;

/// <summary>The keyboard keys the game knows.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
    F11,
    LeftAlt,
    RightAlt,

    // Keys a player may choose for the game's actions. New keys go at the end: a choice is stored by
    // the key's number.
    B,
    C,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    T,
    U,
    V,
    X,
    Y,
    Z,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Backspace,
    Tab,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
}

public readonly record struct TouchPoint(int Id, System.Numerics.Vector2 Position, bool Held);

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

    /// <summary>Keys that went down since the last frame.</summary>
    public List<Key> KeysPressed { get; } = [];

    /// <summary>Clears the per-frame counters after the engine read them.</summary>
    public void EndFrame()
    {
        PointerPresses = 0;
        PointerReleases = 0;
        KeysPressed.Clear();
    }
}
