using TidyTown.Engine;
using TidyTown.Game.Ads;

namespace TidyTown.Game;

/// <summary>What one run of the game keeps beside its scenes, on its world rather than in the process:
/// which scene the player has left, the ad network the ad service made, and the level asked for that
/// this build lacks.</summary>
public sealed class GameSession
{
    /// <summary>The scene generation being left, or -1.</summary>
    public int LeavingGeneration { get; set; } = -1;

    /// <summary>The network the ad service created; none before the service exists.</summary>
    public TidyAdNetwork? Ads { get; set; }

    /// <summary>The last scene asked for that is not in this build, until the map has told the player.</summary>
    public string? MissingScene { get; set; }

    public static GameSession Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service<GameSession>();
    }
}
