namespace TidyTown.Engine;

/// <summary>What the player used last: it decides what the game shows (the mouse pointer or the hand
/// cursor, the pad's buttons or key caps in prompts).</summary>
public enum InputDevice
{
    Mouse,
    Pad,
    Keyboard,
}
