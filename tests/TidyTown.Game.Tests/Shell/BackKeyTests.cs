/*
 * Drives the game headlessly into each place where Escape or a pad's east button can be pressed,
 * then checks which panels are active, the time scale and, in several cases, the paused flag. Each
 * case launches its own host, directly or through OpenMenu and OpenLevel, reaches the wanted state
 * by taps and waits, presses, and looks entities up by path. A second theory presses Escape and
 * clicks the settings buttons while a scene change is under way, and requires the next scene to
 * arrive with time running. GameManager.gamePaused is static, so it is read without going through
 * the host.
 */
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

/// <summary>Esc in every place a player can press it: the topmost panel closes as its own control would,
/// with nothing open the menu asks whether to quit and other scenes open their settings panel, and no
/// press ever leaves time frozen behind it.</summary>
public sealed class BackKeyTests
{
    private const string Menu = "1. Main Menu Scene";
    private const string Map = "2. Selection Scene";
    private const string Home = "3. Home Cleaning Scene";

    /// <summary>
    /// Press and release each get a frame of their own, so calling this twice gives two separate
    /// presses; the cases that open and then close a panel depend on that.
    /// </summary>
    private static void Esc(HeadlessHost host)
    {
        host.KeyDown(Key.Escape);
        host.Frames(1);
        host.KeyUp(Key.Escape);
        host.Frames(1);
    }

    /// <summary>
    /// Throws with the path as the message, so a lookup that finds nothing names the entity instead
    /// of ending in a null reference later.
    /// </summary>
    private static Entity Find(HeadlessHost host, string path) => host.World.FindPath(path) ?? throw new InvalidOperationException(path);

    /// <summary>
    /// A path that finds nothing gives null, and null == true is false, so a missing entity reads
    /// as inactive rather than throwing.
    /// </summary>
    private static bool Active(HeadlessHost host, string path) => host.World.FindPath(path)?.ActiveInHierarchy == true;

