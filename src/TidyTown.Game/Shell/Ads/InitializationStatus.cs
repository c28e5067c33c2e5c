namespace TidyTown.Game.Ads;

/// <summary>The network's answer to an initialisation; the game does not look into it.</summary>
public sealed class InitializationStatus
{
    public bool Ready { get; init; } = true;
}
