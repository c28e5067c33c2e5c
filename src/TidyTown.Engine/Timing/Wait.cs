namespace TidyTown.Engine;

public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
}

/// <summary>What a routine waits for before it goes on. Yield one from an <c>IEnumerator&lt;Wait&gt;</c>.</summary>
public readonly record struct Wait(WaitKind Kind, double Duration, Func<bool>? Condition = null)
{
    public static Wait NextFrame => new(WaitKind.NextFrame, 0);

    /// <summary>Waits seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Waits seconds of real time (runs on while the game is frozen).</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);
}
