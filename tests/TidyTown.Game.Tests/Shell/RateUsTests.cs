/*
 * Runs the farm machine level headless and checks the rate-us prompt together with the tutorial
 * that waits behind it. The helpers imported from FarmMachinePlay launch the scene and find the
 * level and the prompt; the tests then answer the prompt or prevent it, and measure when the
 * tutorial opens. Two pieces of state decide whether it shows again: the stored rated flag, which
 * a relaunch on the same data folder reads back, and the static visit counter, which each skipped
 * visit lowers. AssertTutorialOpensOneSecondAfter moves time forward, so it has to be called right
 * where the second begins.
 */
using TidyTown.Engine;
using TidyTown.Game;
using static TidyTown.Game.Tests.Levels.FarmMachinePlay;

namespace TidyTown.Game.Tests.Shell;

/// <summary>The rate-us prompt in front of the farm machine level: when it shows, what its buttons do,
/// and that the level's tutorial always opens once it is out of the way, or when it never shows.</summary>
public sealed class RateUsTests
{
    /// <summary>
    /// Looks on both sides of the one-second mark: closed at 0.9 and open at 1.05 seconds. The
    /// tutorial freezes the game as it opens, hence the time scale of 0.
    /// </summary>
    private static void AssertTutorialOpensOneSecondAfter(HeadlessHost host, FarmMachineScript level)
    {
        host.Seconds(0.9);
        Assert.False(level.popUp.ActiveSelf);
        host.Seconds(0.15);
        Assert.True(level.popUp.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);
    }

    /// <summary>
    /// The panel and the dimming are separate, so both are checked: a dimming left blocking the
    /// pointer would swallow presses meant for the level.
    /// </summary>
    private static void AssertHidden(RateUsScript prompt)
    {
        Assert.False(prompt.IsShowing);
        Assert.False(prompt.blackTexture.BlocksPointer);
    }

    /// <summary>
    /// Launches online, so that being offline cannot be what keeps the prompt away. The single
    /// frame lets the scene run before the test looks at it.
    /// </summary>
    private static HeadlessHost LaunchShipped()
    {
        var host = GameHost.Launch(Scene, online: true, contentRoot: ContentCatalog.Locate());
        host.Frames(1);
        return host;
    }

    /// <summary>The prompt shows once its dimming has faded in and the scene's cover has cleared.</summary>
    private static void WaitForPrompt(HeadlessHost host) => host.RunUntil(() => Prompt(host).IsShowing, 1.5);

    /// <summary>
    /// The tutorial or the prompt may have left time frozen at 0, so the scale is set back to 1
    /// before the scene is loaded again. The two frames let the load take effect.
    /// </summary>
    private static void Visit(HeadlessHost host)
    {
        host.World.Time.TimeScale = 1;
        host.World.LoadScene(Scene);
        host.Frames(2);
    }

    /// <summary>Why the prompt stays away at the start of a visit.</summary>
    public static TheoryData<string> Skipped => new() { "offline", "rated", "skipping visits", "switched off", "not in the scene", "no project address" };

