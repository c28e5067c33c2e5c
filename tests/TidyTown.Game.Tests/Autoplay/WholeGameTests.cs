using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Autoplay;

/// <summary>The whole game played by its autoplayer from a fresh data folder: menu, map, every level in
/// turn, the final pop-up closed; the stored keys follow the map's rules after each level, survive a relaunch,
/// and replaying a lower level unlocks nothing twice.</summary>
public sealed class WholeGameTests
{
    private const string Map = "2. Selection Scene";

    /// <summary>The map's levels, in order, up to the first whose scene is not in this build.</summary>
    private static int PlayableInARow() => Levels().Playable;

    /// <summary>How many levels the map has, and how many of them, from the first, are in this build.</summary>
    private static (int Count, int Playable) Levels()
    {
        var catalog = new ContentCatalog(ContentCatalog.Locate());
        var map = catalog.LoadSceneAsset(Map).Find("Main Camera")!.Components.First(c => c.TypeName == nameof(SelectionScript));
        var numbers = map.Fields.First(f => f.Name == nameof(SelectionScript.sceneNumberOfEachLevel));
        var list = numbers.Value != null
            ? numbers.Value.Trim('[', ']').Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : [.. numbers.Items.Select(i => i.Text)];
        var n = 0;
        foreach (var text in list)
        {
            var scene = int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
            if (!catalog.HasScene(LoadingScene.SceneNames[scene]))
            {
                break;
            }

            n++;
        }

        return (list.Length, n);
    }

