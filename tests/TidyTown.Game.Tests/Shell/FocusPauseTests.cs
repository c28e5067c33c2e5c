/*
 * Takes the window's focus away through the host's raw input and checks whether the settings panel
 * opens and game time stops. The level test goes through the whole cycle of losing focus,
 * regaining it and closing the panel, comparing game time with the moment of the pause. The other
 * tests cover the menu, the map and a level whose tutorial is open, where no settings panel may
 * open.
 */
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

/// <summary>The window losing the focus in a level: the level pauses as the settings panel pauses it and
/// stays paused when the focus comes back, until the player closes the panel; unless the player chose to
/// keep playing unfocused.</summary>
public sealed class FocusPauseTests
{
    private const string Home = "3. Home Cleaning Scene";

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void LosingTheFocusPausesALevelUntilThePlayerClosesThePanel(bool minimized, bool keepPlaying)
    {
        // The choice is stored before boot and is the inverse of keepPlaying, as the setting says
        // whether to pause.
        using var host = GameHost.Launch(Home, beforeBoot: w => FocusPauseScript.SetPausesWhenUnfocused(w, !keepPlaying));
        host.Seconds(1.05);
        host.World.FindAll<LevelController>().Single().PopUpClose();
        host.Seconds(0.5);
        var settings = host.World.FindAll<SettingScript>().Single();
        Assert.Equal(1f, host.World.Time.TimeScale);

        host.Raw.WindowFocused = false;
        host.Raw.WindowMinimized = minimized;
        host.Frames(2);
        // Read two frames after the focus is lost, when the pause has taken hold, so that later
        // readings can be compared for exact equality.
        var pausedAt = host.World.Time.GameTime;
        host.Seconds(3);
        if (keepPlaying)
        {
            Assert.False(settings.settingPopUpEnabled);
            Assert.Equal(1f, host.World.Time.TimeScale);
            // With no pause, three seconds on the host move game time by about three; the rest of
            // the test concerns a paused level only.
            Assert.InRange(host.World.Time.GameTime - pausedAt, 2.9, 3.1);
            return;
        }

        Assert.True(settings.settingPopUpEnabled && settings.settingPopUp.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.Equal(pausedAt, host.World.Time.GameTime);

        // The player comes back: the level waits for them with the panel open.
        host.Raw.WindowFocused = true;
        host.Raw.WindowMinimized = false;
        host.Seconds(2);
        Assert.True(settings.settingPopUp.ActiveSelf);
        Assert.Equal(pausedAt, host.World.Time.GameTime);

        settings.crossButton.Require<Button>().Click();
        host.Seconds(1);
        Assert.False(settings.settingPopUp.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);
        // One second after closing, game time is about one second past the pause, so the 5 seconds
        // spent paused are not made up.
        Assert.InRange(host.World.Time.GameTime - pausedAt, 0.9, 1.1);
    }

    [Theory]
    [InlineData("1. Main Menu Scene")]
    [InlineData("2. Selection Scene")]
    public void LosingTheFocusOutsideTheLevelsOpensNothing(string scene)
    {
        using var host = GameHost.Launch(scene);
        host.Seconds(2);
        host.Raw.WindowFocused = false;
        host.Frames(2);
        Assert.All(host.World.FindAll<SettingScript>(), s => Assert.False(s.settingPopUpEnabled));
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    [Fact]
    public void LosingTheFocusWithTheTutorialOpenLeavesItAsItIs()
    {
        using var host = GameHost.Launch(Home);
        host.Seconds(1.05);
        var settings = host.World.FindAll<SettingScript>().Single();
        host.Raw.WindowFocused = false;
        host.Frames(2);
        host.Raw.WindowFocused = true;
        host.Frames(2);
        Assert.False(settings.settingPopUpEnabled);
        // Closing the tutorial after the focus has gone and come back must still leave the level
        // running at normal speed.
        host.World.FindAll<LevelController>().Single().PopUpClose();
        host.Seconds(0.5);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }
}
