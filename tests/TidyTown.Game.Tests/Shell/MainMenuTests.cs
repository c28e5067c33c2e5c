/*
 * Checks the main menu in a headless host that each test launches and disposes for itself. Tests
 * move simulated time on with Frames, Seconds or RunUntil, then read the menu script's fields, the
 * world and what the host recorded: sounds, log lines, opened addresses and quit requests. Some
 * actions go through simulated taps and keys, others call the script's public methods directly.
 * GameManager.musicState is static and outlives a host, so the two music tests differ in whether a
 * new launch or only a scene load follows the change.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

public class MainMenuTests
{
    /// <summary>
    /// Single throws unless the world holds exactly one menu script, so each call also checks that
    /// the scene was loaded once.
    /// </summary>
    private static MainMenuScript Menu(HeadlessHost host) => host.World.FindAll<MainMenuScript>().Single();

    [Fact]
    public void IntroGrowsTheButtonsAndOnlyThenMakesThemPressable()
    {
        using var host = GameHost.Launch();
        host.Frames(2);
        var menu = Menu(host);
        Assert.False(menu.playButton.Require<Button>().Interactable);
        Assert.True(menu.playSlot!.ActiveSelf, "where the play button will grow shows from the start");
        Assert.Equal(1.5f, host.World.MainCamera!.Aspect);
        Assert.Contains(host.Sounds, s => s.Clip == host.World.Content.GetSound("truck_engine")!.Name);
        // About 2.1 s in, the truck stands at its stop while the buttons are still locked; 1.6 s
        // more, about 3.7 s in all, must be enough to unlock them. Moving either time can hide a
        // change in this order.
        host.Seconds(2.1);
        Assert.Equal(menu.truckStop.X, menu.truck.Position.X, 3);
        Assert.False(menu.playButton.Require<Button>().Interactable);
        host.Seconds(1.6);
        Assert.True(menu.playButton.Require<Button>().Interactable);
        Assert.True(menu.rateUsButton.Require<Button>().Interactable);
        // A range rather than exactly 1, because the running animator keeps changing the scale
        // around full size.
        Assert.InRange(menu.playButton.LocalScale.X, 0.9f, 1.15f);
        Assert.True(menu.playButton.Require<Animator>().Enabled);
        Assert.True(menu.title.Require<Animator>().Enabled);
        Assert.False(menu.playSlot.ActiveSelf);
    }

    [Fact]
    public void StartWritesTheFlagsAndMusicIsOnAgainAtEveryLaunch()
    {
        var data = GameHost.TempFolder();
        // The first host is disposed before the second opens the same data folder. The stored flag
        // can pass between them through that folder, while musicState stays false in the process
        // until the second launch sets it to true.
        using (var first = GameHost.Launch(dataFolder: data))
        {
            first.Frames(2);
            first.World.Settings.SetInt(StoredKeys.ConsentSet, 1);
            GameManager.musicState = false;
        }

        using var host = GameHost.Launch(dataFolder: data);
        host.Frames(2);
        Assert.True(GameManager.musicState);
        Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.ConsentSet));
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.AdsPopUp));
        var music = host.World.Find("BGMusic")!;
        // The music object belongs to the persistent scene, not to the menu scene that is loaded
        // with it.
        Assert.Equal(World.PersistentSceneName, music.SceneName);
        Assert.True(music.Require<AudioSource>().IsPlaying);
        Assert.Equal(0.35f, music.Require<AudioSource>().Volume, 3);
    }

    [Fact]
    public void MusicSwitchedOffStartsThePlayerSilentOnTheNextVisit()
    {
        using var host = GameHost.Launch();
        host.Frames(2);
        var first = host.World.Find("BGMusic")!;
        GameManager.musicState = false;
        // Only the scene is loaded again, without a new launch, so musicState keeps the false set
        // above. The new visit replaces the music object, and the new one plays at volume 0
        // instead of being stopped.
        host.World.LoadScene(TidyTownGame.FirstScene);
        host.Frames(2);
        var music = host.World.Find("BGMusic")!;
        Assert.NotSame(first, music);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0f, music.Require<AudioSource>().Volume);
        Assert.True(music.Require<AudioSource>().IsPlaying);
    }

    [Fact]
    public void PrivacyPanelDuringTheIntroKeepsTheButtonsHiddenUntilClosed()
    {
        using var host = GameHost.Launch();
        host.Frames(2);
        var menu = Menu(host);
        // OnClickPP is a toggle: this call opens the panel in the middle of the intro and the
        // second one below closes it.
        menu.OnClickPP();
        Assert.True(menu.privacyPolicy.ActiveSelf);
        Assert.True(menu.VisitWebBtn.ActiveSelf);
        Assert.False(menu.playButton.ActiveSelf);
        // Longer than the whole intro, so the play button becomes interactable while it is still
        // inactive. The two states are separate, and closing the panel only has to show the button
        // again.
        host.Seconds(4);
        Assert.False(menu.playButton.ActiveSelf);
        Assert.True(menu.playButton.Require<Button>().Interactable, "the intro went on behind the panel");
        menu.OnClickPP();
        Assert.False(menu.privacyPolicy.ActiveSelf);
        Assert.True(menu.VisitWebBtn.ActiveSelf);
        Assert.True(menu.playButton.ActiveSelf);
        Assert.True(menu.exit.ActiveSelf);
    }

    [Fact]
    public void WithAProjectAddressRateAndWebsiteShowAndOpenItThroughTheDevice()
    {
        using var host = GameHost.Launch();
        var menu = Menu(host);
        host.RunUntil(() => menu.rateUsButton.Require<Button>().Interactable, 6);
        host.Frames(2);
        Assert.NotNull(host.World.Ui.ScreenRectOf(menu.rateUsButton));
        menu.OnClickRateUs();
        menu.WebsiteButtonPressed();
        // Both controls open the same project address, hence the same entry twice, in call order.
        Assert.Equal([TestContent.Address, TestContent.Address], host.World.Device.OpenedAddresses);
    }

    [Fact]
    public void PlayLocksTheMenuAndLeavesForTheMap()
    {
        using var host = GameHost.Launch();
        host.Seconds(4);
        var menu = Menu(host);
        host.TapObject(menu.playButton);
        Assert.False(menu.playButton.Require<Button>().Interactable);
        Assert.False(menu.exit.ActiveSelf);
        host.RunUntil(() => host.World.ActiveSceneName == "2. Selection Scene", 6);
    }

    [Fact]
    public void BackKeyOpensThePromptOnceAndNoRestoresEverything()
    {
        using var host = GameHost.Launch();
        host.Frames(2);
        var exit = host.World.FindAll<ExitPopUp>().Single();
        host.KeyDown(Key.Escape);
        // Escape stays down for three frames, yet the log must hold one entry: holding the key
        // does not repeat the action. The second press, made with the prompt already open, must
        // not add another.
        host.Frames(3);
        Assert.True(exit.ExitPopBg.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.Single(host.Log, l => l.Text == "Exit Button Pressed");
        Assert.All(exit.arrayOfButtonsToHide, e => Assert.False(e.ActiveSelf));
        host.KeyUp(Key.Escape);
        host.KeyDown(Key.Escape);
        host.Frames(2);
        Assert.Single(host.Log, l => l.Text == "Exit Button Pressed");
        host.KeyUp(Key.Escape);
        exit.NoButton();
        Assert.False(exit.ExitPopBg.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.All(exit.arrayOfButtonsToHide, e => Assert.True(e.ActiveSelf));
        // Checked between the two answers, so the single quit request counted at the end can come
        // only from YesButton.
        Assert.Equal(0, host.Device.QuitCount);
        exit.YesButton();
        Assert.Equal(1, host.Device.QuitCount);
    }

    [Fact]
    public void OfflineTheMenuAsksForNoBanner()
    {
        using var host = GameHost.Launch(online: false);
        host.Frames(2);
        Assert.False(Menu(host).banner);
    }
}
