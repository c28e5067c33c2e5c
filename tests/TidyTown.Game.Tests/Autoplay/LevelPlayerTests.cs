using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Autoplay;

/// <summary>Each level's player, on its own level: from the first frame to the next button, through the
/// player's input alone, and the level is recorded for the map.</summary>
public sealed class LevelPlayerTests
{
    [Theory]
    [MemberData(nameof(AutoplayHost.PlayableLevels), MemberType = typeof(AutoplayHost))]
    public void TheLevelsPlayerFinishesItAndPressesTheNextButton(string scene)
    {
        using var host = GameHost.Launch(scene, online: false);
        host.Frames(1);
        var player = new Autoplayer(host.World);
        var level = host.World.FindAll<LevelController>().Single();
        Assert.True(Autoplayer.PlayerFor(host.World) != null, $"{level.GetType().Name} has no player");
        host.World.Settings.SetInt(StoredKeys.LevelComplete, 0);
        host.PlayUntil(player, () => host.World.ActiveSceneName != scene, 600);

        // Left through the next button, for the loading screen, with the level recorded for the map.
        Assert.Equal(LoadingScene.LoadingSceneName, host.World.ActiveSceneName);
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        Assert.True(level.nextButton.Require<Button>().ClickCount > 0, "left by the next button");
    }

    /// <summary>Every level scene, through the pad's hand and through the keyboard alone.</summary>
    public static TheoryData<string, AutoplayInput> LevelsByHand()
    {
        var data = new TheoryData<string, AutoplayInput>();
        foreach (var row in AutoplayHost.PlayableLevels())
        {
            var scene = (string)row;
            data.Add(scene, AutoplayInput.Controller);
            data.Add(scene, AutoplayInput.Keyboard);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsByHand))]
    public void EveryLevelIsPlayedToItsNextButtonWithThePadOrTheKeyboardAndNoPointer(string scene, AutoplayInput via)
    {
        using var host = GameHost.Launch(scene, online: false);
        host.Frames(1);
        var player = new Autoplayer(host.World, via);
        var level = host.World.FindAll<LevelController>().Single();
        host.World.Settings.SetInt(StoredKeys.LevelComplete, 0);
        host.PlayUntil(player, () => host.World.ActiveSceneName != scene, 600);
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        Assert.True(level.nextButton.Require<Button>().ClickCount > 0, "left by the next button");
        Assert.Equal(0, player.PointerActions);
        Assert.Equal(via == AutoplayInput.Controller ? InputDevice.Pad : InputDevice.Keyboard, host.World.Cursor.LastDevice);
    }
}
