using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;

namespace TidyTown.Game.Tests.Map;

public sealed class MapPlayerTests
{
    /// <summary>Started on the map itself with a fresh save (`--scene 1 --autoplay`), the player waits for
    /// the first visit's tour to end before it taps the open level, and does not sit there for good.</summary>
    [Fact]
    public void StartedOnAFreshMapThePlayerWaitsOutTheTourAndGoesToTheFirstLevel()
    {
        using var host = GameHost.Launch(LoadingScene.SceneNames[1], online: false);
        var player = new Autoplayer(host.World);
        host.PlayUntil(player, () => host.World.ActiveSceneName == LoadingScene.SceneNames[2], 60);
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.ScollingDone));
    }
}
