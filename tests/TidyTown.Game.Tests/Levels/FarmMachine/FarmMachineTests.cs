/*
 * Plays the farm machine level in a headless host and compares what the player would see and hear
 * with the level's public state, the recorded sounds and the saved settings. Each test launches a
 * host of its own and disposes it at the end. Two of them leave the playing to an Autoplayer; most
 * others enter through Started, offline and with the tutorial closed, and then press and drag by
 * hand. The order of play matters: small levers 1, 2 and 3 open the feeding, and the last piece
 * fed opens the grinding lever. Timed checks read the state shortly before and shortly after a
 * step is due.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;
using static TidyTown.Game.Tests.Levels.FarmMachinePlay;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The farm machine level played through its real scene: the levers in turn, the plastic fed
/// into the hopper, the grinding and the way back to the map.</summary>
public sealed class FarmMachineTests
{
    /// <summary>The level's player from the first frame, with the prompt in front (online) or without it,
    /// and in a window of another shape.</summary>
    [Theory]
    [InlineData(true, 1280, 720)]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 720, 1280)]
    public void APlayerGoesFromTheFirstFrameToTheNextButtonAndBackToTheMap(bool online, int width, int height)
    {
        using var host = Launch(online);
        // Launch has already run one frame, so the window takes its shape on a level that is
        // built; 720 by 1280 turns it upright.
        host.Raw.WindowWidth = width;
        host.Raw.WindowHeight = height;
        var level = Level(host);
        var player = new Autoplayer(host.World);
        if (online)
        {
            // The prompt comes first, holds the tutorial back until it is answered, and is answered "later".
            var prompt = Prompt(host);
            // The tutorial must still be closed both when the prompt appears and at the moment it
            // goes away, which shows that it waits for the answer instead of opening underneath.
            host.PlayUntil(player, () => prompt.IsShowing, 1.5);
            Assert.False(level.popUp.ActiveSelf);
            host.PlayUntil(player, () => !prompt.IsShowing, 3);
            Assert.False(level.popUp.ActiveSelf);
            // These three together tell "later" from the other answers: the counter stands at the
            // prompt's own threshold, no rating is stored and the device was asked to open
            // nothing.
            Assert.Equal(prompt.afterHowMuchIteration, RateUsScript.iterationCounter);
            Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.IsWeRated));
            Assert.Empty(host.Device.Opened);
        }

        // The tutorial opens after about a second, so 1.2 leaves a small margin; closing it is
        // what must leave lever 1 ready with its hint lit.
        host.PlayUntil(player, () => level.popUp.ActiveSelf, 1.2);
        host.PlayUntil(player, () => !level.popUp.ActiveSelf, 2);
        Assert.True(level.pullLever1);
        Assert.True(level.indicators[0].ActiveSelf);

        // Waits for Interactable and not just for the button to show, because it appears before it
        // works. The limit has to cover the levers, the whole feeding and the grinding.
        host.PlayUntil(player, () => level.nextButton.Require<Button>().Interactable, 40);
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        // Three small levers and the grinding lever make four. A higher count would mean that a
        // lever answered twice.
        Assert.Equal(4, Played(host, level.leverSound));
        // Counted against plasticR, which keeps its full length while plastic shrinks during the
        // feeding. One tap and one drop for each piece means that no piece had to be picked a
        // second time.
        Assert.Equal(level.plasticR.Count, Played(host, level.tapSound));
        Assert.Equal(level.plasticR.Count, Played(host, level.trashSound));
        Assert.Equal(1, Played(host, level.completeSound));
        Assert.Equal(1, Played(host, level.endSound));
        Assert.Contains(host.Sounds, s => s.Clip.StartsWith("cheer_", StringComparison.Ordinal));
        Assert.Equal(1f, level.plasticMold.LocalScale.Y, 3);

        host.PlayUntil(player, () => host.World.ActiveSceneName == MapScene, 10);
        Assert.Equal(1, LoadingScene.SceneNumber);
        // The click count shows that the map was reached through the button and not by the level
        // leaving on its own.
        Assert.True(level.nextButton.Require<Button>().ClickCount > 0);
    }

    [Fact]
    public void FinishingTheLevelOnTheMapsHighestLevelUnlocksTheNextOne()
    {
        var data = GameHost.TempFolder();
        using var host = Launch(data: data, beforeBoot: w =>
        {
            // The settings go in before the game boots, so the map later finds level 9 as both the
            // highest reached and the one played. Finishing it must raise CurrentLevel from 9 to
            // 10.
            w.Settings.SetInt(StoredKeys.CurrentLevel, 9);
            w.Settings.SetInt(StoredKeys.LevelPlayed, 9);
            w.Settings.SetInt(StoredKeys.LevelIndex, 8);
            w.Settings.SetInt(StoredKeys.ScollingDone, 1);
        });
        host.PlayUntil(new Autoplayer(host.World), () => host.World.ActiveSceneName == MapScene, 120);
        // Gives the map scene a frame of its own before its script is looked up.
        host.Frames(1);
        var map = host.World.FindAll<SelectionScript>().Single();
        host.RunUntil(() => host.World.Settings.GetInt(StoredKeys.CurrentLevel) == 10, 25);
        // The list counts from zero, so entry 9 is the tenth level, matching the new CurrentLevel
        // of 10.
        Assert.True(map.unlockedlevels[9]);
        // The level sets this flag to 1 when it is done; back at 0, it shows that the map has used
        // it up and would not unlock again from the same win.
        Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.LevelComplete));
    }

    [Fact]
    public void EachSmallLeverStartsItsPartOfTheMachineAndHandsTheHintOn()
    {
        var (host, level) = Started();
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes the host when the test ends.
        using var _ = host;
        // A copy, because the level takes hints out of its own list as levers are pulled, and the
        // removed ones must still be checked for being dark.
        var hints = level.indicators.ToList();
        var smoke = level.exhaustPipe.GetInTree<ParticleSystem>(includeInactive: true);
        var pumpAnimators = level.pump.GetInTree<Animator>().Concat(level.pump1.GetInTree<Animator>()).ToList();
        // Assert.All passes on an empty collection, so the smoke and the pump animators are first
        // shown to exist.
        Assert.NotEmpty(smoke);
        Assert.Equal(4, pumpAnimators.Count);

        // Kept in a local because the level sets its field to null once the lever is pulled.
        var lever1 = level.smallLever1!;
        Pull(host, lever1);
        Assert.Null(level.smallLever1);
        Assert.False(lever1.ActiveSelf);
        Assert.True(level.smallLever1Down.ActiveSelf);
        Assert.True(level.machineSound.IsPlaying);
        Assert.Equal(1, Played(host, level.machineStartSound));
        Assert.All(smoke, ps => Assert.True(ps.IsPlaying));
        Assert.Equal((false, true), (level.pullLever1, level.pullLever2));
        // One hint has left the front of the list, so the next one to show is again at index 0.
        Assert.Equal(hints.Skip(1), level.indicators);
        Assert.Equal([false, true, false, false, false], hints.Select(h => h.ActiveSelf));

        Pull(host, level.smallLever2);
        Assert.Null(level.smallLever2);
        Assert.True(level.smallLever2Down.ActiveSelf);
        Assert.All(pumpAnimators, a => Assert.True(a.Enabled));
        Assert.True(level.pump.Require<AudioSource>().IsPlaying);
        Assert.Equal((false, true), (level.pullLever2, level.pullLever3));
        Assert.Equal([false, false, true, false, false], hints.Select(h => h.ActiveSelf));

        // The third lever shows no hint: the plastic starts calling instead.
        Assert.All(level.plastic, p => Assert.False(p.Require<Animator>().Enabled));
        Pull(host, level.smallLever3);
        Assert.Null(level.smallLever3);
        Assert.True(level.smallLever3Down.ActiveSelf);
        Assert.True(level.moveGear);
        Assert.True(level.putPlastic);
        Assert.False(level.pullLever3);
        // After three pulls three hints are gone, leaving the hopper's and the grinding lever's.
        // Both stay dark until a piece is picked or the feeding is over.
        Assert.Equal(hints.Skip(3), level.indicators);
        Assert.All(hints, h => Assert.False(h.ActiveSelf));
        Assert.All(level.plastic, p => Assert.True(p.Require<Animator>().Enabled));
        Assert.Equal(3, Played(host, level.leverSound));
        // The stop flag holds touches back while a piece is being handled; here the plastic must
        // be free to pick.
        Assert.False(level.stop);
    }

    [Theory]
    [InlineData("Machine/Levers/SmallLever2")]
    [InlineData("Machine/Levers/SmallLever3")]
    [InlineData("Machine/Levers/GrindingLever")]
    [InlineData("Plastic/Bag")]
    public void APressOutOfTurnDoesNothing(string path)
    {
        var (host, level) = Started();
        using var _ = host;
        var target = Find(host, path);
        // Only lever 1 has its turn now. Pull presses the middle of any collider, so the same call
        // serves for the bag.
        Pull(host, target);
        Assert.True(target.ActiveSelf);
        Assert.Null(level.selectedItem);
        Assert.Equal(0, Played(host, level.leverSound));
        Assert.Equal(0, Played(host, level.tapSound));
        // The whole state must be as it was at the start: the first lever's turn, all hints in the
        // list and the first one lit.
        Assert.Equal((true, false, false, false), (level.pullLever1, level.pullLever2, level.pullLever3, level.pullLever));
        Assert.Equal(FarmMachineScript.IndicatorCount, level.indicators.Count);
        Assert.True(level.indicators[0].ActiveSelf);
    }

    [Fact]
    public void ALeverWorksOnce()
    {
        var (host, level) = Started();
        using var _ = host;
        // The spot is taken before the pull, since smallLever1 is null afterwards and could not be
        // asked for it again.
        var knob = PressPoint(level.smallLever1!);
        host.TapWorld(knob);
        var hints = level.indicators.Count;
        // The second press lands where the knob was. Had it counted, another sound would play and
        // another hint would leave the list.
        host.TapWorld(knob);
        Assert.Equal(1, Played(host, level.leverSound));
        Assert.Equal(hints, level.indicators.Count);
        Assert.True(level.smallLever1Down.ActiveSelf);
        Assert.True(level.pullLever2);
    }

    [Fact]
    public void TheThirdLeversPressAlsoPicksThePieceLyingOnIt()
    {
        var (host, level) = Started();
        using var _ = host;
        Pull(host, level.smallLever1);
        Pull(host, level.smallLever2);
        var knob = PressPoint(level.smallLever3!);
        var piece = level.plastic[2];
        // Puts a piece right under the knob, so that a single press meets both the lever and the
        // plastic that it has just released for picking.
        piece.Position = knob;
        // The pointer stays down, because a full tap would let go of the piece and undo the state
        // checked below.
        host.PointerDown(host.WorldToScreen(knob));
        host.Frames(1);
        Assert.True(level.smallLever3Down.ActiveSelf);
        Assert.Same(piece, level.selectedItem);
        Assert.True(level.stop);
        // The place to return to is the one where the piece was picked, here the knob, and not
        // where the scene first laid it.
        Assert.Equal(knob, level.previousPosition);
        Assert.Equal("Hatch", level.indicators[0].Name);
        Assert.True(level.indicators[0].ActiveSelf);
        Assert.Equal(1, Played(host, level.tapSound));
        // Picking one piece stops the calling of all of them, while the hopper's hint takes over.
        Assert.All(level.plastic, p => Assert.False(p.Require<Animator>().Enabled));
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal("Drag_Layer", r.SortingLayer));
        host.PointerUp();
        host.Frames(1);
    }

    [Fact]
    public void APieceLetGoAwayFromTheHopperGoesBackAndItsHintGoesOut()
    {
        var (host, level) = Started();
        using var _ = host;
        PullSmallLevers(host, level);
        var piece = level.plastic[0];
        var start = piece.Position;
        // Ends 2 units right and 1.5 up, away from the hopper, with the pointer still down so that
        // the held state can be checked first.
        host.DragWorld(start, start + new Vector3(2, 1.5f, 0), frames: 8, release: false);
        Assert.Same(piece, level.selectedItem);
        Assert.True(level.indicators[0].ActiveSelf);
        // The calling animators may be stopped in the middle of a pulse, so every piece has to be
        // back at its plain size.
        Assert.All(level.plastic, p => Assert.Equal(Vector3.One, p.LocalScale));

        host.PointerUp();
        host.Frames(1);
        Assert.Null(level.selectedItem);
        Assert.Equal(start, piece.Position);
        // The hint is only switched off here, not taken out of the list, since the next pick needs
        // it again.
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));
        Assert.All(level.plastic, p => Assert.True(p.Require<Animator>().Enabled));
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal("Default_Layer", r.SortingLayer));
        Assert.False(SoundManager.instance!.loopSource.IsPlaying);
        Assert.False(level.stop);
        // Equal counts show that a failed drop does not use the piece up.
        Assert.Equal(level.plasticR.Count, level.plastic.Count);

        // The hopper's hint comes back with the next pick.
        host.PointerDown(host.WorldToScreen(start));
        host.Frames(1);
        Assert.True(level.indicators[0].ActiveSelf);
        host.PointerUp();
        host.Frames(1);
    }

    [Fact]
    public void APieceOnTheHopperFliesInDropsIntoTheMachineAndTouchesWaitMeanwhile()
    {
        var (host, level) = Started();
        using var _ = host;
        PullSmallLevers(host, level);
        var piece = level.plastic[0];
        var other = level.plastic[1];
        var hatch = level.machineHatch.Position;
        host.DragWorld(piece.Position, hatch, frames: 12, release: false);
        // The pointer has not been released, yet the level has already let go of the piece:
        // reaching the hopper is enough to start the flight.
        Assert.Null(level.selectedItem);
        Assert.True(level.stop);
        Assert.False(level.indicators[0].ActiveSelf);
        // The piece leaves the list only when it arrives, so during the flight it still counts as
        // not fed.
        Assert.Contains(piece, level.plastic);

        // The release and presses while it flies in do nothing.
        host.PointerUp();
        host.Frames(1);
        host.TapWorld(other.Position);
        Assert.Null(level.selectedItem);
        // The single tap sound is from the first pick; the press on the other piece added none.
        Assert.Equal(1, Played(host, level.tapSound));

        // The flight takes gameSpeed seconds, and stop going false marks its end; 0.1 is the
        // margin.
        host.RunUntil(() => !level.stop, GameManager.gameSpeed + 0.1);
        Assert.DoesNotContain(piece, level.plastic);
        // The flight ends 1.5 units above the hopper, and the fall starts there. Depth is left out
        // of the comparison.
        Assert.Equal(new Vector2(hatch.X, hatch.Y + 1.5f), new Vector2(piece.Position.X, piece.Position.Y));
        // One below the hopper's own order, so the piece is drawn behind it; the mask setting then
        // hides whatever part lies inside the machine's mask.
        var order = level.machineHatch.Require<SpriteRenderer>().Order - 1;
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r =>
        {
            Assert.Equal("Default_Layer", r.SortingLayer);
            Assert.Equal(order, r.Order);
            Assert.Equal(MaskInteraction.VisibleOutsideMask, r.MaskInteraction);
        });
        // This layer does not collide with Default but does with itself, so fed pieces can pile up
        // on each other without touching the rest of the scene.
        Assert.Equal(host.World.Layers.Require(FarmMachineScript.MachineLayerName), piece.Layer);
        Assert.Equal(BodyKind.Dynamic, piece.Require<Body>().Kind);
        Assert.All(level.plastic, p => Assert.True(p.Require<Animator>().Enabled));
        // With pieces left to feed, the hopper's hint stays first in the list, dark until the next
        // pick.
        Assert.Equal("Hatch", level.indicators[0].Name);
        Assert.False(level.indicators[0].ActiveSelf);

        // It falls in under gravity; the drop is heard half a second after it got there.
        Assert.Equal(0, Played(host, level.trashSound));
        // Checks at 0.45 s and 0.55 s enclose the half second after which the drop is heard.
        host.Seconds(0.45);
        Assert.Equal(0, Played(host, level.trashSound));
        host.Seconds(0.1);
        Assert.Equal(1, Played(host, level.trashSound));

        // 1.5 units under gravity take about 0.55 s: give the fall time of its own.
        host.Seconds(0.5);
        // By now 0.45 + 0.1 + 0.5 = 1.05 s have passed since the piece arrived, well over the fall
        // time.
        Assert.True(piece.Position.Y < hatch.Y, "the piece falls into the machine");
    }

    [Fact]
    public void AfterTheLastPieceTheListIsFullAgainButNothingCanBePicked()
    {
        var (host, level) = Started();
        using var _ = host;
        PullSmallLevers(host, level);
        var pieces = level.plastic.ToList();
        FeedAll(host, level);
        // The level fills the list again after the last piece, so its length cannot tell whether
        // feeding is over; putPlastic does that.
        Assert.Equal(pieces, level.plastic);
        Assert.Equal(pieces, level.plasticR);
        Assert.False(level.putPlastic);
        Assert.True(level.pullLever);
        Assert.Equal(["GrindingLever"], level.indicators.Select(i => i.Name));
        Assert.True(level.indicators[0].ActiveSelf);

        host.Seconds(2);
        foreach (var piece in pieces)
        {
            host.TapWorld(piece.Position);
            Assert.Null(level.selectedItem);
        }

        // One tap for each piece from the feeding, and none from the presses just made on the
        // pieces inside the machine.
        Assert.Equal(pieces.Count, Played(host, level.tapSound));
    }

    [Fact]
    public void TheGearsTurnInPlaceWhileTheGameIsPausedAndStopAfterTheGrinding()
    {
        var (host, level) = Started();
        using var _ = host;
        PullSmallLevers(host, level);
        var gears = new[] { level.gear1, level.gear2 };
        var places = gears.Select(g => g.Position).ToArray();
        var turns = gears.Select(g => g.Rotation).ToArray();
        host.Seconds(0.5);
        for (var i = 0; i < gears.Length; i++)
        {
            Assert.Equal(200f, gears[i].Require<Body>().AngularVelocity, 1);
            // At 200 degrees a second, half a second gives about 100 degrees; 45 is a loose lower
            // bound that still proves the direction.
            Assert.True(gears[i].Rotation > turns[i] + 45, $"\"{gears[i].Path}\" turns counter-clockwise");
            Assert.Equal(places[i], gears[i].Position);
        }

        host.TapObject(level.settingButton);
        Assert.True(GameManager.gamePaused);
        foreach (var gear in gears)
        {
            // The speed is wiped by hand. Its return to 200 after a single paused frame shows that
            // the level sets it again while paused, and that the gears are not merely coasting.
            gear.Require<Body>().AngularVelocity = 0;
        }

        host.Frames(1);
        Assert.All(gears, g => Assert.Equal(200f, g.Require<Body>().AngularVelocity, 1));

        // Paused, a press on a piece picks nothing.
        host.TapWorld(level.plastic[0].Position);
        Assert.Null(level.selectedItem);
        host.TapObject(Find(host, "Canvas/SettingsPanel/Panel/Cross"));
        Assert.False(GameManager.gamePaused);

        FeedAll(host, level);
        Pull(host, level.grindingLever);
        host.RunUntil(() => !level.moveGear, 5);
        // Leaves some frames for the gears to come to rest after moveGear has gone off.
        host.Frames(30);
        Assert.All(gears, g => Assert.Equal(0f, g.Require<Body>().AngularVelocity, 3));
    }

    [Fact]
    public void TheGrindingRunsByItselfToANextButtonThatWorksOnlyOnceGrown()
    {
        var (host, level) = Started();
        using var _ = host;
        PullSmallLevers(host, level);
        FeedAll(host, level);
        var lever = level.grindingLever;
        // Pressed by hand with one frame in between, so the time since the pull is known for the
        // checks that follow.
        host.PointerDown(host.WorldToScreen(PressPoint(lever)));
        host.Frames(1);
        host.PointerUp();
        Assert.True(level.grinderOn);
        Assert.False(level.pullLever);
        Assert.False(lever.ActiveSelf);
        Assert.True(level.grindingLeverDown.ActiveSelf);
        Assert.Empty(level.indicators);
        Assert.Equal(4, Played(host, level.leverSound));

        var loop = SoundManager.instance!.loopSource;
        // Checks at 0.95 s and 1.05 s enclose the start of the flakes, one second after the pull.
        host.Seconds(0.95);
        Assert.False(level.moldPS!.IsPlaying);
        host.Seconds(0.1);
        Assert.True(level.moldPS.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Equal(level.grainSound, loop.Clip);
        host.Seconds(0.9);
        // Now at 1.95 s, just before the mould starts to fill, so it must still be nearly flat.
        Assert.True(level.plasticMold.LocalScale.Y < 0.1f, "the mould starts filling a second after the flakes");

        // 1 s + 1 s + game speed + 1.5 s after the pull the machine stops and the level is done.
        var grinding = 2 + GameManager.gameSpeed + 1.5;
        // 1.95 s have passed, and adding grinding - 2.15 brings the clock to 0.2 s before the end.
        // The machine must still run here, and the next 0.2 s reach the moment it stops.
        host.Seconds(grinding - 2.05 - 0.1);
        Assert.True(level.moveGear);
        Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        host.Seconds(0.2);
        Assert.False(level.moveGear);
        Assert.Equal(1f, level.plasticMold.LocalScale.Y, 3);
        Assert.False(level.moldPS.IsPlaying);
        Assert.False(loop.IsPlaying);
        Assert.False(level.machineSound.IsPlaying);
        Assert.All(level.exhaustPipe.GetInTree<ParticleSystem>(includeInactive: true), ps => Assert.False(ps.IsPlaying));
        Assert.False(level.pump.Require<AudioSource>().IsPlaying);
        foreach (var pump in new[] { level.pump, level.pump1 })
        {
            Assert.All(pump.GetInTree<Animator>(), a => Assert.False(a.Enabled));
            // The pistons must stop at their resting height, and not wherever the animation
            // happened to be when it was switched off.
            Assert.Equal(0.26f, pump.FindChild("Piston")!.LocalPosition.Y, 3);
            Assert.Equal(Vector3.One, pump.LocalScale);
        }

        Assert.Equal(level.plasticMold.Position, level.completePS!.Entity.Position);
        Assert.True(level.completePS.IsPlaying);
        Assert.Equal(1, Played(host, level.completeSound));
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        Assert.Equal(0, Played(host, level.endSound));

        // The end sound and its particles follow about a second after the level is done; the next
        // button is not there yet.
        host.Seconds(1.02);
        Assert.Equal(1, Played(host, level.endSound));
        Assert.True(level.endPS!.IsPlaying);
        Assert.False(level.nextButton.ActiveSelf);

        // Pressed while it grows, the next button does nothing.
        host.Seconds(1.05);
        Assert.True(level.nextButton.ActiveSelf);
        host.TapObject(level.nextButton);
        Assert.False(SceneExit.IsLeaving(host.World));
        host.Seconds(0.5);
        // About 2.6 s after the level was done the button has grown, and only then does it take
        // presses.
        Assert.True(level.nextButton.Require<Button>().Interactable);
        Assert.True(level.nextButton.Require<Animator>().Enabled);

        // The fed pieces lie wholly inside the machine's casing (above its wheels), where its mask hides them.
        var inside = Find(host, "Machine/Inside").Require<SpriteMask>().Bounds;
        var casing = level.machineHatch.Parent!.Require<SpriteRenderer>().Bounds;
        // The wheels take up the lowest 1.1 units of the casing, so a piece has to rest above that
        // line.
        var wheelsTop = casing.Min.Y + 1.1f;
        Assert.All(level.plasticR, p =>
        {
            var b = p.Require<Collider>().Bounds;
            Assert.True(b.Min.X >= casing.Min.X && b.Max.X <= casing.Max.X && b.Min.Y >= wheelsTop && b.Max.Y <= casing.Max.Y, $"\"{p.Path}\" lies at {b}, outside the casing {casing}");
            // Both bounds are upright boxes, so having the lower and the upper corner inside means
            // that the whole piece is inside.
            Assert.True(inside.Contains(b.Min) && inside.Contains(b.Max), $"\"{p.Path}\" lies at {b}, not all under the mask {inside}");
        });
        Assert.All(level.plasticR, p => Assert.True(p.Require<Body>().Velocity.Length() < 0.5f, $"\"{p.Path}\" is still moving"));
    }

    [Fact]
    public void TheSceneHoldsTheMachineAsTheLevelExpectsIt()
    {
        // The tutorial is left alone and nothing is pressed, so the checks see the scene as it was
        // laid out.
        using var host = Launch();
        var level = Level(host);
        var layers = host.World.Layers;
        var machineLayer = layers.Require(FarmMachineScript.MachineLayerName);
        Assert.False(layers.Collide(machineLayer, layers.Require("Default")));
        Assert.True(layers.Collide(machineLayer, machineLayer));

        // The hints in the order they are met, each on what it points at.
        var targets = new[] { level.smallLever1!, level.smallLever2!, level.smallLever3!, level.machineHatch, level.grindingLever };
        Assert.Equal(targets.Length, level.indicators.Count);
        for (var i = 0; i < targets.Length; i++)
        {
            Assert.False(level.indicators[i].ActiveSelf);
            Assert.True(targets[i].Require<Collider>().Bounds.Contains(level.indicators[i].Position), $"hint {i} is not on \"{targets[i].Path}\"");
        }

        // Up poses are pressed, down poses only shown.
        foreach (var (up, down) in new[] { (level.smallLever1!, level.smallLever1Down), (level.smallLever2!, level.smallLever2Down), (level.smallLever3!, level.smallLever3Down), (level.grindingLever, level.grindingLeverDown) })
        {
            Assert.True(up.ActiveSelf);
            Assert.NotNull(up.Get<BoxCollider>());
            Assert.False(down.ActiveSelf);
            // Inactive objects are searched too, since the down poses start hidden; a collider on
            // one could catch presses once it is shown.
            Assert.Empty(down.GetInTree<Collider>(includeInactive: true));
        }

        // Plastic: six or more pieces of three or more looks, colliders close to their art, apart from
        // each other and from the machine, inside the picture; hints that only pulse.
        var pieces = level.plastic;
        Assert.True(pieces.Count >= 6);
        Assert.True(pieces.Select(p => p.Require<SpriteRenderer>().Sprite!.Name).Distinct().Count() >= 3);
        var machine = Find(host, "Machine").Require<SpriteRenderer>().Bounds;
        for (var i = 0; i < pieces.Count; i++)
        {
            var b = pieces[i].Require<Collider>().Bounds;
            var art = pieces[i].Require<SpriteRenderer>().Bounds;
            // The collider may stand out by 0.05 at most and must cover 60% of the art. For art of
            // 2 by 1 that allows up to 2.05 by 1.05 and asks for an area of at least 1.2.
            Assert.True(b.Width <= art.Width + 0.05f && b.Height <= art.Height + 0.05f && b.Width * b.Height >= 0.6f * art.Width * art.Height,
                $"the collider of \"{pieces[i].Path}\" ({b.Size}) does not fit its art ({art.Size})");
            // The picture reaches 5 units up and down from the middle, and 5 times the camera's
            // aspect to each side.
            Assert.True(b.Min.X >= -5 * GameManager.cameraAspect && b.Max.X <= 5 * GameManager.cameraAspect && b.Min.Y >= -5 && b.Max.Y <= 5);
            Assert.False(b.Intersects(level.machineHatch.Require<Collider>().Bounds));
            Assert.True(b.Max.Y < machine.Min.Y || b.Max.X < machine.Min.X, $"\"{pieces[i].Path}\" lies on the machine");
            // Starting at i + 1 compares each pair once and keeps a piece from being compared with
            // itself.
            for (var j = i + 1; j < pieces.Count; j++)
            {
                Assert.False(b.Intersects(pieces[j].Require<Collider>().Bounds), $"\"{pieces[i].Path}\" overlaps \"{pieces[j].Path}\"");
            }

            var hint = pieces[i].Require<Animator>();
            Assert.False(hint.Enabled);
            // A track that moved the position would shift the piece away from its place while it
            // calls.
            Assert.All(hint.Clips.SelectMany(c => c.Tracks), t => Assert.NotEqual(AnimProperty.Position, t.Property));
        }

        // Gears that turn in place, a mould that starts nearly empty, the machine's own running sound.
        foreach (var gear in new[] { level.gear1, level.gear2 })
        {
            var body = gear.Require<Body>();
            // Either setting keeps gravity from pulling the gears off their axles while they turn.
            Assert.True(body.Kind == BodyKind.Kinematic || body.GravityScale == 0);
        }

        Assert.True(level.plasticMold.LocalScale.Y < 1);
        Assert.Equal("Machine", level.machineSound.Entity.Name);
        Assert.True(level.machineSound.Loop);
        Assert.NotNull(level.machineSound.Clip);
        Assert.False(level.machineSound.IsPlaying);
        Assert.All(new[] { level.leverSound, level.machineStartSound, level.tapSound, level.trashSound, level.grainSound, level.completeSound, level.endSound }, Assert.NotNull);
        // The same number that LoadingScene holds once the map has been reached from this level.
        Assert.Equal(1, level.nextButton.Require<GoToNextSceneScript>().sceneNumber);
    }
}
