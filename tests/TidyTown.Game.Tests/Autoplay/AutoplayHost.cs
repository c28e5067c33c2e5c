using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Autoplay;

/// <summary>Runs the game headless with its autoplayer feeding the input, as `--headless --autoplay` does.</summary>
internal static class AutoplayHost
{
    /// <summary>Frames until the condition holds, the player finishes or gets stuck, or the limit.</summary>
    public static void PlayUntil(this HeadlessHost host, Autoplayer player, Func<bool> done, double maxSeconds = 600)
    {
        host.RunWith(player, () => done() || player.Stuck != null, (int)(maxSeconds * 60));
        Assert.True(player.Stuck == null, player.Stuck);
        Assert.True(done(), $"not done after {maxSeconds} s of play in \"{host.World.ActiveSceneName}\" ({player.Stuck})");
    }

    /// <summary>The level scenes that have a player, with their controllers.</summary>
    public static TheoryData<string> PlayableLevels()
    {
        var data = new TheoryData<string>();
        var catalog = new ContentCatalog(ContentCatalog.Locate());
        foreach (var name in LoadingScene.SceneNames.Skip(2).Where(catalog.HasScene))
        {
            data.Add(name);
        }

        return data;
    }
}
