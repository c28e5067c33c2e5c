/*
 * Plays the garden level headlessly through its real scene, feeding mouse input frame by frame and
 * checking what the level script, sounds and stored progress show. Most tests open the scene with
 * the tutorial closed, then use helpers that must run in the level's own order: the wacker comes
 * only after the last piece of rubbish, and the hose only after the last pile. The level's stop
 * flag is the gate between actions, so helpers wait for it to clear before the next drag.
 * Durations are counted in frames and compared with the game's speed value. Layout tests measure
 * positions and bounds in the loaded scene without playing, and the last test loads deliberately
 * broken copies of the scene.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The garden level played through its real scene by scripted mouse input: the rubbish, the
/// leaf wacker and its piles, watering with the hose, the end and the map afterwards.</summary>
public sealed class GardenCleaningTests
{
    private const string Scene = "5. Garden Cleaning Scene";
    private const string Map = "2. Selection Scene";

    /// <summary>
    /// Length in seconds of one ordinary movement in the level. The timing checks are written in
    /// terms of it, so they follow a change of game speed.
    /// </summary>
    private static float Speed => GameManager.gameSpeed;

    /// <summary>
    /// The caller owns the host and must dispose it. A tuple cannot be disposed as a whole, so the
    /// tests take it apart and write "using var _ = host". With closeTutorial false the level comes
    /// back still locked behind its pop-up.
    /// </summary>
    private static (HeadlessHost Host, GardenCleaningScript Level) Open(bool closeTutorial = true, int width = 1280, int height = 720)
    {
        var host = GameHost.Launch(Scene, width: width, height: height);
        host.Frames(1);
        var level = host.World.FindAll<GardenCleaningScript>().Single();
        if (closeTutorial)
        {
            // The pop-up is showing by 1.05 seconds, as the tutorial test checks, so closing it
            // here follows the order a player would meet.
            host.Seconds(1.05);
            level.PopUpClose();
            host.Frames(1);
        }

        return (host, level);
    }

    /// <summary>
    /// Piece and bin are matched by tag alone. First throws if no bin carries the tag, which fails
    /// the test at once.
    /// </summary>
    private static Entity BinFor(GardenCleaningScript level, Entity piece) => level.trashObject.First(b => b.Tag == piece.Tag);

    /// <summary>
    /// The wet grass lies over the lawn and its alpha is the watering progress: 0 is dry, and the
    /// level is done when it reaches 1.
    /// </summary>
    private static float WetAlpha(GardenCleaningScript level) => level.wetGrass.Require<SpriteRenderer>().Colour.A;

    /// <summary>
    /// For positions reached by movement or through the screen, where float rounding rules out
    /// exact equality. A thousandth of a unit is far below anything visible.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    /// <summary>
    /// Hidden sprites count too, so a part that was left on the wrong layer while inactive is still
    /// caught. An entity with no sprites at all would pass.
    /// </summary>
    private static bool OnLayer(Entity e, string layer) =>
        e.GetInTree<SpriteRenderer>(includeInactive: true).All(r => r.SortingLayer == layer);

    /// <summary>Runs frames until the condition holds and says how long that took, in seconds.</summary>
    private static double Until(HeadlessHost host, Func<bool> condition, double max = 6)
    {
        // Counts simulated frames, not real time, so the result is a whole number of frames
        // however fast the machine is. That is why callers compare with a range and not an exact
        // value.
        var start = host.World.FrameCount;
        host.RunUntil(condition, max);
        return (host.World.FrameCount - start) * host.FrameSeconds;
    }

    private static void Press(HeadlessHost host, Vector3 world)
    {
        // Input is only acted on when a frame runs. Without the frame that follows, a check made
        // right after the press would still see the old selection.
        host.PointerDown(host.WorldToScreen(world));
        host.Frames(1);
    }

    private static void Release(HeadlessHost host)
    {
        host.PointerUp();
        host.Frames(1);
    }

    /// <summary>Moves the held pointer in a straight line, one step a frame, and stops early once nothing is held.</summary>
    private static void MoveAlong(HeadlessHost host, GardenCleaningScript level, Vector3 from, Vector3 to, int frames = 10)
    {
        // Starts at 1 because the pointer is already at the starting point; the last step lands
        // exactly on the end. With 10 frames the first step goes a tenth of the way. The cast to
        // float keeps i / frames from rounding down to 0.
        for (var i = 1; i <= frames && level.selectedItem != null; i++)
        {
            host.PointerMove(host.WorldToScreen(Vector3.Lerp(from, to, (float)i / frames)));
            host.Frames(1);
        }
    }

    /// <summary>Drags a piece onto its bin; returns once it is taken (or the drag ends).</summary>
    private static void DragToBin(HeadlessHost host, GardenCleaningScript level, Entity piece, bool release = true) =>
        host.DragWorld(piece.Position, BinFor(level, piece).Position, 12, release, stopWhen: () => level.selectedItem == null);

    /// <summary>
    /// Stops with the given number of pieces still lying, so that a test can watch the last one by
    /// itself. It takes the first entry each time and relies on the level removing a binned piece
    /// from its list.
    /// </summary>
    private static void BinAll(HeadlessHost host, GardenCleaningScript level, int leave = 0)
    {
        for (var guard = 0; level.arrayOfGarbage.Count > leave; guard++)
        {
            // Twenty drags are allowed. If pieces stop being taken, the test fails here with a
            // message instead of looping for ever.
            Assert.True(guard < 20, "every piece goes into its bin");
            DragToBin(host, level, level.arrayOfGarbage[0]);
            // Touches are locked while a piece flies. After the very last piece this same wait
            // also covers the bins sinking, the trolley leaving and the wacker driving in.
            host.RunUntil(() => !level.stop, 5);
        }
    }

    /// <summary>Drags the wacker up over the lawn, across, and down onto the pile from the side away from
    /// its nearest neighbour, so that its pipe meets that pile and no other.</summary>
    private static void DragWackerOnto(HeadlessHost host, GardenCleaningScript level, Entity pile, bool release = true)
    {
        // Aimed at the pile's middle: the piles stand far enough apart for that to meet this one alone.
        var start = level.leafWacker.Position;
        var x = pile.Position.X;
        Press(host, start);
        // Checked before moving: if the press missed, MoveAlong would stop at once and the failure
        // would show up only later, as a pile that was not cleared.
        Assert.Same(level.leafWacker, level.selectedItem);
        var high = start with { Y = 2 };
        MoveAlong(host, level, start, high);
        MoveAlong(host, level, high, new Vector3(x, 2, 0), 20);
        // Comes straight down at the pile's own x. The end point, half a unit above the pile's
        // centre, is only a limit, because MoveAlong stops as soon as the pile takes the wacker
        // out of the player's hand.
        MoveAlong(host, level, new Vector3(x, 2, 0), new Vector3(x, pile.Position.Y + 0.5f, 0), 20);
        if (release)
        {
            // Needed even when the level has already let go of the wacker: the pointer itself is
            // still down, and the next drag has to begin with a new press.
            Release(host);
        }
    }

    private static void ClearAllPiles(HeadlessHost host, GardenCleaningScript level)
    {
        for (var guard = 0; level.leafPile.Count > 0; guard++)
        {
            Assert.True(guard < 10, "every pile is cleared");
            DragWackerOnto(host, level, level.leafPile[0]);
            // An empty hand shows that the pipe met a pile. If it had missed, the release would
            // have sent the wacker back and the list would not shrink.
            Assert.Null(level.selectedItem);
            // Covers the drive to the stop, the push and the way back. After the last pile the
            // lock opens only when the hose is in place instead.
            host.RunUntil(() => !level.stop, 8);
        }
    }

    /// <summary>
    /// The order cannot be changed: clearing the rubbish brings the wacker, and clearing the piles
    /// brings the hose. The closing check makes sure the hose is ready to be picked up.
    /// </summary>
    private static void PlayToWatering(HeadlessHost host, GardenCleaningScript level)
    {
        BinAll(host, level);
        ClearAllPiles(host, level);
        Assert.True(Near(level.waterHose.Position, GardenCleaningScript.HoseIn));
    }

    /// <summary>Sweeps the hose to and fro, to a new place every frame (picked up first unless already
    /// held), for up to <paramref name="frames"/> frames, <paramref name="maxSteps"/> watering steps, or
    /// until the lawn is done. Returns the watering steps seen.</summary>
    private static int Sweep(HeadlessHost host, GardenCleaningScript level, int frames, bool release = true, bool press = true, int maxSteps = int.MaxValue)
    {
        var hose = level.waterHose;
        if (press)
        {
            Press(host, hose.Position);
        }

        // With press false the caller must still be holding the hose from an earlier sweep; this
        // check enforces it.
        Assert.Same(hose, level.selectedItem);
        var steps = 0;
        for (var i = 0; i < frames && steps < maxSteps && level.selectedItem != null; i++)
        {
            var before = WetAlpha(level);
            // The path is a function of the world's frame number, not of i, so a second sweep goes
            // on along the curve instead of starting over, and the hose is asked to move on every
            // frame.
            var t = host.World.FrameCount;
            var x = 5f * MathF.Sin(t * 0.09f);
            // Keeps y between -3.45 and -1.05, while x stays within 5 units of the middle. The two
            // rates differ, so the path wanders over the lawn and does not retrace one line.
            var y = -2.25f + 1.2f * MathF.Sin(t * 0.05f);
            host.PointerMove(host.WorldToScreen(new Vector3(x, y, 0)));
            host.Frames(1);
            // An exact comparison is right here: the alpha is only rewritten by a watering step,
            // so any difference at all is one step.
            if (WetAlpha(level) != before)
            {
                steps++;
            }
        }

        if (release)
        {
            Release(host);
        }

        return steps;
    }

    /// <summary>Chosen on the map, in windows of several shapes, the level's player clears the garden; the
    /// level is done only once the rubbish, the piles and the watering are; back on the map level 4 unlocks.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void APlayerChoosesTheGardenOnTheMapItsPlayerFinishesItInAnyWindowAndTheNextLevelUnlocks(int width, int height)
    {
        // Straight onto the map (the ad service starts with the menu, so no interstitial comes in between).
        using var host = HeadlessHost.Create(new HeadlessOptions { ContentRoot = TestContent.Root, DataFolder = GameHost.TempFolder(), Width = width, Height = height }, w =>
        {
            // Must be stored before the boot, since the map reads its progress from the settings.
            // Stored level numbers count from one while the map's lists count from zero: level 3
            // is levels[2], and level 4 is unlockedlevels[3].
            w.Settings.SetInt(StoredKeys.CurrentLevel, 3);
            w.Settings.SetInt(StoredKeys.ScollingDone, 1);
            TidyTownGame.Boot(w, Map);
        });
        host.Frames(1);
        var store = host.World.Settings;
        var map = host.World.FindAll<SelectionScript>().Single();
        // The map has a lock of its own, and the tap has to wait until it opens.
        host.RunUntil(() => !map.stop, 6);
        host.TapWorld(map.levels[2].Position);
        host.RunUntil(() => host.World.ActiveSceneName == Scene, 6);
        host.Frames(1);
        Assert.Null(GameSession.Of(host.World).MissingScene);

        var level = host.World.FindAll<GardenCleaningScript>().Single();
        var player = new Autoplayer(host.World);
        // Stored completion is the signal that the whole level is over, so the checks below see
        // its final state. The 120 seconds are simulated time and only a ceiling.
        host.PlayUntil(player, () => store.GetInt(StoredKeys.LevelComplete) == 1, 120);
        Assert.IsType<GardenCleaningPlayer>(player.Current);
        Assert.Empty(level.arrayOfGarbage);
        Assert.Empty(level.leafPile);
        Assert.True(WetAlpha(level) >= 1f);
        Assert.True(Near(level.waterHose.Position, GardenCleaningScript.HoseAway));

        // The same automatic player carries on and has to leave by itself. The click count below
        // shows that it used the next button and did not get out some other way.
        host.PlayUntil(player, () => host.World.ActiveSceneName != Scene, 10);
        var next = level.nextButton.Require<GoToNextSceneScript>();
        Assert.True(level.nextButton.Require<Button>().ClickCount > 0, "left by the next button");
        Assert.Equal(1, next.sceneNumber);
        Assert.True(next.showAds);
        host.RunUntil(() => host.World.ActiveSceneName == Map, 8);
        host.Frames(1);

        // Back on the map the boat sails on and level 4 unlocks.
        map = host.World.FindAll<SelectionScript>().Single();
        // The unlocking is written to the settings only after the map has played its part, so the
        // map's own list is looked at after this wait and not straight after the scene change.
        host.RunUntil(() => store.GetInt(StoredKeys.CurrentLevel) == 4, 20);
        Assert.True(map.unlockedlevels[3]);
    }

    [Fact]
    public void ThePiecesStayPutUntilTheTutorialClosesAndAPressBeforeThatPicksNothing()
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        host.Seconds(1.05);
        Assert.True(level.popUp.ActiveSelf);
        // A switched-off animator is what keeps the pieces still during the tutorial; the same
        // flag is checked again after closing.
        Assert.All(level.arrayOfGarbage, p => Assert.False(p.Require<Animator>().Enabled));
        var piece = level.arrayOfGarbage[0];
        Press(host, piece.Position);
        Assert.Null(level.selectedItem);
        // The press did arrive, because its place was recorded, so the empty selection comes from
        // the lock and not from a missed click. One decimal is enough after the trip through
        // screen coordinates.
        Assert.Equal(piece.Position.X, level.location.X, 1);
        Release(host);

        level.PopUpClose();
        // No frame runs between closing and these checks: the lock opens and the pieces start
        // moving within the call itself.
        Assert.False(level.stop);
        Assert.All(level.arrayOfGarbage, p => Assert.True(p.Require<Animator>().Enabled));
    }

    [Fact]
    public void APieceHeldOverAnotherBinJustFollowsAndGoesBackOnReleaseWithTheHintsOffAndTheWackerWobbling()
    {
        var (host, level) = Open();
        using var _ = host;
        var piece = level.arrayOfGarbage[0];
        var start = piece.Position;
        var wrong = level.trashObject.First(b => b.Tag != piece.Tag);
        Press(host, start);
        Assert.Same(piece, level.selectedItem);
        Assert.True(OnLayer(piece, "Drag_Layer"));
        // Hint i belongs to bin i, so the lists are walked together. Only bins with the held
        // piece's tag may light up.
        for (var i = 0; i < level.trashObject.Count; i++)
        {
            Assert.Equal(level.trashObject[i].Tag == piece.Tag, level.indicators[i].ActiveSelf);
        }

        Assert.All(level.arrayOfGarbage, p => Assert.False(p.Require<Animator>().Enabled));
        MoveAlong(host, level, start, wrong.Position, 12);
        Assert.Same(piece, level.selectedItem);
        // The wrong bin neither takes the piece nor stops it; the piece stays exactly under the
        // pointer until it is released.
        Assert.True(Near(piece.Position, wrong.Position));

        Release(host);
        // Exact equality, because the piece is put back at its remembered position at once and is
        // not moved there step by step.
        Assert.Equal(start, piece.Position);
        Assert.True(host.World.Tweens.IsTweening(wrong), "the other bin shakes its head");
        Assert.Contains(host.Sounds, s => s.Clip == "wrong");
        Assert.True(OnLayer(piece, "Default_Layer"));
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));
        Assert.All(level.arrayOfGarbage, p => Assert.True(p.Require<Animator>().Enabled));
        var wacker = level.leafWacker.Require<Animator>();
        Assert.True(wacker.Enabled);
        Assert.Equal(GardenCleaningScript.IdleState, wacker.CurrentState);
        Assert.False(level.stop);
    }

    /// <summary>
    /// Each row names the item that must win the press and the one lying under it. Together the
    /// rows give the ranking: pipe over wacker, and both over rubbish.
    /// </summary>
    public static TheoryData<string, string> Takeovers => new()
    {
        { "leafWacker", "piece" },
        { "pipe", "piece" },
        { "pipe", "leafWacker" },
    };

    [Theory]
    [MemberData(nameof(Takeovers))]
    public void ALaterPickTakesTheSelectionOverAndTheEarlierOneLooksPutDown(string taker, string under)
    {
        var (host, level) = Open();
        using var _ = host;
        // "piece" is not an entity's name but stands for the first piece of rubbish; the other
        // values are looked up in the scene by name.
        var earlier = under == "piece" ? level.arrayOfGarbage[0] : host.World.Find(under)!;
        var later = host.World.Find(taker)!;
        if (earlier != level.arrayOfGarbage[0])
        {
            // Nothing of the sorting lies under them: the two tools meet on the open lawn.
            earlier.Position = new Vector3(0, 1.6f, 0);
        }

        // Puts both items at the same point so that one press hits them together and the level has
        // to decide between them.
        later.Position = earlier.Position;
        Press(host, earlier.Position);

        Assert.Same(later, level.selectedItem);
        // The remembered place must be the winner's. If the earlier item's were kept, the winner
        // would be put back in the wrong spot on release.
        Assert.Equal(later.Position, level.previousPosition);
        Assert.True(OnLayer(later, "Drag_Layer"));
        // The item that lost was picked for a moment too, so this checks that its layer was put
        // back. The hint checks below do the same for the bins' hints.
        Assert.True(OnLayer(earlier, "Default_Layer"));
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));
        Assert.All(level.leafIndicators, i => Assert.Equal(taker == "leafWacker", i.ActiveSelf));
        Assert.Equal(taker == "pipe", level.hoseIndicator.ActiveSelf);
        Assert.False(later.Require<Animator>().Enabled);
        Assert.Equal(Vector3.One, later.LocalScale);
        if (taker == "pipe")
        {
            Assert.All(later.GetInTree<ParticleSystem>(), p => Assert.True(p.IsPlaying));
            Assert.True(SoundManager.instance!.loopSource.IsPlaying);
            Assert.Equal("water_loop", SoundManager.instance.loopSource.Clip!.Name);
        }
    }

    [Fact]
    public void ThePiecesFlyIntoTheirBinsAndTheLastSendsTheBinsAndTheTrolleyAwayAndBringsTheWacker()
    {
        var (host, level) = Open();
        using var _ = host;
        BinAll(host, level, leave: 1);
        var piece = level.arrayOfGarbage[0];
        var bin = BinFor(level, piece);
        // The bins that sink are moved by their shared parent, so that parent's position is the
        // one to watch. The trolley's bin has a different parent and leaves with the trolley.
        var bins = level.trashObject[0].Parent!;
        var trolley = host.World.Find("Trolley")!;
        var wacker = level.leafWacker;

        // The button stays down, which shows that touching the right bin ends the drag by itself,
        // without a release.
        DragToBin(host, level, piece, release: false);
        Assert.Null(level.selectedItem);
        Assert.True(level.stop);
        Release(host);

        // Up to 1.5 above the bin, then behind it and shrinking while it sinks in.
        var rise = Until(host, () => Near(piece.Position, bin.Position + new Vector3(0, 1.5f, 0)));
        // The lower limit is looser than in the later checks because the flight started before
        // this count did: the frame run by Release has already used part of it.
        Assert.InRange(rise, Speed - 0.1, Speed + 0.05);
        var sink = Until(host, () => !piece.ActiveSelf);
        Assert.InRange(sink, Speed - 0.05, Speed + 0.05);
        Assert.True(Near(piece.Position, bin.Position));
        Assert.Equal(0.5f, piece.LocalScale.X, 3);
        // One place below the bin in drawing order, so the piece disappears behind the bin's front
        // and not over it.
        Assert.Equal(bin.Require<SpriteRenderer>().Order - 1, piece.Require<SpriteRenderer>().Order);
        Assert.True(OnLayer(piece, "Default_Layer"));
        // Sounds are recorded with their frame number, so this can require both clips on the very
        // frame in which the piece vanishes and not merely some time during the level.
        var frame = host.World.FrameCount;
        var atOnce = host.Sounds.Where(s => s.Frame == frame).Select(s => s.Clip).ToList();
        Assert.Contains("trash_drop", atOnce);
        Assert.Contains("complete", atOnce);
        Assert.Equal(Vector3.Zero, level.completePS!.Entity.Position);
        Assert.True(level.completePS.IsPlaying);

        // The bins go down, then the trolley drives off, then the wacker drives in; touches wait for it.
        Assert.InRange(Until(host, () => Near(bins.Position, GardenCleaningScript.BinsAway)), Speed - 0.05, Speed + 0.05);
        // The lock must hold between the stages as well as during them. Each timed wait starts
        // where the last one ended, so every range measures a single stage.
        Assert.True(level.stop);
        Assert.InRange(Until(host, () => Near(trolley.Position, GardenCleaningScript.TrolleyAway)), Speed - 0.05, Speed + 0.05);
        Assert.True(level.stop);
        Assert.InRange(Until(host, () => !level.stop), Speed - 0.05, Speed + 0.05);
        Assert.True(Near(wacker.Position, GardenCleaningScript.WackerIn));
        Assert.Equal(GardenCleaningScript.IdleState, wacker.Require<Animator>().CurrentState);
        Assert.True(wacker.Require<Animator>().Enabled);
        // Finishing the rubbish must not count as finishing the level; piles and watering are
        // still to come.
        Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.LevelComplete));
    }

    [Fact]
    public void NoTouchPicksAnythingWhileAPieceFliesTheBinsLeaveAPileIsPushedOrTheHoseMoves()
    {
        var (host, level) = Open();
        using var _ = host;

        // Only to be called while the level is locked. Checking the lock as well as the selection
        // keeps this from passing merely because the press came too late and hit nothing.
        void PressPicksNothing(Entity e)
        {
            Press(host, e.Position);
            Assert.Null(level.selectedItem);
            Assert.True(level.stop);
            Release(host);
        }

        // A piece flying into its bin.
        DragToBin(host, level, level.arrayOfGarbage[0]);
        // Entry 1 is a resting piece whether or not the flying one has already left the list.
        PressPicksNothing(level.arrayOfGarbage[1]);
        host.RunUntil(() => !level.stop, 3);

        // The bins leaving and the wacker driving in.
        BinAll(host, level, leave: 1);
        DragToBin(host, level, level.arrayOfGarbage[0]);
        // Waits until the wacker is part of the way in, so the press falls on a tool that is in
        // view but still moving.
        host.RunUntil(() => level.leafWacker.Position.X < 8f, 4);
        PressPicksNothing(level.leafWacker);
        host.RunUntil(() => !level.stop, 3);

        // A pile pushed to the left, and the wacker on its way back.
        var left = level.leafPile.First(p => p.Tag == GardenCleaningScript.LeftLeafTag);
        DragWackerOnto(host, level, left);
        Assert.Null(level.selectedItem);
        // The wacker needs Speed + 0.5 seconds to reach its stop and then pushes for Speed + 1.5,
        // so Speed + 1 lands about half a second into the push.
        host.Seconds(Speed + 1);
        PressPicksNothing(level.leafWacker);
        host.RunUntil(() => left.Parent == null, 3);
        // A pile is let go when the push ends, and from the left the wacker turns back at once.
        // Ten frames later it is on its way.
        host.Frames(10);
        PressPicksNothing(level.leafWacker);
        host.RunUntil(() => !level.stop, 3);

        // The hose coming up after the last pile.
        while (level.leafPile.Count > 1)
        {
            DragWackerOnto(host, level, level.leafPile[0]);
            host.RunUntil(() => !level.stop, 8);
        }

        DragWackerOnto(host, level, level.leafPile[0]);
        // The hose is partly up but not yet in place, which is the moment when it could be grabbed
        // too early.
        host.RunUntil(() => level.waterHose.Position.Y > -4.5f, 6);
        PressPicksNothing(level.waterHose);
        host.RunUntil(() => !level.stop, 3);

        // The hose leaving once the lawn is green.
        Sweep(host, level, 600, release: false);
        // 600 frames are far more than the roughly 202 that 101 steps need at one step every two
        // frames, so an empty hand here means the lawn was finished.
        Assert.Null(level.selectedItem);
        Release(host);
        host.Frames(5);
        PressPicksNothing(level.waterHose);
        // The hose leaves in two moves of Speed seconds each: back to where it was picked up, then
        // down. The press before this wait falls in the first move and the one after it in the
        // second.
        host.Seconds(Speed);
        PressPicksNothing(level.waterHose);
    }

    /// <summary>The hose and the blower wait out of sight in every supported window shape, the tallest
    /// and the widest included: the hose comes off the shed's reel at its turn and the blower drives in,
    /// and no window shows either standing by before.</summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 1024)]
    [InlineData(3840, 1080)]
    public void TheWaitingToolsAreOutOfSightInEveryWindowShape(int width, int height)
    {
        var (host, level) = Open(width: width, height: height);
        using var _ = host;
        var hose = level.waterHose.Require<Collider>().Bounds;
        var hoseTop = host.WorldToScreen(new Vector3(hose.Center.X, hose.Max.Y, 0));
        // Screen y grows downwards, so a top edge beyond the window's height means that the whole
        // hose is below the picture.
        Assert.True(hoseTop.Y > height, $"the waiting hose shows at {hoseTop} in a {width}x{height} window");
        // Taken over all the wacker's sprites, since the part reaching furthest left is the first
        // that could show at the right edge.
        var blower = level.leafWacker.GetInTree<SpriteRenderer>().Select(r => r.Bounds.Min.X).Min();
        var blowerLeft = host.WorldToScreen(new Vector3(blower, 0, 0));
        Assert.True(blowerLeft.X > width, $"the waiting blower shows at {blowerLeft} in a {width}x{height} window");
    }

    public static TheoryData<string> Piles => new() { "NearLeft", "FarLeft", "NearRight", "FarRight" };

    [Theory]
    [MemberData(nameof(Piles))]
    public void TheWackerPushesAPileOffItsOwnSideAndComesBackForTheNext(string name)
    {
        var (host, level) = Open();
        using var _ = host;
        BinAll(host, level);
        var pile = host.World.FindPath("LeafPiles/" + name)!;
        // Only the left tag is tested; a pile with any other tag counts as a right-hand one.
        var left = pile.Tag == GardenCleaningScript.LeftLeafTag;
        var wacker = level.leafWacker;
        var pileAt = pile.Position;
        var count = level.leafPile.Count;

        DragWackerOnto(host, level, pile, release: false);
        Assert.Null(level.selectedItem);
        Assert.True(level.stop);
        Assert.All(level.leafIndicators, i => Assert.False(i.ActiveSelf));
        Assert.Equal(GardenCleaningScript.WorkingState, wacker.Require<Animator>().CurrentState);
        Assert.True(level.leafPS!.IsPlaying);
        Release(host);

        // To its stop on the pile's side, where it takes the pile half a unit closer.
        var stopAt = left ? GardenCleaningScript.LeftStop : GardenCleaningScript.RightStop;
        var endAt = left ? GardenCleaningScript.LeftEnd : GardenCleaningScript.RightEnd;
        // The pile becomes the wacker's child when it is taken, which is how it travels with it.
        // The extra slack below allows for the frame spent on the release.
        Assert.InRange(Until(host, () => pile.Parent == wacker), Speed + 0.5 - 0.1, Speed + 0.5 + 0.05);
        Assert.True(Near(wacker.Position, stopAt));
        // (The wacker's rumble scales it, and the pile with it, by a few hundredths.)
        Assert.True(Vector3.Distance(pile.Position, pileAt + new Vector3(left ? 0.5f : -0.5f, 0, 0)) < 0.1f);
        Assert.True(OnLayer(wacker, "Default_Layer"));
        Assert.Equal("blower_loop", SoundManager.instance!.loopSource.Clip!.Name);
        Assert.True(SoundManager.instance.loopSource.IsPlaying);

        // Off to the side with the pile, which is left there on its own.
        Assert.InRange(Until(host, () => pile.Parent == null), Speed + 1.5 - 0.05, Speed + 1.5 + 0.05);
        Assert.True(Near(wacker.Position, endAt));
        // As a child the pile moves by the same distance as the wacker, endAt - stopAt, on top of
        // the half unit by which it was drawn closer.
        Assert.True(Vector3.Distance(pile.Position, pileAt + new Vector3(left ? 0.5f : -0.5f, 0, 0) + (endAt - stopAt)) < 0.1f);
        // The pile is not hidden after the push; it is simply left outside the picture with no
        // parent.
        Assert.True(pile.ActiveSelf);
        Assert.DoesNotContain(pile, level.leafPile);
        Assert.Equal(count - 1, level.leafPile.Count);
        // The hint has to leave its list together with the pile, because the two lists are paired
        // by index.
        Assert.Equal(count - 1, level.leafIndicators.Count);
        Assert.False(SoundManager.instance.loopSource.IsPlaying);
        Assert.False(level.leafPS.IsEmitting);
        Assert.False(wacker.Require<Animator>().Enabled);

        // Back for the next pile: at once from the left, a second later (and over everything) from the right.
        var back = Until(host, () => !level.stop, 5);
        // From the left the return takes Speed + 0.5 seconds; from the right one second of waiting
        // comes first, making 1 + Speed + 0.5.
        Assert.InRange(back, (left ? 0 : 1) + Speed + 0.5 - 0.05, (left ? 0 : 1) + Speed + 0.5 + 0.05);
        Assert.True(Near(wacker.Position, GardenCleaningScript.WackerIn));
        Assert.True(OnLayer(wacker, left ? "Default_Layer" : "Drag_Layer"));
        Assert.True(wacker.Require<Animator>().Enabled);
        Assert.Equal(GardenCleaningScript.IdleState, wacker.Require<Animator>().CurrentState);
        // While other piles remain, the hose must still be at its waiting place far below the
        // picture.
        Assert.True(Near(level.waterHose.Position, new Vector3(0, -20f, 0)));
    }

    /// <summary>Wherever the player puts the wacker's pipe within the middle half of a pile (half its width
    /// and half its height about its centre), the pipe meets that pile and no other, so any pile can be
    /// taken in any order.</summary>
    [Fact]
    public void ThePipeCentredAnywhereInTheMiddleHalfOfAPileMeetsThatPileAlone()
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        var wacker = level.leafWacker;
        // The pipe is the wacker's first child, and its collider, not the wacker's own, is what
        // meets the piles.
        var pipe = wacker.GetChild(0);
        // Distance from the wacker's origin to the middle of the pipe. Taking it off a target
        // point gives the wacker position that puts the pipe's middle there.
        var offset = pipe.Require<Collider>().Bounds.Center - new Vector2(wacker.Position.X, wacker.Position.Y);
        var piles = level.leafPile.ToList();
        Assert.Equal(4, piles.Count);
        foreach (var pile in piles)
        {
            var b = pile.Require<Collider>().Bounds;
            for (var i = 0; i <= 4; i++)
            {
                for (var j = 0; j <= 4; j++)
                {
                    // i / 4 - 0.5 runs from -0.5 to 0.5, and times half the width that is a
                    // quarter of the width to either side. For i = 0 the point is a quarter to the
                    // left, for i = 2 the centre. With j this makes 25 points for each pile.
                    var at = b.Center + new Vector2((i / 4f - 0.5f) * b.Width / 2, (j / 4f - 0.5f) * b.Height / 2);
                    wacker.Position = new Vector3(at - offset, 0);
                    // Every pile is tested against the pipe, so the check fails both when the
                    // wanted pile is missed and when a neighbour is touched as well.
                    var met = piles.Where(p => LevelSteps.Touches(pipe, p)).Select(p => p.Name);
                    Assert.True(met.SequenceEqual([pile.Name]), $"the pipe at {at} meets {string.Join(", ", met)}, not {pile.Name} alone");
                }
            }
        }
    }

    /// <summary>
    /// The rows end on a left, a right and a left pile, so both waiting times before the hose are
    /// covered.
    /// </summary>
    public static TheoryData<string[]> PileOrders => new()
    {
        new[] { "NearRight", "FarRight", "FarLeft", "NearLeft" },
        new[] { "NearLeft", "FarLeft", "NearRight", "FarRight" },
        new[] { "FarRight", "NearLeft", "NearRight", "FarLeft" },
    };

    [Theory]
    [MemberData(nameof(PileOrders))]
    public void ThePilesGoInAnyOrderAndTheLastBringsTheHoseUpASecondLaterFromTheRight(string[] order)
    {
        var (host, level) = Open();
        using var _ = host;
        BinAll(host, level);
        // All piles are looked up before the first push, because a pushed pile loses its parent
        // and could no longer be found under LeafPiles.
        var piles = order.Select(name => host.World.FindPath("LeafPiles/" + name)!).ToList();
        for (var i = 0; i < piles.Count; i++)
        {
            var pile = piles[i];
            DragWackerOnto(host, level, pile);
            Assert.Null(level.selectedItem);
            host.RunUntil(() => pile.Parent == null, 5);
            if (i < order.Length - 1)
            {
                host.RunUntil(() => !level.stop, 5);
                Assert.True(Near(level.waterHose.Position, new Vector3(0, -20f, 0)));
            }
        }

        Assert.Empty(level.leafPile);
        Assert.Empty(level.leafIndicators);
        // The last push decides the delay: none after a left pile, one second after a right one,
        // just as for the wacker's return.
        var wait = piles[^1].Tag == GardenCleaningScript.LeftLeafTag ? 0 : 1;
        var t = Until(host, () => !level.stop, 5);
        Assert.InRange(t, wait + Speed + 0.5 - 0.05, wait + Speed + 0.5 + 0.05);
        Assert.True(Near(level.waterHose.Position, GardenCleaningScript.HoseIn));
        Assert.True(level.waterHose.Require<Animator>().Enabled);
    }

    [Fact]
    public void TheHoseIsDrawnOffTheShedsReelItsLineFollowsItAndTheBlowerParksInView()
    {
        var (host, level) = Open();
        using var _ = host;
        var reel = level.hoseReel!.Position;
        var beads = host.World.FindPath("HoseLine")!.GetInTree<SpriteRenderer>(includeInactive: true);
        // Guards the checks on all beads, which would pass on an empty list.
        Assert.NotEmpty(beads);
        Assert.All(beads, b => Assert.False(b.Entity.ActiveInHierarchy, "no line while the hose waits out of the picture"));

        BinAll(host, level);
        // Leaves one pile so that the hose's arrival can be watched from its first frame.
        while (level.leafPile.Count > 1)
        {
            DragWackerOnto(host, level, level.leafPile[0]);
            host.RunUntil(() => !level.stop, 8);
        }

        DragWackerOnto(host, level, level.leafPile[0]);
        host.RunUntil(() => level.waterHose.Position.Y > -10f, 8);
        // The hose waits at y -20, so the first frame above -10 shows where it enters. It has to
        // be next to the reel already, which rules out a slow rise from below.
        Assert.True(Vector3.Distance(level.waterHose.Position, reel) < 0.3f, $"the hose came in at {level.waterHose.Position}, not from the reel");
        host.RunUntil(() => !level.stop, 5);
        Assert.True(Near(level.waterHose.Position, GardenCleaningScript.HoseIn));

        // The line runs from the reel to the nozzle, and the blower waits by the shed, wholly in the picture.
        host.Frames(1);
        var line = beads.Select(b => b.Entity.Position).ToList();
        Assert.All(beads, b => Assert.True(b.Entity.ActiveInHierarchy));
        Assert.True(Vector3.Distance(line[0], reel) < 0.01f);
        // The first bead sits on the reel, but the last only has to be near the hose's own
        // position, because the line need not end exactly at its origin.
        Assert.True(Vector3.Distance(line[^1], level.waterHose.Position) < 1.5f);
        Assert.True(Near(level.leafWacker.Position, GardenCleaningScript.WackerParked));
        var blower = ColliderOf(level.leafWacker);
        // The picture is 5 units high to either side of the middle, so 5 × 1.7708334, about 8.85,
        // is half its width. Only the left and top edges are checked.
        Assert.True(blower.Min.X > -5f * 1.7708334f && blower.Max.Y < 5f, $"the blower parks half out of the picture: {blower}");
        Assert.False(blower.Intersects(ColliderOf(level.trashObject.First(b => b.Name == GardenCleaningScript.TrolleyBinName))), "the blower parks on the trolley");
    }

    [Fact]
    public void WateringAdvancesOnEverySecondMovedFrameAndNeitherHoldingStillNorLeavingTheBoxWaters()
    {
        var (host, level) = Open();
        using var _ = host;
        PlayToWatering(host, level);
        var hose = level.waterHose;
        Assert.Equal(0f, WetAlpha(level));

        // Forty frames of sweeping: twenty steps.
        var steps = Sweep(host, level, 40, release: false);
        // One step for every two moved frames, each adding 0.01: 40 frames give 20 steps and an
        // alpha of 0.2.
        Assert.Equal(20, steps);
        Assert.Equal(0.2f, WetAlpha(level), 4);
        Assert.True(level.hoseIndicator.ActiveSelf);
        Assert.All(hose.GetInTree<ParticleSystem>(), p => Assert.True(p.IsPlaying));

        // Held still: nothing.
        host.Frames(2);
        // Read two frames after the last move, so that a step still due from that move is not
        // mistaken for watering while still.
        var still = WetAlpha(level);
        host.Frames(30);
        Assert.Equal(still, WetAlpha(level));

        // The finger goes on past the box: the hose stays on its edge and nothing more happens.
        var at = hose.Position;
        MoveAlong(host, level, at, new Vector3(7.2f, -4f, 0), 6);
        // Moving to the edge may itself water the lawn, so the value to hold on to is read only
        // after the hose has got there.
        var edge = WetAlpha(level);
        MoveAlong(host, level, new Vector3(7.2f, -4f, 0), new Vector3(12f, -6f, 0), 20);
        // Each coordinate is limited separately. The pointer ends at (12, -6), beyond the box on
        // both axes, so the hose rests exactly in the corner.
        Assert.Equal(new Vector3(level.maxX, level.minY, 0), hose.Position);
        Assert.Equal(edge, WetAlpha(level));

        // Let go: the hose goes back where it was picked up, stops spraying, and the lawn keeps its colour.
        Release(host);
        // Unlike the return after a finished lawn, this one is immediate: only the single frame of
        // the release has run.
        Assert.True(Near(hose.Position, GardenCleaningScript.HoseIn));
        Assert.Equal(edge, WetAlpha(level));
        Assert.False(level.hoseIndicator.ActiveSelf);
        Assert.All(hose.GetInTree<ParticleSystem>(), p => Assert.False(p.IsPlaying));
        Assert.False(SoundManager.instance!.loopSource.IsPlaying);
        Assert.True(hose.Require<Animator>().Enabled);
        Assert.True(OnLayer(hose, "Default_Layer"));

        // The next sweep goes on from there.
        Sweep(host, level, 40);
        // Another 40 frames bring another 20 steps on top of the old value, so putting the hose
        // down loses no progress.
        Assert.Equal(edge + 0.2f, WetAlpha(level), 4);
    }

    [Fact]
    public void TheLawnIsDoneOnTheHundredAndFirstStepThenTheHoseIsPutAwayAndTheLevelEndsAtOnce()
    {
        var (host, level) = Open();
        using var _ = host;
        PlayToWatering(host, level);
        var hose = level.waterHose;
        var start = hose.Position;

        // A hundred steps of 0.01 in single precision stay just short of 1.
        Assert.Equal(100, Sweep(host, level, 400, release: false, maxSteps: 100));
        // The 400 frames allowed are twice what 100 steps need, so the sweep ended on its step
        // limit. The sum is still under 1 and the hose is still held.
        Assert.True(WetAlpha(level) < 1f);
        Assert.Same(hose, level.selectedItem);
        // Goes on without a new press, since the hose never left the hand. Ten frames are allowed,
        // but the step that completes the lawn drops the hose and ends the sweep.
        Assert.Equal(1, Sweep(host, level, 10, release: false, press: false));
        Assert.True(WetAlpha(level) >= 1f);
        // Nothing has run since the final step, so this is its frame number. The sound check below
        // uses it to require the clip on that very frame.
        var done = host.World.FrameCount;

        Assert.Null(level.selectedItem);
        Assert.True(level.stop);
        Assert.False(level.hoseIndicator.ActiveSelf);
        Assert.False(SoundManager.instance!.loopSource.IsPlaying);
        Assert.Equal(level.wetGrass.Position, level.completePS!.Entity.Position);
        Assert.True(level.completePS.IsPlaying);
        Assert.Contains(host.Sounds, s => s.Frame == done && s.Clip == "complete");
        Assert.All(hose.GetInTree<ParticleSystem>(), p => Assert.False(p.IsPlaying));
        Release(host);

        // Back to where it was picked up, then down to its place; then the reward at once.
        Assert.InRange(Until(host, () => Near(hose.Position, start)), Speed - 0.1, Speed + 0.05);
        // Getting back to the starting place is only the first half of putting the hose away;
        // completion must not be stored yet.
        Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        Assert.InRange(Until(host, () => host.World.Settings.GetInt(StoredKeys.LevelComplete) == 1), Speed - 0.05, Speed + 0.05);
        Assert.True(Near(hose.Position, GardenCleaningScript.HoseAway));
        var end = host.World.FrameCount;
        Assert.Contains(host.Sounds, s => s.Frame == end && s.Clip == "end_fanfare");
        // Any clip with this prefix will do, so the test does not depend on which cheer is played.
        Assert.Contains(host.Sounds, s => s.Frame == end && s.Clip.StartsWith("cheer_", StringComparison.Ordinal));
        Assert.True(level.endPS!.IsPlaying);

        // The next button grows in a second later and can be pressed once grown; touches stay locked.
        Assert.InRange(Until(host, () => level.nextButton.ActiveSelf), 0.95, 1.05);
        // The button is visible while it grows but must not react yet, or a quick tap could leave
        // before it is fully shown.
        Assert.False(level.nextButton.Require<Button>().Interactable);
        Assert.InRange(Until(host, () => level.nextButton.Require<Button>().Interactable), Speed - 0.05, Speed + 0.05);
        Press(host, hose.Position);
        Assert.Null(level.selectedItem);
        // The lock never opens again after the end, so the garden cannot be played on behind the
        // button.
        Assert.True(level.stop);
    }

    /// <summary>
    /// Throws with the entity's path when the collider is missing, so a mistake in the scene is
    /// named instead of showing up as a null error.
    /// </summary>
    private static Bounds ColliderOf(Entity e) => e.Get<Collider>()?.Bounds ?? throw new InvalidOperationException($"\"{e.Path}\" has no collider");

    /// <summary>
    /// Gives the bounds as they would be after a move, so the layout tests can check a destination
    /// without moving the entity or running frames.
    /// </summary>
    private static Bounds Shifted(Bounds b, Vector3 by) => new(b.Min + new Vector2(by.X, by.Y), b.Max + new Vector2(by.X, by.Y));

    /// <summary>
    /// The picture is centred on the origin and always 10 units high; only its width depends on the
    /// window's shape.
    /// </summary>
    private static Bounds View(float halfWidth) => new(new Vector2(-halfWidth, -5), new Vector2(halfWidth, 5));

    [Fact]
    public void TheListsGoTogetherTheTagsMatchAndTheRubbishLiesApartOnTheLawn()
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        var view = View(host.World.MainCamera!.HalfWidth(host.Screen));

        // Hints are found by index, so the lists need equal length and also the same order. The
        // distance check in the loop catches two entries that were swapped.
        Assert.Equal(level.trashObject.Count, level.indicators.Count);
        for (var i = 0; i < level.trashObject.Count; i++)
        {
            var (bin, hint) = (level.trashObject[i], level.indicators[i]);
            Assert.True(Vector3.Distance(bin.Position, hint.Position) < 0.05f, $"\"{hint.Path}\" is not at \"{bin.Path}\"");
        }

        Assert.True(level.leafPile.Count >= 3, $"only {level.leafPile.Count} leaf piles");
        Assert.Equal(level.leafPile.Count, level.leafIndicators.Count);
        for (var i = 0; i < level.leafPile.Count; i++)
        {
            var (pile, hint) = (level.leafPile[i], level.leafIndicators[i]);
            Assert.True(Vector3.Distance(pile.Position, hint.Position) < 0.05f, $"\"{hint.Path}\" is not at \"{pile.Path}\"");
        }

        // Both sides must be present, otherwise one of the two push directions could never happen
        // in the level.
        Assert.Contains(level.leafPile, p => p.Tag == GardenCleaningScript.LeftLeafTag);
        Assert.Contains(level.leafPile, p => p.Tag != GardenCleaningScript.LeftLeafTag);

        // The bin in the trolley, and a group of its own for the others, which goes down out of the picture.
        var trolleyBin = Assert.Single(level.trashObject, b => b.Name == GardenCleaningScript.TrolleyBinName);
        var trolley = trolleyBin.Parent!;
        Assert.Equal("Trolley", trolley.Name);
        // The first bin in the list must belong to the sinking group and not to the trolley, since
        // its parent is taken as the group.
        var group = level.trashObject[0].Parent!;
        Assert.NotSame(trolley, group);
        Assert.All(level.trashObject.Where(b => b != trolleyBin), b =>
        {
            var b0 = ColliderOf(b);
            Assert.Same(group, b.Parent);
            // Adds the group's way down to the bin's present top edge. The result must be under
            // -5, the bottom of the picture.
            Assert.True(b0.Max.Y + (GardenCleaningScript.BinsAway - group.Position).Y < -5f, $"\"{b.Path}\" would still show");
        });

        var pieces = level.arrayOfGarbage;
        Assert.True(pieces.Count >= 8, $"only {pieces.Count} pieces");
        Assert.True(pieces.Select(p => p.Tag).Distinct().Count() >= 3, "fewer than three kinds of rubbish");
        Assert.All(pieces, p => Assert.Contains(level.trashObject, b => b.Tag == p.Tag));
        // Checked in both directions: every piece has a bin to go to, and no bin stands there
        // without rubbish for it.
        Assert.All(level.trashObject, b => Assert.Contains(pieces, p => p.Tag == b.Tag));
        var others = level.trashObject.Concat(level.leafPile).ToList();
        for (var i = 0; i < pieces.Count; i++)
        {
            var a = ColliderOf(pieces[i]);
            // The lawn's upper limit is taken as y 0.1; the other three sides are the edges of the
            // picture in this window.
            Assert.True(a.Min.X >= view.Min.X && a.Max.X <= view.Max.X && a.Min.Y >= view.Min.Y && a.Max.Y <= 0.1f,
                $"\"{pieces[i].Path}\" lies off the lawn of the picture: {a}");
            // Skipping the first i + 1 entries compares each pair once and never a piece with
            // itself.
            Assert.All(pieces.Skip(i + 1), p => Assert.False(a.Intersects(ColliderOf(p)), $"\"{pieces[i].Path}\" overlaps \"{p.Path}\""));
            Assert.All(others, o => Assert.False(a.Intersects(ColliderOf(o)), $"\"{pieces[i].Path}\" overlaps \"{o.Path}\""));
        }
    }

    [Fact]
    public void TheWackerAndTheHoseWaitOutOfSightEvenInAWideWindowAndTheirStopsAndBoxFitThePicture()
    {
        using var wide = HeadlessHost.Create(new HeadlessOptions { ContentRoot = TestContent.Root, Width = 2560, Height = 1080 }, w => TidyTownGame.Boot(w, Scene));
        wide.Frames(1);
        var level = wide.World.FindAll<GardenCleaningScript>().Single();
        var wideView = View(wide.World.MainCamera!.HalfWidth(wide.Screen));
        foreach (var tool in new[] { level.leafWacker, level.waterHose })
        {
            Assert.Equal(tool == level.leafWacker ? GardenCleaningScript.WackerName : GardenCleaningScript.HoseName, tool.Name);
            // Inactive sprites are included, so a part that is switched on later cannot turn out
            // to have been inside the picture.
            Assert.All(tool.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.False(r.Bounds.Intersects(wideView), $"\"{r.Entity.Path}\" shows at the start"));
        }

        // In the picture the level is made for: the wacker's arrival, the hose's box and its place at the end.
        var view = View(5f * GameManager.cameraAspect);
        // The move is the arrival place minus the present one, applied to the collider where it
        // waits now.
        var arrived = Shifted(ColliderOf(level.leafWacker), GardenCleaningScript.WackerIn - level.leafWacker.Position);
        Assert.True(view.Contains(arrived.Min) && view.Contains(arrived.Max), "the wacker stops inside the picture");
        var grip = ColliderOf(level.waterHose);
        // The hose is held inside a rectangle, so if it fits the picture at all four corners it
        // fits everywhere between them.
        foreach (var corner in new[] { new Vector3(level.minX, level.minY, 0), new Vector3(level.maxX, level.maxY, 0), new Vector3(level.minX, level.maxY, 0), new Vector3(level.maxX, level.minY, 0) })
        {
            var there = Shifted(grip, corner - level.waterHose.Position);
            Assert.True(view.Contains(there.Min) && view.Contains(there.Max), $"the hose leaves the picture at {corner}");
        }

        // Compares the hose's top edge at its final place with the bottom of the picture: it may
        // be partly cut off but not wholly gone.
        Assert.True(GardenCleaningScript.HoseAway.Y + grip.Max.Y - level.waterHose.Position.Y > view.Min.Y, "the hose is put down where it can still be seen");

        // Each pile lies beyond the wacker's stop on its side, and the push takes it right out of the picture.
        foreach (var pile in level.leafPile)
        {
            var left = pile.Tag == GardenCleaningScript.LeftLeafTag;
            var (stopAt, endAt) = left
                ? (GardenCleaningScript.LeftStop, GardenCleaningScript.LeftEnd)
                : (GardenCleaningScript.RightStop, GardenCleaningScript.RightEnd);
            // A pile is drawn half a unit towards the wacker before the push, so this is its x at
            // the moment it is taken.
            var taken = pile.Position.X + (left ? 0.5f : -0.5f);
            Assert.True(left ? taken < stopAt.X : taken > stopAt.X, $"\"{pile.Path}\" is on the wrong side of the wacker's stop");
            // Uses the sprite's bounds, not the collider's, because what matters here is what can
            // still be seen.
            var pushed = Shifted(pile.Require<SpriteRenderer>().Bounds, new Vector3(left ? 0.5f : -0.5f, 0, 0) + (endAt - stopAt));
            Assert.False(pushed.Intersects(view), $"\"{pile.Path}\" is still in the picture after the push: {pushed}");
        }
    }

    /// <summary>
    /// Each row gives the text to cut, its replacement, the field the error must name and a word
    /// its message must contain. The rows break, in turn, the pairing of hints and piles, the
    /// trolley's bin, the pipe's collider, and the order of the hose box's limits.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenScenes => new()
    {
        { "    leafIndicators [@LeafHints/*]\n", "    leafIndicators [@LeafHints/NearLeft, @LeafHints/FarLeft, @LeafHints/NearRight]\n", "leafIndicators", "entries" },
        { "      - @Trolley/trollyFront\n", "      - @Rubbish/Newspaper\n", "trashObject", "trollyFront" },
        { "    + BoxCollider\n      size 1.9 0.4\n", "", "leafWacker", "first child" },
        { "    minX -7\n", "    minX 9\n", "maxX", "box" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void ASceneThatBreaksWhatTheLevelNeedsDoesNotLoad(string cut, string put, string field, string message)
    {
        var real = ContentCatalog.Locate();
        // The random part gives every case its own folder, so cases running side by side or left
        // over from before cannot collide.
        var root = Path.Combine(Path.GetTempPath(), "tidytown-garden-" + Guid.NewGuid().ToString("N"));
        // The scenes folder has to be a real one, because the changed scene is written into it.
        // Everything else is linked to the real content and not copied.
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        foreach (var folder in new[] { "art", "sounds", "music", "clips" })
        {
            // These links lead to the real assets, so nothing may be written through them.
            // Creating them can need extra rights on Windows.
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(real, folder));
        }

        Directory.CreateSymbolicLink(Path.Combine(root, "scenes", "templates"), Path.Combine(real, "scenes", "templates"));
        var text = File.ReadAllText(Path.Combine(real, "scenes", "garden_cleaning.scene"));
        // If the scene's text has been edited and the passage is gone, Replace would change
        // nothing. This makes the stale row fail with a clear reason.
        Assert.Contains(cut, text);
        File.WriteAllText(Path.Combine(root, "scenes", "garden_cleaning.scene"), text.Replace(cut, put, StringComparison.Ordinal));

        var ex = Assert.Throws<SceneLoadException>(() => HeadlessHost.Create(new HeadlessOptions { ContentRoot = root }, w => TidyTownGame.Boot(w, Scene)));
        // Exactly one error is expected: each cut must break a single rule, and the loader must
        // not report follow-on errors.
        var error = Assert.Single(ex.Errors);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
