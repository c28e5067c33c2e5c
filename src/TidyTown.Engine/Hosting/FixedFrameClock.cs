namespace TidyTown.Engine;

/// <summary>Every frame lasts the same: a run that repeats frame for frame (tests, headless play, the bench).</summary>
public sealed class FixedFrameClock(double seconds = FixedFrameClock.Sixtieth) : IFrameClock
{
    public const double Sixtieth = 1.0 / 60.0;

    public double Seconds { get; set; } = seconds;

    public FramePass NextPass() => new(1, Seconds);
}
