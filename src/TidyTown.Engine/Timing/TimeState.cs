namespace TidyTown.Engine;

/// <summary>The frame clocks: real time as the host reports it, interface time = real time × scale, and
/// game time = interface time × pace (a slower game for the scene's own work).</summary>
public sealed class TimeState
{
    /// <summary>Longest frame the clocks accept; a stall does not turn into one huge step.</summary>
    public const double MaxFrameSeconds = 0.1;

    private float _timeScale = 1f;
    private float _pace = 1f;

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

    /// <summary>How fast the scene's own work goes, above 0 (1 = as authored): game time runs at this
    /// rate of interface time, so belts, waits, tweens and physics of the scene slow down together while
    /// the interface keeps its pace.</summary>
    public float Pace
    {
        get => _pace;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The pace must be above zero.");
            }

            _pace = value;
        }
    }

    /// <summary>This frame's duration in game seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>This frame's duration in real seconds.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>This frame's duration in interface seconds (game time at full pace).</summary>
    public float InterfaceDeltaTime { get; private set; }

    public double GameTime { get; private set; }

    public double InterfaceTime { get; private set; }

    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public double Now(TimeKind kind) => kind switch
    {
        TimeKind.Game => GameTime,
        TimeKind.Interface => InterfaceTime,
        _ => RealTime,
    };

    internal void Advance(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        realDelta = Math.Min(realDelta, MaxFrameSeconds);
        RealDeltaTime = (float)realDelta;
        var interfaceDelta = realDelta * _timeScale;
        InterfaceDeltaTime = (float)interfaceDelta;
        DeltaTime = (float)(interfaceDelta * _pace);
        RealTime += realDelta;
        InterfaceTime += interfaceDelta;
        GameTime += interfaceDelta * _pace;
        FrameCount++;
    }
}
