/*
 * Plays one continuous session headless and then starts a second process-like host on the same
 * data folder, so the saved settings are what carries progress from one to the other. The steps
 * depend on each other: the menu must lead to the map, the map's tour must end before a level can
 * be chosen, and the level must finish before the map unlocks the next one. Waits are bounded by
 * RunUntil, and the stored keys are checked after each stage.
 */
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests;

/// <summary>A new player's first session, from the main menu to the second level unlocking, then a relaunch.</summary>
public class EndToEndTests
{
    [Fact]
    public void FirstSessionUnlocksLevelTwoAndTheProgressSurvivesARelaunch()
    {
        // The folder name holds a new GUID, so the first launch finds no earlier progress; the
        // same path goes to the second launch, which must find what the first one stored.
        var data = GameHost.TempFolder();
        using (var host = GameHost.Launch(dataFolder: data))
        {
            var store = host.World.Settings;
            host.Seconds(4);
            Assert.Equal(1, store.GetInt(StoredKeys.AdsPopUp));
            Assert.Equal(0, store.GetInt(StoredKeys.ConsentSet));

            // Menu → loader → map.
            var menu = host.World.FindAll<MainMenuScript>().Single();
            host.TapObject(menu.playButton);
            host.RunUntil(() => host.World.ActiveSceneName == "2. Selection Scene", 6);
            host.Frames(1);
            Assert.Equal(1, store.GetInt(StoredKeys.CurrentLevel));
            Assert.Equal(1, store.GetInt(StoredKeys.ScollingDone));

            // The first-visit tour, then level 1.
            var map = host.World.FindAll<SelectionScript>().Single();
            host.RunUntil(() => !map.stop, 14);
            Assert.Equal(map.minimum_CameraX, store.GetFloat(StoredKeys.CameraX), 3);
            // The array counts from zero and the stored level from one: tapping levels[0] stores
            // LevelPlayed 1 and LevelIndex 0.
            host.TapWorld(map.levels[0].Position);
            Assert.Equal(1, store.GetInt(StoredKeys.LevelPlayed));
            Assert.Equal(0, store.GetInt(StoredKeys.LevelIndex));
            host.RunUntil(() => host.World.ActiveSceneName == "3. Home Cleaning Scene", 6);
            host.Frames(1);

            // Choosing a level shows an interstitial over the level; the player closes it.
            var ads = TidyTown.Game.Ads.TidyAdNetwork.Of(host.World)!;
            Assert.NotNull(ads.ShowingFullScreen);
            host.TapObject(ads.CloseButton.Entity);
            Assert.Null(ads.ShowingFullScreen);

            // Play the level to its next button.
            var level = host.World.FindAll<HomeCleaningScript>().Single();
            host.RunUntil(() => level.popUp.ActiveSelf, 2);
            level.PopUpClose();
            host.Frames(1);
            // A sorted piece leaves arrayOfGarbage, so index 0 is a new piece on each pass. The
            // guard turns a piece that never leaves into a failure after 40 drags instead of an
            // endless loop.
            for (var guard = 0; level.arrayOfGarbage.Count > 0; guard++)
            {
                Assert.True(guard < 40, "every piece goes into its bin");
                var piece = level.arrayOfGarbage[0];
                var bin = level.trashObject.First(b => b.Tag == piece.Tag);
                host.DragWorld(piece.Position, bin.Position, frames: 12);
                host.Seconds(1.1);
            }

            Assert.Equal(1, store.GetInt(StoredKeys.LevelComplete));
            host.RunUntil(() => level.nextButton.Get<Button>()!.Interactable, 4);
            host.Frames(1);
            host.TapObject(level.nextButton);
            host.RunUntil(() => host.World.ActiveSceneName == "2. Selection Scene", 8);
            host.Frames(1);

            // Back on the map the boat sails on and level 2 unlocks.
            map = host.World.FindAll<SelectionScript>().Single();
            // The level left this flag at 1; one frame into the map it reads 0 again, while the
            // unlocking itself shows only later, when CurrentLevel becomes 2.
            Assert.Equal(0, store.GetInt(StoredKeys.LevelComplete));
            host.RunUntil(() => store.GetInt(StoredKeys.CurrentLevel) == 2, 20);
            Assert.Equal(map.levels[1].Position.X - 1.5f, map.boat.Position.X, 3);
            Assert.True(map.unlockedlevels[1]);
        }

        // A relaunch reads the same progress and puts the boat beside level 2.
        using (var again = GameHost.Launch("2. Selection Scene", dataFolder: data))
        {
            var store = again.World.Settings;
            Assert.Equal(2, store.GetInt(StoredKeys.CurrentLevel));
            Assert.Equal(1, store.GetInt(StoredKeys.ScollingDone));
            Assert.Equal(1, store.GetInt(StoredKeys.LevelPlayed));
            again.Frames(2);
            var map = again.World.FindAll<SelectionScript>().Single();
            Assert.Equal(map.levels[1].Position.X - 1.5f, map.boat.Position.X, 3);
            Assert.Equal(store.GetFloat(StoredKeys.CameraX), map.Entity.Position.X, 3);
            Assert.False(map.stop);
        }
    }
}