    /// <summary>The final pop-up came, was recorded, and its OK closed it: the map is back, its settings
    /// button showing and the map taking taps again.</summary>
    private static void AssertFinalPopUpClosed(HeadlessHost host)
    {
        Assert.Equal(Map, host.World.ActiveSceneName);
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.FinalPopUp));
        var map = host.World.FindAll<SelectionScript>().Single();
        Assert.Equal(0f, map.finalPopUp.LocalScale.X);
        Assert.False(map.finalPopUp.GetChild(0).ActiveSelf);
        Assert.True(map.settingButton.ActiveSelf);
        Assert.False(map.stop);
    }

    [Theory]
    [InlineData(AutoplayInput.Controller)]
    [InlineData(AutoplayInput.Keyboard)]
    public void TheWholeGameIsPlayedThroughThePadOrTheKeyboardAloneWithNoPointer(AutoplayInput via)
    {
        using var host = GameHost.Launch(dataFolder: GameHost.TempFolder(), online: false);
        var player = new Autoplayer(host.World, via);
        var maps = 0;
        var generation = host.World.SceneGeneration;
        host.RunWith(player, () =>
        {
            if (host.World.SceneGeneration != generation)
            {
                generation = host.World.SceneGeneration;
                maps += host.World.ActiveSceneName == Map ? 1 : 0;
            }

            return player.Finished || player.Stuck != null;
        }, 60 * 60 * 90);

        if (PlayableInARow() == Levels().Count)
        {
            Assert.True(player.Finished, player.Stuck ?? "the final pop-up came");
            AssertFinalPopUpClosed(host);
        }
        else
        {
            Assert.Contains("not in this build", player.Stuck ?? "", StringComparison.Ordinal);
        }

        // The menu's play button, the map's level choice each time and every level, all by the hand.
        Assert.True(maps >= PlayableInARow(), $"the map was seen {maps} times");
        Assert.Equal(0, player.PointerActions);
        Assert.Equal(via == AutoplayInput.Controller ? InputDevice.Pad : InputDevice.Keyboard, host.World.Cursor.LastDevice);
    }

    [Fact]
    public void EveryLevelIsPlayedInTurnAndTheMapKeepsItsKeysThroughARelaunch()
    {
        var data = GameHost.TempFolder();
        var playable = PlayableInARow();
        var unlocked = 0;
        var levelsSeen = new List<(int Current, int Played, int Complete, float CameraX)>();
        using (var host = GameHost.Launch(dataFolder: data, online: false))
        {
            var player = new Autoplayer(host.World);
            var generation = host.World.SceneGeneration;
            host.RunWith(player, () =>
            {
                if (host.World.SceneGeneration != generation)
                {
                    generation = host.World.SceneGeneration;
                    if (host.World.ActiveSceneName == Map)
                    {
                        var s = host.World.Settings;
                        levelsSeen.Add((s.GetInt(StoredKeys.CurrentLevel), s.GetInt(StoredKeys.LevelPlayed), s.GetInt(StoredKeys.LevelComplete), s.GetFloat(StoredKeys.CameraX)));
                    }
                }

                return player.Finished || player.Stuck != null;
            }, 60 * 60 * 90);

            var store = host.World.Settings;
            var levelCount = Levels().Count;
            var all = playable == levelCount;
            if (all)
            {
                Assert.True(player.Finished, player.Stuck ?? "the final pop-up came");
                AssertFinalPopUpClosed(host);
            }
            else
            {
                Assert.Contains("not in this build", player.Stuck ?? "", StringComparison.Ordinal);
            }

            // The first map visit comes from the menu; each later one follows a finished level, which the
            // map has already read back to 0, with the level just played as the one recorded.
            Assert.True(levelsSeen.Count >= playable, $"{levelsSeen.Count} map visits for {playable} levels");
            for (var i = 1; i < levelsSeen.Count; i++)
            {
                var (current, played, complete, cameraX) = levelsSeen[i];
                Assert.Equal(0, complete);
                Assert.Equal(i, played);
                Assert.Equal(i, current);
                Assert.True(float.IsFinite(cameraX));
            }

            // Every finished level unlocked the next one (the last has none after it).
            unlocked = Math.Min(playable + 1, levelCount);
            Assert.Equal(unlocked, store.GetInt(StoredKeys.CurrentLevel));
        }

        // A relaunch on the same folder finds the same progress; replaying level 1 unlocks nothing.
        using (var again = GameHost.Launch(Map, dataFolder: data, online: false))
        {
            again.Frames(2);
            Assert.Equal(unlocked, again.World.Settings.GetInt(StoredKeys.CurrentLevel));
            var map = again.World.FindAll<SelectionScript>().Single();
            again.RunUntil(() => !map.stop, 30);
            again.TapObject(map.levels[0]);
            again.RunUntil(() => again.World.ActiveSceneName == "3. Home Cleaning Scene", 10);
            var player = new Autoplayer(again.World);
            again.PlayUntil(player, () => again.World.ActiveSceneName == Map, 300);
            again.Seconds(6);
            Assert.Equal(unlocked, again.World.Settings.GetInt(StoredKeys.CurrentLevel));
            Assert.Equal(0, again.World.Settings.GetInt(StoredKeys.LevelComplete));
        }
    }

    /// <summary>The whole game from a fresh save to the final pop-up closed at each slower game speed, and with
    /// tap to pick, tap to drop (and the toggled pedal), played by the autoplayer the way those options play.</summary>
    [Theory]
    [InlineData(75, 0)]
    [InlineData(50, 0)]
    [InlineData(100, 1)]
    public void TheWholeGameIsPlayedThroughAtEachSpeedAndWithTapToDrop(int speed, int tapToDrop)
    {
        using var host = GameHost.Launch(online: false, dataFolder: GameHost.TempFolder(), beforeBoot: w =>
        {
            w.Settings.SetInt(StoredKeys.OptionGameSpeed, speed);
            w.Settings.SetInt(StoredKeys.OptionTapToDrop, tapToDrop);
        });
        Assert.Equal(speed, GameOptions.GameSpeedPercent);
        var player = new Autoplayer(host.World);
        var slowest = 1f;
        host.RunWith(player, () =>
        {
            slowest = MathF.Min(slowest, host.World.Time.Pace);
            return player.Finished || player.Stuck != null;
        }, 60 * 60 * 120);

        var all = PlayableInARow() == Levels().Count;
        if (all)
        {
            Assert.True(player.Finished, player.Stuck ?? "the final pop-up came");
            AssertFinalPopUpClosed(host);
        }
        else
        {
            Assert.Contains("not in this build", player.Stuck ?? "", StringComparison.Ordinal);
        }

        Assert.Equal(speed / 100f, slowest);
    }
}
