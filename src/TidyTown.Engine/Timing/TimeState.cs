namespace TidyTown.Engine;

public enum TimeKind
{
    /// <summary>Scaled by <see cref="TimeState.TimeScale"/>; stands still while the game is frozen.</summary>
    Game,

    /// <summary>Wall-clock frame time as the host measured it; runs while the game is frozen.</summary>
    Real,
}

/// <summary>The frame clocks: real time as the host reports it, and game time = real time × scale.</summary>
public sealed class TimeState
{
    /// <summary>Longest frame the clocks accept; a stall does not turn into one huge step.</summary>
    public const double MaxFrameSeconds = 0.1;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>This frame's duration in game seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>This frame's duration in real seconds.</summary>
    public float RealDeltaTime { get; private set; }

    public double GameTime { get; private set; }

    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public double Now(TimeKind kind) => kind == TimeKind.Game ? GameTime : RealTime;

    internal void Advance(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        realDelta = Math.Min(realDelta, MaxFrameSeconds);
        RealDeltaTime = (float)realDelta;
        DeltaTime = (float)(realDelta * _timeScale);
        RealTime += realDelta;
        GameTime += realDelta * _timeScale;
        FrameCount++;
    }
}
