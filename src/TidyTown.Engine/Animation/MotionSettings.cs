namespace TidyTown.Engine;

/// <summary>How much the world moves for effect. Left alone, everything plays as authored; calmer motion
/// holds the looping clips the game names still (at their first pose, so what they show stays visible)
/// and lets the particle systems that play once (bursts, confetti showers) emit nothing; looping streams
/// (a hose's water, the canal's drift) still flow.</summary>
public sealed class MotionSettings
{
    /// <summary>Looping clips for which this says yes are held still; none when unset.</summary>
    public Predicate<AnimClip>? HoldStill { get; set; }

    /// <summary>Particle systems that do not loop emit nothing when played.</summary>
    public bool NoBursts { get; set; }
}
