namespace TidyTown.Engine;

public enum TimeKind
{
    /// <summary>Scaled by <see cref="TimeState.TimeScale"/>; stands still while the game is frozen.</summary>
    Game,

    /// <summary>Wall-clock frame time as the host measured it; runs while the game is frozen.</summary>
    Real,

    /// <summary>Game time at full pace: stands still while the game is frozen, but ignores
    /// <see cref="TimeState.Pace"/>. The interface's own animations and waits run on it.</summary>
    Interface,
}