    [Theory]
    [MemberData(nameof(Skipped))]
    public void WithoutThePromptTheTutorialOpensOneSecondInAndOnlyOnce(string why)
    {
        // The shipped content names no project address: there is nothing to rate on.
        using var host = why == "no project address" ? LaunchShipped() : Launch(
            online: why != "offline",
            beforeBoot: w => w.Settings.SetInt(StoredKeys.IsWeRated, why == "rated" ? 1 : 0),
            beforeStart: h =>
            {
                // Being offline and having rated are set through the launch arguments above and
                // match no case here. The others need the scene's own objects or the counter, and
                // must be in place before the scripts start.
                switch (why)
                {
                    case "skipping visits":
                        // This visit uses up one of the two, so 1 is left when the counter is
                        // checked below.
                        RateUsScript.iterationCounter = 2;
                        break;
                    case "switched off":
                        Prompt(h).isCounterBased = false;
                        break;
                    case "not in the scene":
                        Find(h, "RateUs").SetActive(false);
                        break;
                }
            });
        var level = Level(host);
        var prompt = Prompt(host);
        AssertHidden(prompt);
        AssertTutorialOpensOneSecondAfter(host, level);
        // Checked a second time after the tutorial has opened, to catch a prompt that shows late.
        AssertHidden(prompt);
        Assert.Equal(0f, prompt.blackTexture.Colour.A);
        Assert.Equal(why == "skipping visits" ? 1 : 0, RateUsScript.iterationCounter);

        // A second call for the tutorial in the same visit opens nothing.
        CloseTutorial(host, level, within: 0);
        level.IsRateUsActive();
        // Longer than the one-second delay, so a tutorial wrongly started again would be open by
        // now.
        host.Seconds(1.5);
        Assert.False(level.popUp.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    /// <summary>
    /// Follows the opening in order: pointer blocked, dimming faded in, cover cleared, panel shown,
    /// time frozen.
    /// </summary>
    [Fact]
    public void ThePromptFadesInFreezesTheGameAndHoldsTheTutorialBack()
    {
        using var host = Launch(online: true);
        var level = Level(host);
        var prompt = Prompt(host);
        // Presses are blocked from the start, before there is a panel to see.
        Assert.True(prompt.blackTexture.BlocksPointer);
        Assert.False(prompt.IsShowing);
        host.Seconds(0.3);
        // After 0.3 seconds the fade must be under way but not finished; at 0.55 seconds it has
        // reached its full 0.5.
        Assert.InRange(prompt.blackTexture.Colour.A, 0.1f, 0.45f);
        host.Seconds(0.25);
        Assert.Equal(0.5f, prompt.blackTexture.Colour.A, 3);

        // The panel waits for the scene's cover to clear before it shows and freezes the game.
        Assert.False(prompt.IsShowing);
        Assert.Equal(1f, host.World.Time.TimeScale);
        WaitForPrompt(host);
        Assert.Equal(0f, ScreenFader.instance!.a);
        Assert.Equal(0f, host.World.Time.TimeScale);
        // Three times the tutorial's usual delay, to show that it is held back and not just late.
        host.Seconds(3);
        Assert.False(level.popUp.ActiveSelf);
        Assert.True(level.stop);
    }

    /// <summary>
    /// Rates in a first launch, then starts a second one on the same data folder to see that the
    /// stored flag keeps the prompt away.
    /// </summary>
    [Fact]
    public void RatingOpensTheProjectsPageAndThePromptNeverShowsAgainAfterARelaunch()
    {
        var data = GameHost.TempFolder();
        using (var host = Launch(online: true, data: data))
        {
            var prompt = Prompt(host);
            WaitForPrompt(host);
            host.Frames(1);
            host.TapObject(Find(host, "RateUs/Panel/Rate"));
            Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.IsWeRated));
            Assert.Equal([TestContent.Address], host.World.Device.OpenedAddresses);
            AssertHidden(prompt);
            // Time has to run again before the tutorial's second is measured.
            Assert.Equal(1f, host.World.Time.TimeScale);
            AssertTutorialOpensOneSecondAfter(host, Level(host));
            Assert.Equal(0f, prompt.blackTexture.Colour.A, 3);
        }

        using (var again = Launch(online: true, data: data))
        {
            AssertHidden(Prompt(again));
            AssertTutorialOpensOneSecondAfter(again, Level(again));
            // The new launch must not open the page by itself on finding the stored rating.
            Assert.Empty(again.World.Device.OpenedAddresses);
        }
    }

    /// <summary>
    /// Counts the visits skipped after "later" until the prompt comes back, then checks a fresh
    /// launch.
    /// </summary>
    [Fact]
    public void LaterSkipsTheNextFourVisitsOfTheRunAndARelaunchOffersItAgain()
    {
        using (var host = Launch(online: true))
        {
            WaitForPrompt(host);
            host.Frames(1);
            host.TapObject(Find(host, "RateUs/Panel/Later"));
            // Matches the prompt's afterHowMuchIteration, which ships as 4.
            Assert.Equal(4, RateUsScript.iterationCounter);
            AssertHidden(Prompt(host));
            AssertTutorialOpensOneSecondAfter(host, Level(host));
            Assert.Empty(host.World.Device.OpenedAddresses);

            for (var visit = 1; visit <= 4; visit++)
            {
                Visit(host);
                host.Seconds(0.6);
                AssertHidden(Prompt(host));
                // The counter reads 3, 2, 1 and 0 after visits one to four, so the fifth visit
                // finds nothing left to skip.
                Assert.Equal(4 - visit, RateUsScript.iterationCounter);
                // With the 0.6 seconds already spent this allows about 1.2 in all, enough for the
                // tutorial's one second.
                host.RunUntil(() => Level(host).popUp.ActiveSelf, 0.6);
            }

            Visit(host);
            WaitForPrompt(host);
        }

        using var relaunched = Launch(online: true);
        WaitForPrompt(relaunched);
    }

