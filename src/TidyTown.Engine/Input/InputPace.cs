namespace TidyTown.Engine;

/// <summary>How a scripted finger moves. <see cref="Quick"/> presses and lifts on consecutive frames, as
/// the tests do; <see cref="Steady"/> first moves over its target, holds a tap three frames and lets a
/// drag settle a frame at each end, as the autoplayer does.</summary>
public readonly record struct InputPace(bool MoveFirst, int HoldFrames, int SettleFrames)
{
    public static readonly InputPace Quick = new(false, 1, 0);

    public static readonly InputPace Steady = new(true, 3, 1);
}
