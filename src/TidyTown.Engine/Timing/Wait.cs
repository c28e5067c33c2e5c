namespace TidyTown.Engine;

public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    Tween,
}

/// <summary>What a routine waits for before it goes on. Yield one from an <c>IEnumerator&lt;Wait&gt;</c>.</summary>
public readonly record struct Wait(WaitKind Kind, double Duration, Func<bool>? Condition = null, Tween? Tween = null)
{
    public static Wait NextFrame => new(WaitKind.NextFrame, 0);

    /// <summary>Waits seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Waits seconds of real time (runs on while the game is frozen).</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);

    /// <summary>Waits until the tween reaches its end, and goes on in the very frame it does, right
    /// after the tween's own completion handlers. A tween that is cancelled instead (its object
    /// destroyed, or cancelled by code) ends the waiting routine: the steps after the wait never run,
    /// and the routine's <c>finally</c> blocks do.</summary>
    public static Wait For(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return new(WaitKind.Tween, 0, null, tween);
    }
}