    /// <summary>
    /// A failed opening must count neither as rated nor as "later", so both the flag and the
    /// counter stay at 0 and the next visit asks again.
    /// </summary>
    [Fact]
    public void APageThatCannotBeOpenedIsLoggedClosesThePromptAndIsAskedAgainNextVisit()
    {
        using var host = Launch(online: true, beforeStart: h => h.Device.OpeningFails = true);
        WaitForPrompt(host);
        host.Frames(1);
        host.TapObject(Find(host, "RateUs/Panel/Rate"));
        Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.IsWeRated));
        // Two warnings are expected: one naming the address that failed and one from the prompt
        // itself.
        Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text.StartsWith($"Could not open \"{TestContent.Address}\"", StringComparison.Ordinal));
        Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The rate-us prompt could not open the project's page", StringComparison.Ordinal));
        Assert.Equal(0, RateUsScript.iterationCounter);
        AssertHidden(Prompt(host));
        AssertTutorialOpensOneSecondAfter(host, Level(host));

        Visit(host);
        WaitForPrompt(host);
    }

    /// <summary>With a pad or the keyboard alone: the first press shows the hand, put on "rate"; "later" is a
    /// step to the right, the press button answers; the tutorial that follows gets the hand and is closed
    /// the same way, and no pointer event is made at all.</summary>
    [Theory]
    [InlineData(InputDevice.Pad, "Rate")]
    [InlineData(InputDevice.Pad, "Later")]
    [InlineData(InputDevice.Keyboard, "Rate")]
    [InlineData(InputDevice.Keyboard, "Later")]
    public void ThePromptIsAnsweredWithThePadOrTheKeyboardAlone(InputDevice device, string answer)
    {
        using var host = Launch(online: true);
        WaitForPrompt(host);
        var pad = device == InputDevice.Pad;
        // Pairs each pad button with its key, so the same steps run on both devices.
        void Tap(PadButton button, Key key) => host.Play(pad ? host.Script.PadTap(button) : host.Script.KeyTap(key));
        void AssertHandOn(Entity e) =>
            Assert.True(System.Numerics.Vector2.Distance(host.World.Cursor.Position, host.ScreenPointOf(e)) < 1, $"the hand is at {host.World.Cursor.Position}, not on \"{e.Path}\"");

        // Up: nothing lies above the prompt's buttons, so only the prompt can bring the hand onto one.
        Tap(PadButton.Up, Key.Up);
        host.Frames(2);
        Assert.True(host.World.Cursor.Shown);
        AssertHandOn(Find(host, "RateUs/Panel/Rate"));
        if (answer == "Later")
        {
            Tap(PadButton.Right, Key.Right);
            AssertHandOn(Find(host, "RateUs/Panel/Later"));
        }

        // The keyboard answers with Enter here and closes the tutorial with Space below, so both
        // press keys are covered.
        Tap(PadButton.South, Key.Enter);
        AssertHidden(Prompt(host));
        Assert.Equal(answer == "Rate" ? 1 : 0, host.World.Settings.GetInt(StoredKeys.IsWeRated));
        Assert.Equal(answer == "Rate" ? [TestContent.Address] : [], host.World.Device.OpenedAddresses);
        // "Later" starts the four skipped visits; rating leaves the counter alone, as the stored
        // flag does the work.
        Assert.Equal(answer == "Rate" ? 0 : 4, RateUsScript.iterationCounter);

        var level = Level(host);
        host.RunUntil(() => level.popUp.ActiveSelf, 1.5);
        host.Frames(2);
        AssertHandOn(level.popUp.GetInTree<Button>().Single().Entity);
        Tap(PadButton.South, Key.Space);
        Assert.False(level.popUp.ActiveSelf);
        Assert.Equal(0, host.Script.PointerActionsWritten);
        Assert.Equal(device, host.World.Cursor.LastDevice);
    }

    /// <summary>
    /// Esc must leave the same state as the "later" button: counter at 4, nothing stored as rated,
    /// tutorial a second later.
    /// </summary>
    [Fact]
    public void EscOnThePromptAnswersLater()
    {
        using var host = Launch(online: true);
        WaitForPrompt(host);
        host.KeyDown(Key.Escape);
        host.Frames(1);
        host.KeyUp(Key.Escape);
        AssertHidden(Prompt(host));
        Assert.Equal(4, RateUsScript.iterationCounter);
        Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.IsWeRated));
        AssertTutorialOpensOneSecondAfter(host, Level(host));
    }

    [Fact]
    public void ThePromptShipsHiddenAndPointsAtTheMenusStorePage()
    {
        // Declared outside the block so that the link outlives the menu's host, which is disposed
        // before the level is launched.
        string menuLink;
        using (var menu = GameHost.Launch(TidyTownGame.FirstScene))
        {
            menuLink = menu.World.FindAll<MainMenuScript>().Single().rateUsLink;
        }

        using var host = GameHost.Launch(Scene);
        var prompt = Prompt(host);
        Assert.True(prompt.isCounterBased);
        Assert.Equal(menuLink, prompt.rateUsLink);
        Assert.NotEmpty(menuLink);
        Assert.Equal(4, prompt.afterHowMuchIteration);
        Assert.Equal(0f, prompt.blackTexture.Colour.A);
        AssertHidden(prompt);
        Assert.Same(prompt, RateUsScript.instance);
    }
}
