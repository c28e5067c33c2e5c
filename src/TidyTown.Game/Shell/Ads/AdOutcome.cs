namespace TidyTown.Game.Ads;

/// <summary>How a load ends: filled, or failed with a message.</summary>
public readonly record struct AdOutcome(string? FailureMessage)
{
    public static AdOutcome Filled => new(null);

    public bool Succeeds => FailureMessage == null;

    public static AdOutcome Fail(string message) => new(message);
}
