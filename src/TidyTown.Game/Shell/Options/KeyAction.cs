using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>An action of the keyboard that the player may give a key of their choice.</summary>
public enum KeyAction
{
    LaneUp,
    LaneDown,
    Race,
    Back,
}
