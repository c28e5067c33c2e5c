/*
 * Decides how a Wait's fields are read: Duration holds seconds, or a count for Frames.
 */
namespace TidyTown.Engine;

public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    InterfaceSeconds,
    Until,
    Tween,
    Routine,
    Pending,
    Frames,
}
