/*
 * Drives the main menu and the home cleaning level through a headless host, which turns scripted
 * pad and key presses into frames, and then checks the world those frames leave behind. Each test
 * launches its own host, waits until the scene takes input, moves the hand onto a screen point and
 * presses. TabTo and SnapTo do the moving: both read the cursor's position after each press and
 * fail if the point is not reached. A launch must be followed by its wait, because a press made
 * while a button is not yet interactable or a level is still stopped would not test what the test
 * names.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

/// <summary>The game played with a pad or the keyboard alone, through the hand cursor, on the real scenes:
/// no pointer event is ever scripted.</summary>
public sealed class PadPlayTests
{
    private const string Menu = "1. Main Menu Scene";
    private const string Home = "3. Home Cleaning Scene";

    /// <summary>
    /// Plays a whole press and release. Where a button has to stay down, as in a drag, the tests
    /// call PadDown and step the frames themselves.
    /// </summary>
    private static void Tap(HeadlessHost host, PadButton b) => host.Play(host.Script.PadTap(b));

    private static void Tap(HeadlessHost host, Key k) => host.Play(host.Script.KeyTap(k));

    /// <summary>Walks the hand with Tab until it rests on the point (at most once round everything).</summary>
    private static void TabTo(HeadlessHost host, Vector2 point)
    {
        // The distance is checked before each press, so a hand already within 2 of the point
        // presses nothing. The limit of 40 keeps a point that is not in the Tab order from looping
        // forever.
        for (var i = 0; i < 40 && Vector2.Distance(host.World.Cursor.Position, point) > 2; i++)
        {
            Tap(host, Key.Tab);
        }

        // The loop also ends when its presses run out, so the distance is measured again to tell
        // arrival from giving up.
        Assert.True(Vector2.Distance(host.World.Cursor.Position, point) <= 2, $"the hand never reached {point}");
    }

    /// <summary>Jumps the hand with the d-pad or the arrows, each time the way whose jump lands nearest the
    /// point, until it rests there.</summary>
    private static void SnapTo(HeadlessHost host, Vector2 point, bool pad)
    {
        (Vector2 Way, PadButton Button, Key Key)[] ways =
        [
            (ScreenDirection.Up, PadButton.Up, Key.Up), (ScreenDirection.Down, PadButton.Down, Key.Down),
            (ScreenDirection.Left, PadButton.Left, Key.Left), (ScreenDirection.Right, PadButton.Right, Key.Right),
        ];
        // Looks only one jump ahead and corrects itself on the next round. Twelve jumps are the
        // limit, so a hand going back and forth between two targets ends in the failure below.
        for (var i = 0; i < 12 && Vector2.Distance(host.World.Cursor.Position, point) > 2; i++)
        {
            // Read again each round, because the answer depends on where the last jump left the
            // hand and on what can be pressed now.
            var targets = FocusCursor.Targets(host.World);
            var at = host.World.Cursor.Position;
            // Nearest gives an index into the targets, or a negative number when nothing lies that
            // way; such a way scores float.MaxValue and loses to any real jump. If Left lands 30
            // from the point and Down lands 80, Left is pressed. On a tie the earlier entry of the
            // table wins.
            var best = ways.MinBy(w => FocusCursor.Nearest(targets, at, w.Way) is var n and >= 0 ? Vector2.Distance(targets[n], point) : float.MaxValue);
            if (pad)
            {
                Tap(host, best.Button);
            }
            else
            {
                Tap(host, best.Key);
            }
        }

        Assert.True(Vector2.Distance(host.World.Cursor.Position, point) <= 2, $"the hand never reached {point}");
    }

    /// <summary>The privacy panel opened and its ad-choices question answered with the d-pad or the arrows
    /// alone: the hand is put on "yes" when the question opens, "no" is a step right.</summary>
    [Theory]
    [InlineData(true, "Yes")]
    [InlineData(true, "No")]
    [InlineData(false, "Yes")]
    [InlineData(false, "No")]
    public void ThePrivacyPanelAndItsQuestionAreAnsweredWithThePadOrTheArrows(bool pad, string answer)
    {
        using var host = GameHost.Launch(Menu);
        var play = host.World.FindPath("Canvas/Play")!.Require<Button>();
        // Play becoming interactable marks the menu as ready; input scripted earlier would meet a
        // menu that is still opening.
        host.RunUntil(() => play.Interactable, maxSeconds: 6);
        host.Frames(2);
        // Looks the entity up anew on each call. A path that does not exist gives null, which the
        // operator hides from the compiler but which still fails at first use.
        Entity Find(string path) => host.World.FindPath(path)!;
        void Press()
        {
            if (pad)
            {
                Tap(host, PadButton.South);
            }
            else
            {
                Tap(host, Key.Space);
            }
        }

        // The hand goes to the privacy button, then to the ad-choices button inside the panel it
        // opens. Each press is followed by a check that its panel is active, so a miss is reported
        // at the step where it happened.
        SnapTo(host, host.ScreenPointOf(Find("Canvas/Privacy")), pad);
        Press();
        Assert.True(Find("Canvas/PrivacyPolicy").ActiveInHierarchy);
        host.Frames(2);
        SnapTo(host, host.ScreenPointOf(Find("Canvas/PrivacyPolicy/AdChoices")), pad);
        Press();
        var prompt = Find("Canvas/ConsentPrompt");
        Assert.True(prompt.ActiveInHierarchy);
        host.Frames(2);
        // No direction has been pressed since the question opened, so only the game itself can
        // have put the hand here. That is why "Yes" needs no move below.
        var yes = host.ScreenPointOf(Find("Canvas/ConsentPrompt/Panel/Yes"));
        Assert.True(Vector2.Distance(host.World.Cursor.Position, yes) < 1, $"the hand is at {host.World.Cursor.Position}, not on yes");
        if (answer == "No")
        {
            SnapTo(host, host.ScreenPointOf(Find("Canvas/ConsentPrompt/Panel/No")), pad);
        }

        Press();
        // Both answers must end alike: question closed, time running at normal speed and the
        // menu's play button active again.
        Assert.False(prompt.ActiveInHierarchy);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.True(play.Entity.ActiveSelf);
        // Shows that the presses reached the buttons without any scripted pointer action.
        Assert.Equal(0, host.Script.PointerActionsWritten);
    }

    /// <summary>
    /// Covers the shortest way into the game on each device: reach Play, press it, and see the
    /// active scene change.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMenusPlayButtonIsReachedAndPressed(bool pad)
    {
        using var host = GameHost.Launch(Menu);
        var play = host.World.FindPath("Canvas/Play")!.Require<Button>();
        host.RunUntil(() => play.Interactable, maxSeconds: 6);
        host.Frames(2);
        var target = host.ScreenPointOf(play.Entity);
        var targets = FocusCursor.Targets(host.World);
        // TabTo can only stop on points the cursor offers, so the button's centre must be one of
        // them before the walk starts.
        Assert.Contains(targets, t => Vector2.Distance(t, target) < 1);

        // Into the menu: the hand appears with the first press of a direction.
        if (pad)
        {
            Tap(host, PadButton.Down);
        }

        // The walk uses the keyboard's Tab in both cases, so with the pad the device changes on
        // the way and changes back at the press.
        TabTo(host, target);
        Assert.True(host.World.Cursor.Shown);
        if (pad)
        {
            Tap(host, PadButton.South);
        }
        else
        {
            Tap(host, Key.Enter);
        }

        host.RunUntil(() => host.World.ActiveSceneName != Menu, 10);
    }

    /// <summary>
    /// Carries one piece to its bin in both drag modes: with the button held all the way, and with
    /// one press to pick up and another to drop.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHomePieceGoesIntoItsBinWithThePad(bool toggle)
    {
        using var host = GameHost.Launch(Home);
        host.World.Cursor.ToggleDrag = toggle;
        var level = host.World.FindAll<HomeCleaningScript>().Single();
        host.RunUntil(() => level.popUp.ActiveInHierarchy, 5);
        host.Frames(3);

        // The tutorial's button is all there is to press; the pieces behind it are out of reach.
        Tap(host, PadButton.Down);
        var go = level.popUp.GetInTree<Button>(includeInactive: false).First();
        // Compares the whole list, so a single garbage piece still reachable behind the tutorial
        // would fail it.
        Assert.Equal([host.ScreenPointOf(go.Entity)], FocusCursor.Targets(host.World));
        Tap(host, PadButton.Up);
        Tap(host, PadButton.South);
        // Both conditions are needed: the panel has to be gone and the level has to have left its
        // stopped state before pieces can be picked up.
        host.RunUntil(() => !level.popUp.ActiveSelf && !level.stop, 5);

        var pieces = level.arrayOfGarbage.Count;
        var piece = level.arrayOfGarbage[0];
        // A piece and its bin carry the same tag, which is how the right bin is found among the
        // level's bins.
        var bin = level.trashObject.First(b => b.Tag == piece.Tag);
        // Aims at the centre of the collider, which can lie away from the entity's own position;
        // without a collider the position has to do.
        TabTo(host, host.WorldToScreen(piece.Get<Collider>() is { } c ? new Vector3(c.Bounds.Center, 0) : piece.Position));
        host.Script.PadDown(PadButton.South);
        host.Frames(2);
        if (toggle)
        {
            // In toggle mode letting go must not drop the piece, which the check for a selected
            // item below confirms.
            host.Script.PadUp(PadButton.South);
            host.Frames(2);
        }

        Assert.NotNull(level.selectedItem);

        // While it is held, the hand snaps only to where it can go: its bin among them.
        var places = FocusCursor.Targets(host.World);
        var binPoint = host.WorldToScreen(bin.Get<Collider>() is { } bc ? new Vector3(bc.Bounds.Center, 0) : bin.Position);
        Assert.Contains(places, p => Vector2.Distance(p, binPoint) < 1);
        TabTo(host, binPoint);
        // The drop mirrors the pick-up: a second full press in toggle mode, or the release of the
        // button held since the pick-up.
        if (toggle)
        {
            Tap(host, PadButton.South);
        }
        else
        {
            host.Script.PadUp(PadButton.South);
            host.Frames(1);
        }

        // A binned piece may leave the list or only be switched off, so either one counts as
        // delivered.
        host.RunUntil(() => level.arrayOfGarbage.Count < pieces || !piece.ActiveSelf, 5);
        Assert.Null(level.selectedItem);
    }

    /// <summary>
    /// Checks that losing the pad in the middle of a drag ends the hold and sends the piece back to
    /// where it lay.
    /// </summary>
    [Fact]
    public void APadPulledOutMidDragDropsThePiece()
    {
        using var host = GameHost.Launch(Home);
        var level = host.World.FindAll<HomeCleaningScript>().Single();
        host.RunUntil(() => level.popUp.ActiveInHierarchy, 5);
        host.Frames(3);
        Tap(host, PadButton.Down);
        Tap(host, PadButton.South);
        host.RunUntil(() => !level.popUp.ActiveSelf && !level.stop, 5);
        var piece = level.arrayOfGarbage[0];
        // Taken before the grab, as the place the piece has to return to.
        var from = piece.Position;
        TabTo(host, host.WorldToScreen(piece.Get<Collider>() is { } c ? new Vector3(c.Bounds.Center, 0) : piece.Position));
        host.Script.PadDown(PadButton.South);
        host.Frames(2);
        Assert.Equal(piece, level.selectedItem);
        // Ten frames of full stick carry the held piece away, so that its return at the end is a
        // real movement.
        host.Script.Stick(new Vector2(0, -1));
        host.Frames(10);
        // South is never released by the script, so only the unplugging can end the hold.
        host.Script.PadPlugged(false);
        host.Frames(2);
        Assert.Null(level.selectedItem);
        Assert.False(host.World.Input.PointerHeld);
        host.RunUntil(() => Vector3.Distance(piece.Position, from) < 0.01f, 3);
    }

    /// <summary>
    /// Changes two settings through the options panel and reads them back in a second launch that
    /// shares only the data folder.
    /// </summary>
    [Fact]
    public void ThePadsOwnSettingsAreChosenWithThePadAndSurviveARelaunch()
    {
        var data = GameHost.TempFolder();
        // The block disposes the first host before the second one starts on the same folder.
        using (var host = GameHost.Launch(Menu, dataFolder: data))
        {
            var play = host.World.FindPath("Canvas/Play")!.Require<Button>();
            host.RunUntil(() => play.Interactable, maxSeconds: 6);
            host.Frames(2);

            // Start opens the settings panel as its button does; the hand goes to the options button.
            Tap(host, PadButton.Start);
            Assert.True(host.World.FindPath("Canvas/SettingsPanel")!.ActiveInHierarchy);
            var optionsButton = host.World.FindPath("Canvas/SettingsPanel/Panel/OptionsButton")!;
            TabTo(host, host.ScreenPointOf(optionsButton));
            Tap(host, PadButton.South);
            var panel = host.World.FindAll<OptionsPanel>().Single();
            Assert.True(panel.IsOpen);

            // The open panel is walked with the d-pad: down to the page bar, right to the pad's page.
            while (panel.FocusRow < panel.RowsShown.Count)
            {
                // Rows are numbered from 0 to Count - 1, and FocusRow equal to Count stands for
                // the page bar. With five rows the loop stops at 5.
                Tap(host, PadButton.Down);
            }

            while (panel.RowsShown[0].Label != "options.row.pad_speed")
            {
                // Each press has to turn the page. If it did not, the assertion would fail instead
                // of letting the loop run forever.
                var page = panel.Page;
                Tap(host, PadButton.Right);
                Assert.NotEqual(page, panel.Page);
            }

            while (panel.FocusRow > 0)
            {
                Tap(host, PadButton.Up);
            }

            // On row 0 one step right raises the speed to 150 percent; the row below is then
            // switched by South, which turns toggle drag on.
            Tap(host, PadButton.Right);
            Tap(host, PadButton.Down);
            Tap(host, PadButton.South);
            Assert.Equal(1.5f, host.World.Cursor.Speed);
            Assert.True(host.World.Cursor.ToggleDrag);

            // East goes back, as Esc: the options close.
            Tap(host, PadButton.East);
            Assert.False(panel.IsOpen);
        }

        using var again = GameHost.Launch(Menu, dataFolder: data);
        // The option is kept in percent and the cursor uses a factor: 150 / 100 = 1.5.
        Assert.Equal(150, GameOptions.PadSpeedPercent);
        Assert.True(again.World.Cursor.ToggleDrag);
        Assert.Equal(1.5f, again.World.Cursor.Speed);
    }

    /// <summary>
    /// Follows the tutorial's badge through three devices in turn: pad, keyboard, then mouse.
    /// </summary>
    [Fact]
    public void AnOpenTutorialGetsTheHandOnItsButtonWearingTheLastDevicesPressButton()
    {
        using var host = GameHost.Launch(Home);
        var level = host.World.FindAll<HomeCleaningScript>().Single();
        var prompts = host.World.FindAll<HandPrompts>().Single();
        host.Script.PadPlugged(true);
        // A nudge of the stick before the tutorial opens makes the pad the last device used; the
        // stick is then centred so that it does not push the hand off the button.
        host.Script.Stick(new Vector2(0.5f, 0));
        host.Frames(2);
        host.Script.Stick(Vector2.Zero);
        host.RunUntil(() => level.popUp.ActiveInHierarchy && prompts.Answer != null, 5);
        var go = level.popUp.GetInTree<Button>(includeInactive: false).First();
        Assert.Equal(go, prompts.Answer);
        Assert.Equal(InputDevice.Pad, prompts.BadgeDevice);
        Assert.True(Vector2.Distance(host.World.Cursor.Position, host.ScreenPointOf(go.Entity)) < 1);

        // The keyboard used: the key's cap; the mouse moved: no badge.
        Tap(host, Key.Tab);
        host.Frames(1);
        Assert.Equal(InputDevice.Keyboard, prompts.BadgeDevice);
        // The mouse is moved on purpose here, unlike in the rest of the class, to show that the
        // badge goes away with it.
        host.Script.MoveTo(new Vector2(5, 5));
        host.Frames(2);
        Assert.Null(prompts.BadgeDevice);
    }

    [Fact]
    public void TheQuitPromptIsOpenedAndAnsweredWithThePad()
    {
        using var host = GameHost.Launch(Menu);
        var play = host.World.FindPath("Canvas/Play")!.Require<Button>();
        host.RunUntil(() => play.Interactable, maxSeconds: 6);
        host.Frames(2);
        var exit = host.World.FindAll<ExitPopUp>().Single();
        Tap(host, PadButton.East);
        host.Frames(2);
        Assert.True(exit.ExitPopBg.ActiveInHierarchy);

        // The hand waits on "no": one press of the south button stays in the game.
        Tap(host, PadButton.South);
        host.Frames(2);
        Assert.False(exit.ExitPopBg.ActiveInHierarchy);
        // The prompt would also be gone after a "yes", so this is what shows that "no" was
        // pressed.
        Assert.False(host.World.Device.QuitRequested);
    }
}
