/*
 * Puts every level scene through the same opening: launch, tutorial, close. LevelSceneNames finds
 * the scenes by looking for a level controller on the main camera, so a new level is tested
 * without being listed here. A separate test names two levels that must be found, which guards the
 * search itself.
 */
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>What every shipped level scene shares: it loads with its required references set, its
/// tutorial freezes the game 1 s after the start, and closing it shows the settings button.</summary>
public sealed class LevelScenesTests
{
    /// <summary>Every shipped scene whose main camera carries a level controller.</summary>
    public static TheoryData<string> LevelScenes() => new(LevelSceneNames());

    private static List<string> LevelSceneNames()
    {
        var data = new List<string>();
        var catalog = new ContentCatalog(ContentCatalog.Locate());
        // Abstract controllers are left out, as they cannot be instantiated as components.
        var controllers = typeof(LevelController).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(LevelController)) && !t.IsAbstract)
            .Select(t => t.Name)
            .ToHashSet(StringComparer.Ordinal);
        // Only scenes that are both in the content and in the loading table count, in ordinal
        // order so that the cases come out the same on each run.
        foreach (var name in catalog.SceneNames.Where(LoadingScene.SceneNames.Contains).Order(StringComparer.Ordinal))
        {
            var camera = catalog.LoadSceneAsset(name).Find("Main Camera");
            if (camera != null && camera.Components.Any(c => controllers.Contains(c.TypeName)))
            {
                data.Add(name);
            }
        }

        return data;
    }

    [Fact]
    public void TheSortingLevelsAreAmongTheLevelScenes()
    {
        var scenes = LevelSceneNames();
        Assert.Contains("3. Home Cleaning Scene", scenes);
        Assert.Contains("4. Street Cleaning Scene", scenes);
    }

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void TheTutorialFreezesTheGameAndClosingItShowsTheSettingsButton(string scene)
    {
        using var host = GameHost.Launch(scene);
        host.Frames(1);
        var level = host.World.FindAll<LevelController>().Single();
        Assert.NotNull(level.popUp);
        Assert.NotNull(level.settingButton);
        Assert.NotNull(level.nextButton);
        // Before the tutorial opens, the settings and next buttons are hidden and stop is set.
        Assert.False(level.settingButton.ActiveSelf);
        Assert.False(level.nextButton.ActiveSelf);
        Assert.True(level.stop);
        // Levels that open it themselves are checked on both sides of the 1 s mark, closed at
        // about 0.9 s and open by about 1.05 s. The others are opened by hand.
        if (level.OpensTutorialItself)
        {
            host.Seconds(0.9);
            Assert.False(level.popUp.ActiveSelf);
            host.Seconds(0.15);
        }
        else
        {
            level.PopUpOpen();
            host.Frames(1);
        }

        Assert.True(level.popUp.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);

        // The tutorial's own button closes it.
        var go = level.popUp.GetInTree<Button>(includeInactive: false).Single();
        // The tap is made while the time scale is 0, so the button has to respond in a frozen
        // game. The popup must hold exactly one active button, or Single throws.
        host.TapObject(go.Entity);
        Assert.False(level.popUp.ActiveSelf);
        Assert.True(level.settingButton.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }
}
