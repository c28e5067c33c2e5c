using TidyTown.Engine;

namespace TidyTown.Game;

public enum PlayerAction
{
    /// <summary>Do nothing for <see cref="PlayerStep.Frames"/> frames.</summary>
    Wait,

    /// <summary>Do nothing until <see cref="PlayerStep.Until"/> holds (frame by frame).</summary>
    WaitUntil,

    /// <summary>Put the finger down at <see cref="PlayerStep.Point"/>.</summary>
    Press,

    /// <summary>Move the finger (held or not) to <see cref="PlayerStep.Point"/>.</summary>
    Move,

    /// <summary>Lift the finger.</summary>
    Release,

    KeyDown,
    KeyUp,
}
