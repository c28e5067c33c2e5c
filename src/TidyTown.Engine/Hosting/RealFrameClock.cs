namespace TidyTown.Engine;

/// <summary>Each frame lasts as long as the last one took, as the window measured it; a frame with no
/// measure (the first, or a clock that stood still) counts as 1/60 s.</summary>
public sealed class RealFrameClock(Func<double> lastFrameSeconds) : IFrameClock
{
    public FramePass NextPass() => new(1, LastFrameSeconds());

    /// <summary>The last frame's real length, or 1/60 s where there is none.</summary>
    public double LastFrameSeconds()
    {
        var seconds = lastFrameSeconds();
        return seconds > 0 ? seconds : FixedFrameClock.Sixtieth;
    }
}
