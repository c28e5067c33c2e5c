namespace TidyTown.Game;

/// <summary>What the autoplayer plays through: the mouse pointer, a game controller's hand cursor, or
/// the keyboard alone.</summary>
public enum AutoplayInput
{
    Pointer,
    Controller,
    Keyboard,
}