    /// <summary>
    /// Hands the menu over only once Play accepts presses, which must happen within 6 seconds, plus
    /// two frames. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost OpenMenu()
    {
        var host = GameHost.Launch(Menu);
        var play = Find(host, "Canvas/Play").Require<Button>();
        host.RunUntil(() => play.Interactable, maxSeconds: 6);
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// After 1.05 seconds the tutorial is up, as the "level, tutorial open" case confirms. With
    /// closeTutorial it is closed through the level's own PopUpClose, not by a key, so the key
    /// under test has not been used yet.
    /// </summary>
    private static HeadlessHost OpenLevel(bool closeTutorial)
    {
        var host = GameHost.Launch(Home);
        host.Seconds(1.05);
        if (closeTutorial)
        {
            host.World.FindAll<LevelController>().Single().PopUpClose();
            host.Frames(1);
        }

        return host;
    }

    /// <summary>Where Esc is pressed: the scene and what is open there.</summary>
    private static readonly string[] PlaceNames =
    [
        "menu, nothing open",
        "menu, quit prompt open",
        "menu, settings open",
        "menu, privacy open",
        "menu, consent prompt open",
        "map, nothing open",
        "map, settings open",
        "level, tutorial open",
        "level, nothing open",
        "level, settings open",
        "truck, failed",
    ];

    /// <summary>Every place, with Esc and with a pad's east button.</summary>
    public static TheoryData<string, bool> Places()
    {
        // Two rows for each name, false for Escape and true for the pad: 11 names give 22 rows. A
        // name added to the list also needs a case in the switch, or its rows end in the default
        // branch and throw.
        var data = new TheoryData<string, bool>();
        foreach (var place in PlaceNames)
        {
            data.Add(place, false);
            data.Add(place, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void EscOrThePadsEastButtonClosesTheTopmostPanelOrOpensTheSceneOwnOne(string place, bool pad)
    {
        // Hides the class's method of the same name, so the cases below all press whichever input
        // the row asks for. The keyboard branch must name BackKeyTests.Esc in full, since a plain
        // Esc here would call itself.
        void Esc(HeadlessHost host)
        {
            if (pad)
            {
                host.Play(host.Script.PadTap(PadButton.East));
            }
            else
            {
                BackKeyTests.Esc(host);
            }
        }

        HeadlessHost host;
        switch (place)
        {
            case "menu, nothing open":
                host = OpenMenu();
                Esc(host);
                Assert.True(Active(host, "Canvas/ExitPopBg"));
                Assert.Equal(0f, host.World.Time.TimeScale);
                break;
            case "menu, quit prompt open":
                host = OpenMenu();
                Esc(host);
                // The first press opened the quit prompt, so the second must close it and set time
                // going again, from scale 0 back to 1.
                Esc(host);
                Assert.False(Active(host, "Canvas/ExitPopBg"));
                Assert.True(Active(host, "Canvas/Play"));
                Assert.Equal(1f, host.World.Time.TimeScale);
                break;
            case "menu, settings open":
                host = OpenMenu();
                host.TapObject(Find(host, "Canvas/Settings"));
                Assert.True(Active(host, "Canvas/SettingsPanel"));
                Esc(host);
                Assert.False(Active(host, "Canvas/SettingsPanel"));
                // One press does one thing: closing the settings panel must not also bring up the
                // quit prompt, which is what Escape does with nothing open.
                Assert.False(Active(host, "Canvas/ExitPopBg"));
                Assert.True(Active(host, "Canvas/Settings"));
                Assert.False(GameManager.gamePaused);
                Assert.Equal(1f, host.World.Time.TimeScale);
                break;
            case "menu, privacy open":
                host = OpenMenu();
                host.TapObject(Find(host, "Canvas/Privacy"));
                Assert.True(Active(host, "Canvas/PrivacyPolicy"));
                Esc(host);
                Assert.False(Active(host, "Canvas/PrivacyPolicy"));
                Assert.False(Active(host, "Canvas/ExitPopBg"));
                Assert.True(Active(host, "Canvas/Play"));
                break;
            case "menu, consent prompt open":
                host = OpenMenu();
                host.TapObject(Find(host, "Canvas/Privacy"));
                // The consent prompt is reached from a button inside the privacy panel, so the two
                // taps have to come in this order.
                host.TapObject(Find(host, "Canvas/PrivacyPolicy/AdChoices"));
                Assert.True(Active(host, "Canvas/ConsentPrompt"));
                Esc(host);
                Assert.False(Active(host, "Canvas/ConsentPrompt"));
                Assert.False(Active(host, "Canvas/ExitPopBg"));
                Assert.True(Active(host, "Canvas/Play"));
                Assert.Equal(1f, host.World.Time.TimeScale);
                break;
            case "map, nothing open":
            case "map, settings open":
                // The value is stored before boot so that it is already there when the map scene
                // starts.
                host = GameHost.Launch(Map, beforeBoot: w => w.Settings.SetInt(StoredKeys.ScollingDone, 1));
                host.Seconds(0.5);
                Esc(host);
                Assert.True(Active(host, "Canvas/SettingsPanel"));
                Assert.True(GameManager.gamePaused);
                // Both map rows share the first press, which opens the settings panel; only the
                // "settings open" row presses again to check that it closes and time runs.
                if (place == "map, settings open")
                {
                    Esc(host);
                    Assert.False(Active(host, "Canvas/SettingsPanel"));
                    Assert.False(GameManager.gamePaused);
                    Assert.Equal(1f, host.World.Time.TimeScale);
                }

                break;
            case "level, tutorial open":
                host = OpenLevel(closeTutorial: false);
                Esc(host);
                // Here the press must change nothing: the tutorial stays up and no settings panel
                // opens over it.
                Assert.True(Active(host, "Canvas/Tutorial"));
                Assert.False(Active(host, "Canvas/SettingsPanel"));
                break;
            case "level, nothing open":
                host = OpenLevel(closeTutorial: true);
                Esc(host);
                Assert.True(Active(host, "Canvas/SettingsPanel"));
                Assert.True(GameManager.gamePaused);
                Assert.Equal(0f, host.World.Time.TimeScale);
                break;
            case "level, settings open":
                host = OpenLevel(closeTutorial: true);
                Esc(host);
                Esc(host);
                Assert.False(Active(host, "Canvas/SettingsPanel"));
                Assert.True(Active(host, "Canvas/SettingButton"));
                Assert.False(GameManager.gamePaused);
                Assert.Equal(1f, host.World.Time.TimeScale);
                break;
            case "truck, failed":
                host = GameHost.Launch("7. MiniGame 1 Scene");
                host.Seconds(1.05);
                var truck = host.World.FindAll<TruckMinigameScript>().Single();
                truck.PopUpClose();
                host.KeyDown(Key.Space);
                // Space is held from the closed tutorial until the truck fails, at most 40
                // seconds, and let go before the press so that the back key is the only input
                // being tested.
                host.RunUntil(() => truck.failedPopUp.ActiveSelf, 40);
                host.KeyUp(Key.Space);
                host.Frames(2);
                Esc(host);
                Assert.True(truck.failedPopUp.ActiveSelf, "the failed pop-up keeps its own buttons");
                Assert.False(Active(host, "Canvas/SettingsPanel"));
                // Time runs at 1 with the failed pop-up showing, so a press that froze time here
                // would be caught even if no panel appeared.
                Assert.Equal(1f, host.World.Time.TimeScale);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(place), place, null);
        }

        host.Dispose();
    }

    public static TheoryData<string> Leaves => new() { "menu play", "level next button", "map level choice" };

    [Theory]
    [MemberData(nameof(Leaves))]
    public void EscAndTheSettingsButtonDuringALeaveStillReachTheNextSceneWithTimeRunning(string leave)
    {
        HeadlessHost host;
        string next;
        switch (leave)
        {
            case "menu play":
                host = OpenMenu();
                host.TapObject(Find(host, "Canvas/Play"));
                next = Map;
                break;
            case "level next button":
                host = OpenLevel(closeTutorial: true);
                var level = host.World.FindAll<LevelController>().Single();
                // Completes the level by calling the controller instead of playing it. The next
                // button is not ready at once, so its Interactable flag is awaited before the tap.
                level.TaskComplete();
                var button = level.nextButton.Require<Button>();
                host.RunUntil(() => button.Interactable, 5);
                host.TapObject(level.nextButton);
                next = Map;
                break;
            case "map level choice":
                host = GameHost.Launch(Map, beforeBoot: w => w.Settings.SetInt(StoredKeys.ScollingDone, 1));
                host.Seconds(0.5);
                var map = host.World.FindAll<SelectionScript>().Single();
                host.TapObject(map.levels[0]);
                next = Home;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(leave), leave, null);
        }

        // Lets the tap's leave get under way for two frames, so the presses below land during the
        // change of scene and not before it.
        host.Frames(2);
        Esc(host);
        // The names cover the settings buttons of the different scenes, such as "Settings" on the
        // menu and "SettingButton" in a level. ToList fixes the set first, so a click that changes
        // the world cannot disturb the loop, and Click is called directly instead of tapping the
        // screen.
        foreach (var b in host.World.FindAll<Button>().Where(b => b.Entity.Name is "Settings" or "SettingButton" or "SettingsButton").ToList())
        {
            b.Click();
        }

        // The next scene must become active within 12 seconds, and only then are time and the
        // paused flag checked, so a pause carried over from the old scene would show.
        host.RunUntil(() => host.World.ActiveSceneName == next, 12);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(GameManager.gamePaused);
        host.Dispose();
    }
}
