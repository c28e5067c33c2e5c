/*
 * Drives the bottle-making level through its real scene and checks its cycle: a plate rides under
 * the mould, the close button shuts the rods, the mould glows, rests and steams, the open button
 * frees the bottle, and the plate rides to the collection point. The tests find the level's script
 * in the running world, press with a simulated pointer and read the script's flags, positions and
 * sounds. Timing checks usually look shortly before and shortly after the expected moment. Later
 * tests cover pausing, unlocking on the map, the shipped layout and scenes that must be refused.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The bottle machine played through its real scene with scripted presses on its two buttons.</summary>
public sealed class BottleMakingTests
{
    private const string Scene = "9. Bottle Making Scene";

    /// <summary>How long the rods and the plates take to move.</summary>
    private static float StepTime => GameManager.gameSpeed + 0.5f;

    /// <summary>
    /// The host is handed over undisposed, so each test binds it to a using variable. Pass
    /// closeTutorial false when the test needs the frozen start; otherwise the pop-up, which shows
    /// about a second in, is awaited and closed here, and the first plate is already on its way on
    /// return.
    /// </summary>
    private static (HeadlessHost Host, BottleMakingScript Level) Open(bool closeTutorial = true, Action<World>? beforeBoot = null)
    {
        var host = GameHost.Launch(Scene, beforeBoot: beforeBoot);
        host.Frames(1);
        var level = host.World.FindAll<BottleMakingScript>().Single();
        if (closeTutorial)
        {
            host.RunUntil(() => level.popUp.ActiveSelf, 2);
            host.TapObject(level.popUp.GetInTree<Button>().Single().Entity);
        }

        return (host, level);
    }

    /// <summary>Presses on the object and lets go in the next frame; returns the frame that took the press.</summary>
    private static long Press(HeadlessHost host, Entity target)
    {
        host.PointerDown(host.WorldToScreen(target.Position));
        host.Frames(1);
        // Read before the release, because the frame that follows would already be a later number
        // and Played matches a sound to one exact frame.
        var frame = host.World.FrameCount;
        host.PointerUp();
        host.Frames(1);
        return frame;
    }

    /// <summary>
    /// A sound a single frame early or late does not count. The clip must be set, since its name is
    /// read without a check.
    /// </summary>
    private static bool Played(HeadlessHost host, AudioClip? clip, long frame) =>
        host.Sounds.Any(s => s.Frame == frame && s.Clip == clip!.Name);

    /// <summary>
    /// Counts over the whole run of the host, so a test that wants new sounds only takes the count
    /// before the action and compares afterwards.
    /// </summary>
    private static int Count(HeadlessHost host, AudioClip? clip) => host.Sounds.Count(s => s.Clip == clip!.Name);

    /// <summary>
    /// Relies on the scene listing the bottle as the plate's first child.
    /// </summary>
    private static Entity Bottle(Entity plate) => plate.GetChild(0);

    private static bool BeltRuns(BottleMakingScript level) => level.converyerBelt.Require<Animator>().Enabled;

    private static bool BeltSounds(BottleMakingScript level) => level.converyerBelt.Require<AudioSource>().IsPlaying;

    /// <summary>
    /// Compares to three decimals and leaves Z out, so a difference in depth does not fail it.
    /// </summary>
    private static void AssertAt(Vector3 expected, Entity e)
    {
        Assert.Equal(expected.X, e.Position.X, 3);
        Assert.Equal(expected.Y, e.Position.Y, 3);
    }

    /// <summary>The board at the collection point lights one slot per plate that has arrived there,
    /// in the frame after its arrival, with a pop.</summary>
    private static void AssertTally(HeadlessHost host, int arrived)
    {
        var tally = host.World.FindAll<BottleTally>().Single();
        // Must be read on the frame of the arrival itself: the pop comes one frame later, and a
        // caller that ran on further would already have it in this count.
        var pops = Count(host, tally.fillSound);
        host.Frames(1);
        Assert.Equal(pops + 1, Count(host, tally.fillSound));
        // The total and the check on the first slots work together. With two arrivals, two slots
        // are lit in all and slots 0 and 1 are both lit, so slot 2 must be dark.
        Assert.Equal(arrived, tally.slots.Count(s => s.ActiveSelf));
        Assert.All(tally.slots.Take(arrived), s => Assert.True(s.ActiveSelf));
        // One more frame shows that the pop belongs to the arrival and is not repeated while the
        // slot stays lit.
        host.Frames(1);
        Assert.Equal(pops + 1, Count(host, tally.fillSound));
    }

    /// <summary>Moulds the plate in hand, from the moment the close button is armed to the plate's
    /// arrival at the collection point.</summary>
    private static void MouldOnePlate(HeadlessHost host, BottleMakingScript level)
    {
        // A plate leaves basePlate when it reaches the collection point, so a drop below this
        // count marks the arrival. The 7 s limit further down covers the rods' StepTime and the 5
        // s of glow, rest and steam.
        var count = level.basePlate.Count;
        host.RunUntil(() => level.closeRod, 3);
        Press(host, level.closeButton);
        host.RunUntil(() => level.openRod, 7);
        Press(host, level.openButton);
        host.RunUntil(() => level.basePlate.Count < count, 4);
    }

    [Fact]
    public void TheTutorialFreezesTheMachineAndClosingItBringsTheFirstPlateUnderTheMould()
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        var plate = level.basePlate[0];
        var start = plate.Position;
        Assert.Equal(1.5f, host.World.MainCamera!.Aspect);
        // Looks at 0.9 s and again at 1.05 s, which pins the pop-up to about one second after the
        // start.
        host.Seconds(0.9);
        Assert.False(level.popUp.ActiveSelf);
        host.Seconds(0.15);
        Assert.True(level.popUp.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);

        // Nothing moves while the tutorial is up, and a press on a button only records where it was.
        host.Seconds(2);
        Press(host, level.closeButton);
        Assert.Equal(level.closeButton.Position.X, level.location.X, 1);
        Assert.Equal(start, plate.Position);
        Assert.False(BeltRuns(level));
        Assert.False(level.closeRod);
        Assert.DoesNotContain(host.Sounds, s => s.Clip == level.switchSound!.Name);

        host.TapObject(level.popUp.GetInTree<Button>().Single().Entity);
        Assert.False(level.popUp.ActiveSelf);
        Assert.True(level.settingButton.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.True(BeltRuns(level));
        Assert.True(BeltSounds(level));
        Assert.True(level.stop);
        Assert.False(level.closeIndicator.ActiveSelf);

        // Despite its name, closeRod means that the close button is armed and waiting for a press;
        // it turns true when the plate arrives. The stop flag is the reverse here: true while the
        // plate rides, false once the machine waits for the player.
        host.RunUntil(() => level.closeRod, StepTime + 0.1);
        AssertAt(BottleMakingScript.UnderMould, plate);
        Assert.True(level.closeIndicator.ActiveSelf);
        Assert.False(level.openIndicator.ActiveSelf);
        Assert.False(level.stop);
        Assert.False(BeltRuns(level));
        Assert.False(BeltSounds(level));
    }

    [Fact]
    public void EveryPlateGetsItsBottleAndTheLastOneToArriveFinishesTheLevelWithTheNextButtonToTheMap()
    {
        var (host, level) = Open();
        using var _ = host;
        // A copy is needed because the level takes each plate out of basePlate on arrival, which
        // would disturb the loop and lose the finished plates for the checks at the end.
        var plates = level.basePlate.ToList();
        Assert.Equal(3, plates.Count);
        foreach (var plate in plates)
        {
            host.RunUntil(() => level.closeRod, 3);
            AssertAt(BottleMakingScript.UnderMould, plate);
            var closed = Press(host, level.closeButton);
            Assert.True(Played(host, level.switchSound, closed));
            host.RunUntil(() => level.openRod, 7);
            Assert.True(Bottle(plate).ActiveSelf);
            AssertAt(BottleMakingScript.LeftRodShut, level.leftRod);
            AssertAt(BottleMakingScript.RightRodShut, level.rightRod);

            var opened = Press(host, level.openButton);
            Assert.True(Played(host, level.switchSound, opened));
            // A rise in PlayCount gives the exact frame on which the rods are fully open, so the
            // sound can be checked on that frame and not merely some time after it.
            var sparkles = level.completePS!.PlayCount;
            host.RunUntil(() => level.completePS.PlayCount > sparkles, StepTime + 0.1);
            var released = host.World.FrameCount;
            Assert.True(Played(host, level.completeSound, released));
            Assert.Equal(Bottle(plate).Position, level.completePS.Entity.Position);
            AssertAt(BottleMakingScript.LeftRodOpen, level.leftRod);
            AssertAt(BottleMakingScript.RightRodOpen, level.rightRod);

            // The plate waits a second with its new bottle, then rides off to the collection point.
            host.Seconds(0.95);
            AssertAt(BottleMakingScript.UnderMould, plate);
            Assert.False(BeltRuns(level));
            host.Seconds(0.1);
            Assert.True(BeltRuns(level));
            // The leaving plate is drawn on the dragging layer with everything it carries;
            // inactive renderers are included so that hidden parts are checked too.
            Assert.All(plate.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal(LevelController.DragSortingLayer, r.SortingLayer));
            // The last plate's arrival also finishes the level, so it is followed separately after
            // the loop.
            if (plate != plates[^1])
            {
                host.RunUntil(() => !level.basePlate.Contains(plate), StepTime + 0.1);

                // The rods open, a second's wait and the ride: the plate arrives on the very frame their
                // lengths add up to after the press, not a frame or two early.
                Assert.Equal((long)Math.Round((2 * StepTime + 1) * 60), host.World.FrameCount - opened);
                Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.LevelComplete));
                AssertTally(host, plates.IndexOf(plate) + 1);
            }
        }

        // "LevelComplete" is written the moment the last plate arrives; the reward comes a second later.
        var last = plates[^1];
        host.RunUntil(() => level.basePlate.Count == 0, StepTime + 0.1);
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        Assert.All(plates, p => AssertAt(BottleMakingScript.CollectionPoint, p));
        Assert.All(plates, p => Assert.True(Bottle(p).ActiveSelf));
        Assert.True(level.stop);
        Assert.False(BeltRuns(level));
        AssertTally(host, plates.Count);
        host.Seconds(0.95);
        Assert.Equal(0, Count(host, level.endSound));
        host.Seconds(0.1);
        Assert.Equal(1, Count(host, level.endSound));
        Assert.Contains(host.Sounds, s => s.Clip.StartsWith("cheer_", StringComparison.Ordinal));
        Assert.True(level.endPS!.IsPlaying);
        Assert.False(level.nextButton.ActiveSelf);

        // The next button first shows without taking taps. The tap below falls into that interval
        // and must leave ClickCount at 0; after a further gameSpeed seconds the button becomes
        // interactable.
        host.Seconds(1.02);
        Assert.True(level.nextButton.ActiveSelf);
        var button = level.nextButton.Require<Button>();
        Assert.False(button.Interactable);
        host.TapObject(level.nextButton);
        Assert.Equal(0, button.ClickCount);
        host.Seconds(GameManager.gameSpeed);
        Assert.True(button.Interactable);
        Assert.True(level.nextButton.Require<Animator>().Enabled);
        AssertAt(BottleMakingScript.CollectionPoint, last);

        // The number is an index into LoadingScene.SceneNames. The button leads to the loading
        // scene first and only then to the scene at that index, so both are awaited in turn.
        var target = level.nextButton.Require<GoToNextSceneScript>().sceneNumber;
        Assert.Equal(1, target);
        host.TapObject(level.nextButton);
        host.RunUntil(() => host.World.ActiveSceneName == LoadingScene.LoadingSceneName, 4);
        host.RunUntil(() => host.World.ActiveSceneName == LoadingScene.SceneNames[target], 4);
    }

    [Fact]
    public void FromTheCloseTapTheRodsShutThenTheMouldGlowsRestsAndSteamsBeforeTheOpenButtonIsArmed()
    {
        var (host, level) = Open();
        using var _ = host;
        var plate = level.basePlate[0];
        host.RunUntil(() => level.closeRod, 3);
        var pressed = Press(host, level.closeButton);

        // Runs to the given time after the press, counted in frames from the frame that took it.
        void At(double seconds) => host.Frames((int)(pressed + Math.Round(seconds / host.FrameSeconds) - host.World.FrameCount));

        Assert.True(Played(host, level.switchSound, pressed));
        Assert.True(level.stop);
        Assert.False(level.closeRod);
        Assert.False(level.closeIndicator.ActiveSelf);
        Assert.True(level.rodSound!.IsPlaying);

        // The rods take the game speed plus half a second.
        At(StepTime - 0.05);
        // Shutting moves the left rod to the right and the right rod to the left, so just before
        // the end both have left their open places but the shutting sound and the glow have not
        // begun.
        Assert.True(level.leftRod.Position.X > BottleMakingScript.LeftRodOpen.X);
        Assert.True(level.rightRod.Position.X < BottleMakingScript.RightRodOpen.X);
        Assert.True(level.rodSound.IsPlaying);
        Assert.Equal(0, Count(host, level.metalShutSound));
        Assert.False(level.moldPS!.IsPlaying);
        At(StepTime + 0.05);
        AssertAt(BottleMakingScript.LeftRodShut, level.leftRod);
        AssertAt(BottleMakingScript.RightRodShut, level.rightRod);
        Assert.False(level.rodSound.IsPlaying);
        Assert.Equal(1, Count(host, level.metalShutSound));
        Assert.True(level.moldPS.IsPlaying);

        // 2 s of hot plastic...
        At(StepTime + 1.95);
        Assert.True(level.moldPS.IsPlaying);
        At(StepTime + 2.05);
        Assert.False(level.moldPS.IsPlaying);
        Assert.False(level.steamPS!.IsPlaying);

        // ...1 s of rest, then 2 s of steam.
        At(StepTime + 2.95);
        Assert.False(level.steamPS.IsPlaying);
        Assert.False(level.steamSound!.IsPlaying);
        At(StepTime + 3.05);
        Assert.True(level.steamPS.IsPlaying);
        Assert.True(level.steamSound.IsPlaying);
        At(StepTime + 4.95);
        Assert.True(level.steamPS.IsPlaying);
        Assert.False(level.openIndicator.ActiveSelf);
        Assert.False(Bottle(plate).ActiveSelf);
        Assert.False(level.openRod);
        Assert.True(level.stop);
        // Adds up to StepTime + 2 + 1 + 2 s. The steam's end, the bottle's appearance and the
        // arming of the open button fall together, which is why all are checked at this one
        // moment.
        At(StepTime + 5.05);
        Assert.False(level.steamPS.IsPlaying);
        Assert.False(level.steamSound.IsPlaying);
        Assert.True(level.openIndicator.ActiveSelf);
        Assert.True(Bottle(plate).ActiveSelf);
        Assert.True(level.openRod);
        Assert.False(level.stop);
        Assert.False(level.closeIndicator.ActiveSelf);
    }

    /// <summary>The machine's states in the order of one plate's cycle (and the tutorial before it).</summary>
    public enum Phase
    {
        Tutorial,
        Bringing,
        WaitingToClose,
        Closing,
        Moulding,
        WaitingToOpen,
        Opening,
        Leaving,
    }

    /// <summary>Runs the level until it is just inside the given state.</summary>
    private static void RunTo(HeadlessHost host, BottleMakingScript level, Phase phase)
    {
        // The stages below run in the order of the enum, and each goes through all earlier ones
        // before it returns. The host must therefore come from Open with the tutorial still ahead,
        // and a new phase needs its place in both orders.
        if (phase == Phase.Tutorial)
        {
            host.RunUntil(() => level.popUp.ActiveSelf, 2);
            return;
        }

        host.RunUntil(() => level.popUp.ActiveSelf, 2);
        host.TapObject(level.popUp.GetInTree<Button>().Single().Entity);
        host.Seconds(0.2);
        if (phase == Phase.Bringing)
        {
            return;
        }

        host.RunUntil(() => level.closeRod, 3);
        if (phase == Phase.WaitingToClose)
        {
            return;
        }

        Press(host, level.closeButton);
        host.Seconds(0.2);
        if (phase == Phase.Closing)
        {
            return;
        }

        host.RunUntil(() => level.moldPS!.IsPlaying, 2);
        // The glow lasts 2 s and the steam starts at 3 s, so 2.5 s after the glow began the
        // machine is in the middle of its rest.
        host.Seconds(2.5);
        if (phase == Phase.Moulding)
        {
            return;
        }

        host.RunUntil(() => level.openRod, 5);
        if (phase == Phase.WaitingToOpen)
        {
            return;
        }

        Press(host, level.openButton);
        host.Seconds(0.2);
        if (phase == Phase.Opening)
        {
            return;
        }

        // After opening, the plate stands under the mould for a second. Asking for a running tween
        // as well as a position beyond 0.5 makes sure it is really riding off.
        host.RunUntil(() => host.World.Tweens.IsTweening(level.basePlate[0]) && level.basePlate[0].Position.X > 0.5f, 3);
    }

    /// <summary>
    /// Eight phases with two buttons make 16 pairs. The two left out, close in WaitingToClose and
    /// open in WaitingToOpen, are the presses the machine does accept, which leaves 14.
    /// </summary>
    public static TheoryData<Phase, string> IdleTaps => new()
    {
        { Phase.Tutorial, "close" },
        { Phase.Tutorial, "open" },
        { Phase.Bringing, "close" },
        { Phase.Bringing, "open" },
        { Phase.WaitingToClose, "open" },
        { Phase.Closing, "close" },
        { Phase.Closing, "open" },
        { Phase.Moulding, "close" },
        { Phase.Moulding, "open" },
        { Phase.WaitingToOpen, "close" },
        { Phase.Opening, "close" },
        { Phase.Opening, "open" },
        { Phase.Leaving, "close" },
        { Phase.Leaving, "open" },
    };

    [Theory]
    [MemberData(nameof(IdleTaps))]
    public void AButtonTappedOutsideItsWaitingStateDoesNothing(Phase phase, string which)
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        RunTo(host, level, phase);
        var state = (level.stop, level.closeRod, level.openRod, level.closeIndicator.ActiveSelf, level.openIndicator.ActiveSelf);
        var switches = Count(host, level.switchSound);
        // Compared before and after instead of expected to be false, because in the Closing and
        // Opening phases the rod is rightly moving when the tap comes.
        var tweens = host.World.Tweens.IsTweening(level.leftRod);

        var frame = Press(host, which == "close" ? level.closeButton : level.openButton);

        Assert.False(Played(host, level.switchSound, frame));
        Assert.Equal(switches, Count(host, level.switchSound));
        Assert.Equal(state, (level.stop, level.closeRod, level.openRod, level.closeIndicator.ActiveSelf, level.openIndicator.ActiveSelf));
        Assert.Equal(tweens, host.World.Tweens.IsTweening(level.leftRod));
    }

    [Fact]
    public void APressDecidesAndItsMoveOrReleaseDoesNot()
    {
        var (host, level) = Open();
        using var _ = host;
        host.RunUntil(() => level.closeRod, 3);

        // A press beside the button, slid onto it and let go there, does nothing.
        var beside = level.closeButton.Position + new Vector3(0, 1.6f, 0);
        host.PointerDown(host.WorldToScreen(beside));
        host.Frames(1);
        host.PointerMove(host.WorldToScreen(level.closeButton.Position));
        // The pointer rests on the button for five frames while still held, which gives a button
        // that reacted to hovering time to do so.
        host.Frames(5);
        host.PointerUp();
        host.Frames(2);
        Assert.True(level.closeRod);
        Assert.Equal(0, Count(host, level.switchSound));

        // A press on the button shuts the mould even when the finger slides off before letting go.
        host.PointerDown(host.WorldToScreen(level.closeButton.Position));
        host.Frames(1);
        host.PointerMove(host.WorldToScreen(beside));
        host.Frames(5);
        host.PointerUp();
        host.Frames(2);
        Assert.False(level.closeRod);
        Assert.Equal(1, Count(host, level.switchSound));
    }

    [Fact]
    public void TheBeltRunsAndSoundsOnlyWhileAPlateIsMovingAndPlatesWaitInTheirOwnPlaces()
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        var plates = level.basePlate.ToList();
        var starts = plates.Select(p => p.Position).ToList();
        host.RunUntil(() => level.popUp.ActiveSelf, 2);
        host.TapObject(level.popUp.GetInTree<Button>().Single().Entity);

        var moving = 0;
        var still = 0;
        // Holds the belt's place from the pass before, so that a belt at rest can be compared with
        // itself one pass later.
        var tread = level.converyerBelt.LocalPosition;
        // The bound is 40 s at 60 frames a second, or 2400 passes; a machine that gets stuck ends
        // the loop and fails the check for an empty basePlate.
        for (var frame = 0; frame < 60 * 40 && level.basePlate.Count > 0; frame++)
        {
            if (level.closeRod)
            {
                // A press runs two frames within one pass, so moving and still count passes rather
                // than exact frames. Three plates need six presses, which makes the difference
                // small.
                Press(host, level.closeButton);
            }
            else if (level.openRod)
            {
                Press(host, level.openButton);
            }
            else
            {
                host.Frames(1);
            }

            var plateMoves = plates.Any(p => host.World.Tweens.IsTweening(p));
            // An equality in both directions: the belt must run whenever any plate is tweening and
            // must stand whenever none is, and its sound must agree.
            Assert.Equal(plateMoves, BeltRuns(level));
            Assert.Equal(plateMoves, BeltSounds(level));
            if (plateMoves)
            {
                moving++;
            }
            else
            {
                // A belt at rest stays put.
                Assert.Equal(tread, level.converyerBelt.LocalPosition);
                still++;
            }

            tread = level.converyerBelt.LocalPosition;

            // The plates not yet brought wait where the scene put them; those that left stay at the
            // collection point.
            for (var i = 0; i < plates.Count; i++)
            {
                // The plate at index 0 is the one being worked on and may be anywhere, so it is
                // skipped. Those behind it must not have moved, and those no longer in the list
                // must be at the collection point.
                if (level.basePlate.Contains(plates[i]) && plates[i] != level.basePlate[0])
                {
                    Assert.Equal(starts[i], plates[i].Position);
                }
                else if (!level.basePlate.Contains(plates[i]))
                {
                    AssertAt(BottleMakingScript.CollectionPoint, plates[i]);
                }
            }
        }

        Assert.Empty(level.basePlate);
        // Each of the three plates rides in once and out once, six rides of StepTime. The limits
        // allow 50 to about 61 passes a ride.
        Assert.InRange(moving, 5 * 60, 6 * 60 + 10);
        // Glow, rest and steam alone take 5 s a plate, so three plates give 15 s or 900 frames.
        // The rods' movements and the wait after opening come on top, hence strictly more.
        Assert.True(still > 15 * 60, $"the belt stood still for only {still} frames");
    }

    [Fact]
    public void EachPlateSetsOffFromWhereItWaitsAndNotFromAFixedPlace()
    {
        var (host, level) = Open();
        using var _ = host;
        var second = level.basePlate[1];
        var elsewhere = new Vector3(-4.6f, -1.5f, 0);
        // Moved while the first plate is still in work, before its own ride has begun, so a ride
        // that started from a fixed place would show as a jump.
        second.Position = elsewhere;
        MouldOnePlate(host, level);
        Assert.Same(second, level.basePlate[0]);
        Assert.True(host.World.Tweens.IsTweening(second));
        // The second plate sets off as soon as the first arrives, so it may have covered a little
        // way already; up to 0.2 units is allowed.
        Assert.InRange(second.Position.X, elsewhere.X, elsewhere.X + 0.2f);
        host.RunUntil(() => level.closeRod, StepTime + 0.1);
        AssertAt(BottleMakingScript.UnderMould, second);
    }

    [Fact]
    public void TheSettingsPanelOpenedDuringTheMouldingHoldsItForAsLongAsItStaysOpen()
    {
        var (host, level) = Open();
        using var _ = host;
        var plate = level.basePlate[0];
        host.RunUntil(() => level.closeRod, 3);
        Press(host, level.closeButton);
        host.RunUntil(() => level.moldPS!.IsPlaying, 2);
        // Half a second of the one-second rest is left at this point, neither glow nor steam is
        // running, and the pause falls between two visible steps.
        host.Seconds(2.5);
        Assert.False(level.moldPS!.IsPlaying);
        Assert.False(level.steamPS!.IsPlaying);

        var settings = host.World.FindAll<SettingScript>().Single();
        host.TapObject(level.settingButton);
        Assert.True(settings.settingPopUp.ActiveSelf);
        Assert.True(GameManager.gamePaused);
        // Unpaused, the rest and the steam would be over in 2.5 s, so after 8 s a machine that
        // ignored the panel would already have armed the open button.
        host.Seconds(8);
        Press(host, level.openButton);
        Assert.False(level.steamPS.IsPlaying);
        Assert.False(level.openRod);
        Assert.False(Bottle(plate).ActiveSelf);

        host.TapObject(settings.crossButton);
        Assert.False(GameManager.gamePaused);
        Assert.Equal(1f, host.World.Time.TimeScale);

        // What was left of the rest (half a second), then the 2 s of steam.
        host.Seconds(0.4);
        Assert.False(level.steamPS.IsPlaying);
        host.Seconds(0.2);
        Assert.True(level.steamPS.IsPlaying);
        host.RunUntil(() => level.openRod, 2.1);
        Assert.True(Bottle(plate).ActiveSelf);
        Assert.False(level.steamPS.IsPlaying);
    }

    [Fact]
    public void FinishingTheMachineUnlocksTheNextLevelOnTheMap()
    {
        // Level 7 on the map is this scene (scene number 8); the level's player moulds every plate.
        var (host, level) = Open(closeTutorial: false, beforeBoot: w =>
        {
            // Written before the game boots, so the scene and later the map start from a player
            // who has reached level 7 and seen the tour.
            w.Settings.SetInt(StoredKeys.CurrentLevel, 7);
            w.Settings.SetInt(StoredKeys.LevelPlayed, 7);
            w.Settings.SetInt(StoredKeys.ScollingDone, 1);
        });
        using var _ = host;
        var player = new Autoplayer(host.World);
        host.PlayUntil(player, () => host.World.ActiveSceneName != Scene, 120);
        Assert.IsType<BottleMakingPlayer>(player.Current);
        Assert.Empty(level.basePlate);
        Assert.True(level.nextButton.Require<Button>().ClickCount > 0, "left by the next button");
        host.RunUntil(() => host.World.ActiveSceneName == "2. Selection Scene", 8);
        host.Frames(1);
        var map = host.World.FindAll<SelectionScript>().Single();
        Assert.Equal(Scene, LoadingScene.SceneNames[8]);
        // Levels count from one and the arrays from zero: level 7 is entry 6 here, and the newly
        // unlocked level 8 is entry 7 below.
        Assert.Equal(8, map.sceneNumberOfEachLevel[6]);
        host.RunUntil(() => host.World.Settings.GetInt(StoredKeys.CurrentLevel) == 8, 25);
        Assert.True(map.unlockedlevels[7]);
    }

    [Fact]
    public void TheShippedMachineStartsOpenWithPlatesThatEachCarryAHiddenBottleAndButtonsApart()
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        AssertAt(BottleMakingScript.LeftRodOpen, level.leftRod);
        AssertAt(BottleMakingScript.RightRodOpen, level.rightRod);

        Assert.NotEmpty(level.basePlate);
        Assert.All(level.basePlate, plate =>
        {
            Assert.True(plate.ChildCount > 0, $"\"{plate.Path}\" has no bottle");
            Assert.False(Bottle(plate).ActiveSelf, $"the bottle of \"{plate.Path}\" shows before it is moulded");
            Assert.NotNull(Bottle(plate).Get<SpriteRenderer>());
        });
        // Three distinct sprite names mean that no two plates carry the same bottle.
        Assert.Equal(3, level.basePlate.Select(p => Bottle(p).Require<SpriteRenderer>().Sprite!.Name).Distinct().Count());

        // The plates wait off the mould, on the belt, in the order they come.
        Assert.All(level.basePlate, p => Assert.Equal(BottleMakingScript.UnderMould.Y, p.Position.Y, 3));
        // Plates come from the left, so falling X values along the list mean that the plate
        // nearest the mould is fetched first.
        Assert.True(level.basePlate.Select(p => p.Position.X).SequenceEqual(level.basePlate.Select(p => p.Position.X).OrderDescending()));
        Assert.True(level.basePlate[0].Position.X < -4.5f, "the first plate starts clear of the machine");

        // Two buttons on the desk, inside the picture, whose tap areas do not meet.
        var close = level.closeButton.Require<Collider>().Bounds;
        var open = level.openButton.Require<Collider>().Bounds;
        Assert.False(close.Intersects(open));
        foreach (var b in new[] { close, open })
        {
            // The picture reaches 7.5 units to each side and 5 up and down; 15 by 10 matches the
            // camera aspect of 1.5.
            Assert.InRange(b.Min.X, -7.5f, 7.5f);
            Assert.InRange(b.Max.X, -7.5f, 7.5f);
            Assert.InRange(b.Min.Y, -5f, 5f);
        }

        Assert.False(level.closeIndicator.ActiveSelf);
        Assert.False(level.openIndicator.ActiveSelf);
        var tally = host.World.FindAll<BottleTally>().Single();
        // The board must list the same plates in the same order as the level, since its slots are
        // expected to light from the first onwards.
        Assert.Equal(level.basePlate, tally.plates);
        Assert.All(tally.slots, s => Assert.False(s.ActiveSelf));
        Assert.False(BeltRuns(level));
        Assert.True(level.converyerBelt.Require<AudioSource>().Loop);
        Assert.True(level.rodSound!.Loop);
        Assert.True(level.steamSound!.Loop);
        Assert.NotNull(level.switchSound);
        Assert.NotNull(level.metalShutSound);
        Assert.NotNull(level.completeSound);
        Assert.NotNull(level.endSound);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the text to find in the shipped scene and
    /// its replacement. The search is literal, so indentation and line breaks must match the scene
    /// file exactly.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPlates => new()
    {
        { "no plates", "    basePlate [@Plates/*]\n", "    basePlate []\n" },
        { "a plate without its bottle", "  object Plate2 from mould_plate\n    position -7.9 -1.5 0\n    object Bottle\n      sprite bottle_bottle_blue\n", "  object Plate2\n    position -7.9 -1.5 0\n" },
    };

    [Theory]
    [MemberData(nameof(BrokenPlates))]
    public void AMachineWithoutPlatesOrWithAPlateWithoutItsBottleDoesNotLoad(string fault, string shipped, string broken)
    {
        // Builds a temporary content root in which the asset folders and the templates are links
        // to the real ones, and only the bottle scene is a changed copy. The shipped content stays
        // as it is, and the scene still finds its assets.
        var real = ContentCatalog.Locate();
        var root = Path.Combine(Path.GetTempPath(), "tidytown-bottle-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        foreach (var folder in new[] { "art", "sounds", "music", "clips" })
        {
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(real, folder));
        }

        Directory.CreateSymbolicLink(Path.Combine(scenes, "templates"), Path.Combine(real, "scenes", "templates"));
        var text = File.ReadAllText(Path.Combine(real, "scenes", "bottle_making.scene"));
        // If the scene file no longer held this text, Replace would change nothing and the intact
        // scene would load; this check reports that cause by the row's label.
        Assert.True(text.Contains(shipped, StringComparison.Ordinal), fault);
        File.WriteAllText(Path.Combine(scenes, "bottle_making.scene"), text.Replace(shipped, broken, StringComparison.Ordinal));

        // The scene is loaded during the boot inside Create, so the exception comes out of that
        // call and no host is returned.
        var ex = Assert.Throws<SceneLoadException>(() =>
            HeadlessHost.Create(new HeadlessOptions { ContentRoot = root }, w => TidyTownGame.Boot(w, Scene)));
        Assert.Contains("basePlate", ex.Message, StringComparison.Ordinal);
        // A recursive delete removes the symbolic links themselves and does not follow them into
        // the real content.
        Directory.Delete(root, recursive: true);
    }
}
