/*
 * Plays the conveyor sorting level headless and checks its timing, its physics and its
 * bookkeeping. Apart from the first test, which boots the map and lets an automatic player finish
 * the level, the tests drive a ConveyorRun, which steps frames and logs drops and catches with
 * their game time. The level, the chute's spawner and the box hold their own lists of pieces, and
 * much of what is asserted is that these lists stay in step as pieces drop, ride, get caught or
 * get binned. Steps must go through the run rather than its host, or body changes are missed in
 * the log.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The conveyor sorting level played through its real scene: the belt, the chute's cadence,
/// the collector box and the pieces picked off the running belt.</summary>
public sealed class ConveyorSortingTests
{
    /// <summary>
    /// Read from the spawner script, so the expected times follow the game's own cadence if that is
    /// changed.
    /// </summary>
    private const float Interval = SpawnItemsScript.ReleaseInterval;

    // One frame either way: a call due at a time runs in the first frame that reaches it.
    private const double Frame = 1.0 / 60 + 1e-6;

    /// <summary>
    /// The bound is inclusive and works both ways: an event expected at 2.000 s passes from just
    /// under 1.983 s to just over 2.016 s.
    /// </summary>
    private static void AssertAbout(double expected, double actual, string what) =>
        Assert.True(Math.Abs(expected - actual) <= Frame, $"{what}: expected {expected:F3} s, was {actual:F3} s");

    /// <summary>
    /// The comparison with the given time is strict, which skips earlier drops of a piece that has
    /// already been round. First throws when there is no such drop, so callers wait for the drop
    /// before asking for its time.
    /// </summary>
    private static double DropOf(ConveyorRun run, Entity piece, double after) =>
        run.Drops.First(d => d.Piece == piece && d.Time > after).Time;

    /// <summary>Chosen on the map, in windows of several shapes: the level's player picks every piece off
    /// the running belt into its bin and leaves by the next button, and the map unlocks the next level.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void ChosenOnTheMapItsPlayerSortsEveryPieceInAnyWindowAndTheMapUnlocksTheNextLevel(int width, int height)
    {
        using var host = HeadlessHost.Create(new HeadlessOptions { Online = false, ContentRoot = TestContent.Root, Width = width, Height = height }, w =>
        {
            // The progress has to be stored before the boot, because the selection scene starts up
            // with these settings already in place.
            w.Settings.SetInt(StoredKeys.CurrentLevel, 8);
            w.Settings.SetInt(StoredKeys.ScollingDone, 1);
            TidyTownGame.Boot(w, "2. Selection Scene");
        });
        host.Frames(2);
        var map = host.World.FindAll<SelectionScript>().Single();
        // Level 8 sits at index 7. Scene numbers run one below the number that opens the scene's
        // name: 9 leads to "10. MiniGame 2 Scene", and the 1 checked on the next button leads to
        // "2. Selection Scene".
        Assert.Equal(9, map.sceneNumberOfEachLevel[7]);
        // The tap below is aimed at a world point, so the camera is first centred on the level's
        // marker. Only X and Y come from the marker; Z stays at -10, away from the map's plane.
        host.World.MainCamera!.Entity.Position = map.levels[7].Position with { Z = -10 };
        host.Frames(1);
        host.TapWorld(map.levels[7].Position);
        host.RunUntil(() => host.World.ActiveSceneName == ConveyorRun.Scene, 8);
        host.Frames(1);
        Assert.Null(GameSession.Of(host.World).MissingScene);

        var level = host.World.FindAll<Minigame2Script>().Single();
        // A copy is needed because the level's own list is emptied as pieces are binned. Checking
        // that list at the end would loop over nothing and pass.
        var pieces = level.arrayOfGarbage.ToList();
        var player = new Autoplayer(host.World);
        host.PlayUntil(player, () => host.World.ActiveSceneName != ConveyorRun.Scene, 120);
        Assert.IsType<ConveyorSortingPlayer>(player.Current);
        // The scene has changed by now, so these checks read the objects of the level that was
        // left, through the references taken before play began.
        Assert.Empty(level.arrayOfGarbage);
        Assert.All(pieces, p => Assert.False(p.ActiveSelf, $"\"{p.Name}\" is not in its bin"));
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        Assert.True(level.nextButton.Require<Button>().ClickCount > 0, "left by the next button");
        Assert.Equal(1, level.nextButton.Require<GoToNextSceneScript>().sceneNumber);

        host.RunUntil(() => host.World.ActiveSceneName == "2. Selection Scene", 8);
        host.RunUntil(() => host.World.Settings.GetInt(StoredKeys.CurrentLevel) == 9, 20);
        // Index 8 is level 9, the one after the level just played.
        Assert.True(host.World.FindAll<SelectionScript>().Single().unlockedlevels[8]);
    }

    [Fact]
    public void TheBeltStandsStillUnderTheTutorialAndItsButtonStartsItWithTheFirstPieceDroppingAtOnce()
    {
        using var run = ConveyorRun.Open(closeTutorial: false);
        var level = run.Level;
        var tread = level.belt.Parent!.FindChild("Tread")!;
        run.RunUntil(() => level.popUp.ActiveSelf, 2);
        Assert.All(run.BeltAnimators, a => Assert.False(a.Enabled));
        // Assert.All passes on an empty list, so this keeps the animator check above from
        // succeeding with no animators found.
        Assert.NotEmpty(run.BeltAnimators);
        Assert.Equal(0f, run.Effector.Speed);
        Assert.False(level.conveyerSound.IsPlaying);
        Assert.All(run.Pieces, p =>
        {
            Assert.Equal(BodyKind.Static, ConveyorRun.KindOf(p));
            Assert.Equal(run.Box.respawnPosition, p.Position);
        });
        Assert.Equal(run.Pieces, run.Spawner.arrayOfGarbage);
        // Kept to show later that the running animators really move the tread, not merely that
        // they are enabled.
        var rest = tread.LocalPosition;

        // Taken before the tutorial closes, since the drop removes this piece from the front of
        // the queue.
        var first = run.Spawner.arrayOfGarbage[0];
        run.CloseTutorial();
        // Closing the tutorial steps two frames, one for the press and one for the release. The
        // first drop has to fall within them, and no second one may.
        Assert.Equal([first], run.Drops.Select(d => d.Piece));
        Assert.Equal(run.Pieces.Count - 1, run.Spawner.arrayOfGarbage.Count);
        Assert.All(run.BeltAnimators, a => Assert.True(a.Enabled));
        Assert.Equal(Minigame2Script.BeltSpeed, run.Effector.Speed);
        Assert.True(level.conveyerSound.IsPlaying);
        Assert.Contains(run.Host.Sounds, s => s.Clip == "conveyor_loop" && s.Loop);
        Assert.False(level.stop);

        run.Run(0.1);
        Assert.NotEqual(rest, tread.LocalPosition);
        run.RunUntil(() => run.IsRiding(first), 2);
        // The last argument is a number of decimal places: the piece must have reached belt speed
        // to within rounding at two decimals.
        Assert.Equal(Minigame2Script.BeltSpeed, first.Require<Body>().Velocity.X, 2);
    }

    [Fact]
    public void ThePiecesDropFromTheChuteOneEveryInterval()
    {
        using var run = ConveyorRun.Open(closeTutorial: false);
        run.RunUntil(() => run.Level.popUp.ActiveSelf, 2);
        // A copy of the order before the start, because the spawner takes pieces out of its own
        // list as they drop.
        var queue = run.Spawner.arrayOfGarbage.ToList();
        run.CloseTutorial();
        // The first piece drops as the tutorial closes, so n pieces need n - 1 intervals. With ten
        // pieces that is nine intervals, and the extra 0.1 s leaves room for the last drop without
        // reaching the next one.
        run.Run(Interval * (queue.Count - 1) + 0.1);
        Assert.Equal(queue, run.Drops.Select(d => d.Piece));
        for (var i = 1; i < run.Drops.Count; i++)
        {
            // Neighbouring drops are compared, not times from the start, so the one-frame
            // tolerance applies to each gap by itself.
            AssertAbout(Interval, run.Drops[i].Time - run.Drops[i - 1].Time, $"drop {i}");
        }
    }

    [Fact]
    public void APieceNobodyPicksRidesOffTheEndIntoTheBoxAndWaitsUprightInTheChute()
    {
        using var run = ConveyorRun.Open();
        var first = run.Pieces[0];
        Vector3 caughtAt = default;
        // The condition doubles as a recorder. It runs before each frame and notes the position
        // while the body is dynamic. A catch turns the body static and moves it to the chute, so
        // the noted value remains the last place seen before the catch.
        run.RunUntil(() =>
        {
            if (ConveyorRun.KindOf(first) == BodyKind.Dynamic)
            {
                caughtAt = first.Position;
            }

            return run.Catches.Count > 0;
        }, 12);

        Assert.Same(first, run.Catches[0].Piece);
        var box = run.Level.box.Require<Collider>().Bounds;
        // Being within the box's width is not enough: the height shows that the piece fell off the
        // belt's end into the box and was not taken while still riding.
        Assert.True(caughtAt.X > box.Min.X && caughtAt.X < box.Max.X && caughtAt.Y < -1.95f, $"caught at {caughtAt}, not down in the box");
        Assert.Equal(BodyKind.Static, ConveyorRun.KindOf(first));
        Assert.Equal(run.Box.respawnPosition, first.Position);
        Assert.Equal(0f, first.Rotation);
        Assert.Same(first, run.Box.potatoes[^1]);
        // The caught piece has moved to the end of the box's list while the others keep their
        // order. With pieces A, B, C the list becomes B, C, A.
        Assert.Equal(run.Pieces.Skip(1), run.Box.potatoes.Take(run.Pieces.Count - 1));
        Assert.Same(first, run.Spawner.arrayOfGarbage[^1]);
        Assert.Equal(1, run.Returned(first));
        // Counted over the whole log as well, so a return reported for some other piece would fail
        // the test.
        Assert.Equal(1, run.Host.Log.Count(l => l.Text.StartsWith("Back to the chute", StringComparison.Ordinal)));
    }

    /// <summary>Pieces dropped into the box by hand: with pieces still waiting it goes to the back of
    /// the queue and drops in turn; with none waiting it drops one interval after it was caught, and a
    /// second caught soon after waits its own interval behind it (one release waiting at a time).</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 1)]
    [InlineData(8, 2)]
    public void PiecesCaughtByTheBoxDropAgainInTurn(int binnedFirst, int caught)
    {
        using var run = ConveyorRun.Open();
        if (binnedFirst > 0)
        {
            // Ten pieces less eight leaves two on the round, few enough for the queue to run dry,
            // which the cases with nothing waiting depend on.
            for (var i = 0; i < binnedFirst; i++)
            {
                run.BinNextPiece();
            }

            // An empty queue alone is not enough. A release still pending would time the next drop
            // from an earlier moment than the catch made below. Enough pieces must also be riding
            // to be caught one after the other.
            run.RunUntil(() => run.Spawner.arrayOfGarbage.Count == 0 && !run.Spawner.ReleaseWaiting && run.Level.arrayOfGarbage.Count(run.IsRiding) >= caught, 20);
        }

        var waiting = run.Spawner.arrayOfGarbage.Count;
        // Separates the drops and catches made below from those the same pieces had on earlier
        // rounds.
        var start = run.Now;
        var pieces = new List<Entity>();
        for (var i = 0; i < caught; i++)
        {
            var piece = run.NextRidingPiece();
            // The piece may have been round before, so the test looks for one more return than
            // this count, not for a total of one.
            var returned = run.Returned(piece);
            piece.Position = run.InsideBox;
            run.Frame(2);
            Assert.Equal(BodyKind.Static, ConveyorRun.KindOf(piece));
            Assert.Same(piece, run.Spawner.arrayOfGarbage[^1]);
            Assert.Equal(returned + 1, run.Returned(piece));
            pieces.Add(piece);
            // Leaves a gap between catches, so a second piece arrives while the first is still
            // waiting for its release.
            run.Run(0.2);
        }

        run.RunUntil(() => pieces.All(p => run.Drops.Any(d => d.Piece == p && d.Time > start)), 20);
        var firstCaught = run.Catches.First(c => c.Piece == pieces[0] && c.Time > start).Time;
        var firstDrop = DropOf(run, pieces[0], start);
        if (waiting > 0)
        {
            // Drops are logged in time order, so the last one before the piece's own drop is its
            // direct predecessor in the queue. If that drop came after the catch, the piece did
            // not jump ahead of those already waiting.
            var before = run.Drops.Last(d => d.Time < firstDrop).Time;
            Assert.True(before > firstCaught, "the pieces already waiting drop first");
            AssertAbout(before + Interval, firstDrop, "in turn after the piece before it");
        }
        else
        {
            AssertAbout(firstCaught + Interval, firstDrop, "one interval after it was caught");
        }

        for (var i = 1; i < pieces.Count; i++)
        {
            // Runs only for the case with two pieces. If they are caught at t and about t + 0.2,
            // they drop at t + Interval and t + 2 * Interval: the second is timed from the first's
            // drop, not from its own catch.
            AssertAbout(DropOf(run, pieces[i - 1], start) + Interval, DropOf(run, pieces[i], start), $"caught piece {i + 1}");
        }
    }

    public enum Visitor
    {
        Stranger,
        PieceInHand,
        PieceFlyingIntoItsBin,
    }

    [Theory]
    [InlineData(Visitor.Stranger)]
    [InlineData(Visitor.PieceInHand)]
    [InlineData(Visitor.PieceFlyingIntoItsBin)]
    public void TheBoxTakesOnlyPiecesThatMoveFreely(Visitor visitor)
    {
        using var run = ConveyorRun.Open();
        var level = run.Level;
        var piece = run.NextRidingPiece();
        // Both lists are copied before the visitor reaches the box, to compare with at the end.
        var order = run.Box.potatoes.ToList();
        var queued = run.Spawner.arrayOfGarbage.ToList();
        switch (visitor)
        {
            // An object with a collider and a body that belongs to none of the level's lists.
            case Visitor.Stranger:
                var crate = run.Host.World.CreateEntity("Crate");
                crate.Add<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
                crate.Add<Body>();
                crate.Position = run.InsideBox;
                run.Run(0.5);
                break;

            case Visitor.PieceInHand:
                run.Press(piece.Position);
                // The level notes this place when the piece is picked, and it is where the piece
                // must return on release.
                var picked = level.previousPosition;
                run.MoveTo(run.InsideBox);
                // A full second inside the trigger. The held body is kinematic, not dynamic, which
                // is what keeps the box from taking it.
                run.Run(1);
                Assert.Same(piece, level.selectedItem);
                Assert.Equal(BodyKind.Kinematic, ConveyorRun.KindOf(piece));
                Assert.Equal(run.InsideBox.X, piece.Position.X, 1);
                Assert.Equal(run.InsideBox.Y, piece.Position.Y, 1);
                run.Release();
                Assert.Equal(picked, piece.Position);
                Assert.Equal(BodyKind.Dynamic, ConveyorRun.KindOf(piece));
                run.Run(0.5);
                Assert.True(piece.Position.X > picked.X + 0.8f, "let go, it rides on with the belt");
                break;

            case Visitor.PieceFlyingIntoItsBin:
                run.Press(piece.Position);
                run.MoveTo(run.BinFor(piece).Position, 12);
                // The bin took the piece while the pointer was still down, so it is no longer the
                // selected item even though nothing has been released.
                Assert.Null(level.selectedItem);
                var home = level.box.Position;
                while (piece.ActiveSelf)
                {
                    // The box follows the piece all the way into the bin.
                    level.box.Position = piece.Position - new Vector3(run.InsideBox.X - home.X, run.InsideBox.Y - home.Y, 0);
                    run.Frame();
                }

                // The box goes back before the pointer is released and the lists are compared, so
                // the last frames run with the level laid out as usual.
                level.box.Position = home;
                run.Release();
                Assert.DoesNotContain(piece, level.arrayOfGarbage);
                // Binning takes the piece out of the level's lists, so it leaves the copies too.
                // Remove does nothing if the piece is absent, as in the queue copy when the piece
                // has already dropped.
                order.Remove(piece);
                queued.Remove(piece);
                break;
        }

        // Letting go turns a body from kinematic to dynamic, which the run does not log, so a
        // catch found here could only be a free piece turned static.
        Assert.Empty(run.Catches);
        Assert.DoesNotContain(run.Host.Log, l => l.Text.StartsWith("Back to the chute", StringComparison.Ordinal));
        Assert.Equal(order, run.Box.potatoes);
        // Pieces only left the queue from its front: none joined it.
        Assert.Equal(queued.Skip(queued.Count - run.Spawner.arrayOfGarbage.Count), run.Spawner.arrayOfGarbage);
    }

    [Theory]
    [InlineData(false, 0.1)]
    [InlineData(false, 1.5)]
    [InlineData(true, 0.1)]
    [InlineData(true, 1.5)]
    public void APieceLetGoAwayFromItsBinGoesBackWhereItWasPickedAndRidesOnFromRest(bool overWrongBin, double hold)
    {
        using var run = ConveyorRun.Open();
        var level = run.Level;
        var piece = run.NextRidingPiece();
        run.Press(piece.Position);
        Assert.Same(piece, level.selectedItem);
        Assert.True(level.stop);
        var picked = level.previousPosition;
        Assert.True(Vector3.Distance(picked, piece.Position) < 1e-4f);
        Assert.Equal(BodyKind.Kinematic, ConveyorRun.KindOf(piece));
        Assert.Contains(run.Host.Sounds, s => s.Clip == level.tapSound!.Name);
        // Inactive renderers are included, so hidden parts of the piece are checked for the drag
        // layer as well.
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal(LevelController.DragSortingLayer, r.SortingLayer));
        for (var i = 0; i < level.trashObject.Count; i++)
        {
            // Indicators and bins are paired by index, and an indicator is lit just when its bin
            // has the piece's tag.
            Assert.Equal(level.trashObject[i].Tag == piece.Tag, level.indicators[i].ActiveSelf);
        }

        // The point used when not over a bin lies above the belt, while the bins stand below it.
        var target = overWrongBin ? run.WrongBinFor(piece).Position : new Vector3(0, 3.5f, 0);
        run.MoveTo(target);
        run.Run(hold);
        Assert.Same(piece, level.selectedItem);
        Assert.Equal(target.X, piece.Position.X, 2);
        Assert.Equal(target.Y, piece.Position.Y, 2);
        // Resting over a bin of another kind does not take the piece out of play.
        Assert.Contains(piece, level.arrayOfGarbage);

        run.Release();
        Assert.Null(level.selectedItem);
        Assert.False(level.stop);
        // Release steps a single frame, so the piece is seen exactly where it was picked and still
        // at rest, before the belt has moved it.
        Assert.Equal(picked, piece.Position);
        Assert.Equal(BodyKind.Dynamic, ConveyorRun.KindOf(piece));
        Assert.Equal(Vector2.Zero, piece.Require<Body>().Velocity);
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal(LevelController.DefaultSortingLayer, r.SortingLayer));

        run.Run(0.5);
        // A fractional third argument is a tolerance in units, unlike the whole numbers elsewhere,
        // which are decimal places. The wider 0.15 along X allows for the distance lost while the
        // piece gets up to speed from rest.
        Assert.Equal(picked.Y, piece.Position.Y, 0.02);
        Assert.Equal(picked.X + Minigame2Script.BeltSpeed * 0.5, piece.Position.X, 0.15);
        Assert.Equal(Minigame2Script.BeltSpeed, piece.Require<Body>().Velocity.X, 2);
    }

    /// <summary>A piece still queued for the chute, let go, waits again with its static body and drops in
    /// its turn, not before; one held past its turn stays in the hand and drops when let go. (The chute's
    /// waiting place lies beyond the play area, out of reach: the test brings the piece into reach.)</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AQueuedPieceLetGoWaitsForItsTurnWithTheBodyItHadWhenPicked(bool heldPastItsTurn)
    {
        using var run = ConveyorRun.Open();
        var level = run.Level;
        var piece = run.Spawner.arrayOfGarbage[0];
        // Opening the level has just dropped the first piece, so the piece now at the front of the
        // queue is due one interval from here.
        var turn = run.Now + Interval;
        Assert.Equal(BodyKind.Static, ConveyorRun.KindOf(piece));
        piece.Position = new Vector3(0, 3.5f, 0);
        run.Frame();

        run.Press(piece.Position);
        Assert.Same(piece, level.selectedItem);
        run.MoveTo(new Vector3(0.5f, 3, 0), 5);
        if (heldPastItsTurn)
        {
            // Waits until the piece's turn has clearly passed while it is still held.
            run.RunUntil(() => run.Now > turn + 0.2, 2);
            Assert.Equal(BodyKind.Kinematic, ConveyorRun.KindOf(piece));
            Assert.Same(piece, level.selectedItem);
        }

        run.Release();
        Assert.Equal(new Vector3(0, 3.5f, 0), piece.Position);
        // This drop never appears in the run's log: the body goes from kinematic to dynamic, and
        // only a change from static counts as a drop. The body kind and the queue are checked
        // instead.
        if (heldPastItsTurn)
        {
            Assert.Equal(BodyKind.Dynamic, ConveyorRun.KindOf(piece));
            Assert.DoesNotContain(piece, run.Spawner.arrayOfGarbage);
            return;
        }

        Assert.Equal(BodyKind.Static, ConveyorRun.KindOf(piece));
        Assert.Same(piece, run.Spawner.arrayOfGarbage[0]);
        run.Run(0.3);
        // A dynamic body would have fallen in this time; the static one keeps its height to three
        // decimals.
        Assert.Equal(3.5f, piece.Position.Y, 3);
        run.RunUntil(() => run.Drops.Any(d => d.Piece == piece), 2);
        AssertAbout(turn, run.Drops.Single(d => d.Piece == piece).Time, "its drop");
    }

    [Fact]
    public void APieceReachingItsBinIsTakenInThatMoveFliesInBehindItAndLeavesEveryList()
    {
        using var run = ConveyorRun.Open();
        var level = run.Level;
        run.NextRidingPiece();
        // Lets more of the queue come down, so that another piece is riding beside the one picked
        // next. First throws below if there is none.
        run.Run(2);
        var piece = run.NextRidingPiece();
        var other = level.arrayOfGarbage.First(p => p != piece && run.IsRiding(p));
        var bin = run.BinFor(piece);
        run.Press(piece.Position);
        run.MoveTo(bin.Position, 12);
        Assert.Null(level.selectedItem);
        // The stop flag stays set during the fly-in although nothing is selected, and the press on
        // the other piece below has no effect meanwhile.
        Assert.True(level.stop);
        Assert.Equal(BodyKind.Kinematic, ConveyorRun.KindOf(piece));
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));

        // The release, and a press on another piece during the fly-in, do nothing.
        run.Release();
        run.Press(other.Position);
        Assert.Null(level.selectedItem);
        run.Release();

        run.RunUntil(() => !piece.ActiveSelf, 1.2);
        Assert.Equal(new Vector3(bin.Position.X, bin.Position.Y, 0), piece.Position);
        Assert.Equal(0.5f, piece.LocalScale.X, 3);
        // One step lower in drawing order puts the piece behind its bin.
        Assert.Equal(bin.Require<SpriteRenderer>().Order - 1, piece.Require<SpriteRenderer>().Order);
        // RunUntil returns on the first frame in which the piece is inactive, so the current frame
        // count is the landing frame and the sound must carry that same number.
        Assert.Contains(run.Host.Sounds, s => s.Clip == level.trashSound!.Name && s.Frame == run.Host.World.FrameCount);
        Assert.DoesNotContain(piece, level.arrayOfGarbage);
        Assert.DoesNotContain(piece, run.Box.potatoes);
        Assert.DoesNotContain(piece, run.Spawner.arrayOfGarbage);
        Assert.False(level.stop);
        Assert.Equal(Minigame2Script.BeltSpeed, run.Effector.Speed);
        Assert.True(level.conveyerSound.IsPlaying);
    }

    /// <summary>Were a piece queued while it is in the player's hand, binning it takes it out of the
    /// queue too: the chute keeps its beat and never "drops" a piece that is in a bin.</summary>
    [Fact]
    public void APieceBinnedWhileQueuedLeavesTheQueueAndTheChuteKeepsItsBeat()
    {
        using var run = ConveyorRun.Open();
        var piece = run.NextRidingPiece();
        run.Press(piece.Position);
        // Queues the piece by hand while it is held, a state the box does not bring about because
        // it leaves held pieces alone.
        run.Spawner.CallItem(piece);
        run.MoveTo(run.BinFor(piece).Position, 12);
        run.Release();
        run.RunUntil(() => !piece.ActiveSelf, 1.2);
        Assert.DoesNotContain(piece, run.Spawner.arrayOfGarbage);

        // Nine pieces go round and the queue never runs dry: a drop every interval, none of them the binned one.
        run.Run(15);
        Assert.True(run.Drops.Count >= 14);
        // The first logged drop came as the tutorial closed and may be this very piece, so only
        // later drops count against it.
        Assert.DoesNotContain(run.Drops, d => d.Piece == piece && d.Time > run.Drops[0].Time);
        for (var i = 1; i < run.Drops.Count; i++)
        {
            AssertAbout(Interval, run.Drops[i].Time - run.Drops[i - 1].Time, $"drop {i}");
        }
    }

    [Fact]
    public void TheLastPieceStopsTheBeltItsPartsAndItsSoundInTheFrameItLandsAndTheRewardFollows()
    {
        using var run = ConveyorRun.Open();
        var level = run.Level;
        while (level.arrayOfGarbage.Count > 1)
        {
            run.BinNextPiece();
        }

        // Progress must not be stored while a piece is still to be sorted.
        Assert.Equal(0, run.Host.World.Settings.GetInt(StoredKeys.LevelComplete));
        var last = run.NextRidingPiece(20);
        run.CarryToBin(last);
        run.RunUntil(() => level.arrayOfGarbage.Count == 0, 1.2);
        // The landing frame, used to pick out the sounds that began in exactly this frame and not
        // a frame or more later.
        var frame = run.Host.World.FrameCount;
        Assert.False(last.ActiveSelf);
        Assert.All(run.BeltAnimators, a => Assert.False(a.Enabled));
        Assert.Equal(0f, run.Effector.Speed);
        Assert.False(level.conveyerSound.IsPlaying);
        var atOnce = run.Host.Sounds.Where(s => s.Frame == frame).Select(s => s.Clip).ToList();
        Assert.Contains(level.trashSound!.Name, atOnce);
        Assert.Contains(level.completeSound!.Name, atOnce);
        Assert.Equal(Vector3.Zero, level.completePS!.Entity.Position);
        Assert.True(level.completePS.IsPlaying);
        Assert.Equal(1, run.Host.World.Settings.GetInt(StoredKeys.LevelComplete));
        Assert.True(level.stop);

        var tread = level.belt.Parent!.FindChild("Tread")!.LocalPosition;
        // The rests are cut to fall either side of one second. At 60 frames a second, 0.98 s
        // rounds up to 59 frames and the 0.04 s after it to 3, so the end sound must start between
        // about 0.983 s and 1.033 s after landing.
        run.Run(0.98);
        Assert.Equal(tread, level.belt.Parent!.FindChild("Tread")!.LocalPosition);
        Assert.DoesNotContain(run.Host.Sounds, s => s.Clip == level.endSound!.Name);
        run.Run(0.04);
        Assert.Contains(run.Host.Sounds, s => s.Clip == level.endSound!.Name);
        Assert.Contains(run.Host.Sounds, s => s.Clip.StartsWith("cheer_", StringComparison.Ordinal));
        Assert.True(level.endPS!.IsPlaying);
        Assert.False(level.nextButton.ActiveSelf);
        run.Run(1.02);
        Assert.True(level.nextButton.ActiveSelf);
        // The next button appears before it can be used, and becomes clickable only after a
        // further wait of gameSpeed seconds.
        Assert.False(level.nextButton.Require<Button>().Interactable);
        run.Run(GameManager.gameSpeed);
        Assert.True(level.nextButton.Require<Button>().Interactable);
        Assert.True(level.nextButton.Require<Animator>().Enabled);
    }

    [Fact]
    public void WithNobodyPickingForThreeMinutesEveryPieceKeepsComingRoundAndNoneIsLost()
    {
        using var run = ConveyorRun.Open();
        for (var second = 0; second < 180; second++)
        {
            run.Run(1);
            foreach (var p in run.Pieces)
            {
                Assert.True(p.ActiveSelf);
                var pos = p.Position;
                // Checked once a second: a static piece must be at the waiting place and in the
                // queue, while a moving one must be inside the loop and out of the queue. The
                // upper limit of 8 leaves room for the fall from the chute.
                if (ConveyorRun.KindOf(p) == BodyKind.Static)
                {
                    Assert.Equal(run.Box.respawnPosition, pos);
                    Assert.Contains(p, run.Spawner.arrayOfGarbage);
                }
                else
                {
                    Assert.True(pos.X is > -7.5f and < 7.5f && pos.Y is > -4.5f and <= 8f, $"\"{p.Name}\" left the loop at {pos} after {second + 1} s");
                    Assert.DoesNotContain(p, run.Spawner.arrayOfGarbage);
                }
            }
        }

        // Twelve returns in 180 s means a round takes no more than about 15 s on average.
        Assert.All(run.Pieces, p => Assert.True(run.Returned(p) >= 12, $"\"{p.Name}\" came round {run.Returned(p)} times"));
        // As many different pieces as the level has must still be in the box's list, and the queue
        // may hold none twice.
        Assert.Equal(run.Pieces.Count, run.Box.potatoes.Distinct().Count());
        Assert.Equal(run.Spawner.arrayOfGarbage.Count, run.Spawner.arrayOfGarbage.Distinct().Count());
        for (var i = 1; i < run.Drops.Count; i++)
        {
            AssertAbout(Interval, run.Drops[i].Time - run.Drops[i - 1].Time, $"drop {i}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSettingsPanelHoldsTheBeltAndTheChuteAndClosingItGoesOn(bool byBackKey)
    {
        using var run = ConveyorRun.Open();
        var level = run.Level;
        var piece = run.NextRidingPiece();
        var drops = run.Drops.Count;
        if (byBackKey)
        {
            run.BackKey();
        }
        else
        {
            run.Tap(run.Host.ScreenPointOf(level.settingButton));
        }

        Assert.True(run.Host.World.Find("SettingsPanel")!.ActiveSelf);
        Assert.True(GameManager.gamePaused);
        Assert.Equal(0f, run.Host.World.Audio.HeardVolume(level.conveyerSound));
        var at = piece.Position;
        // Run turns seconds into frames, so frames go on being stepped here while the game itself
        // stands still.
        run.Run(3);
        Assert.Equal(at, piece.Position);
        Assert.Equal(drops, run.Drops.Count);

        if (byBackKey)
        {
            run.BackKey();
        }
        else
        {
            run.Tap(run.Host.ScreenPointOf(run.Host.World.Find("SettingsPanel")!.FindChild("Panel/Cross")!));
        }

        Assert.False(GameManager.gamePaused);
        Assert.Equal(level.conveyerSound.Volume, run.Host.World.Audio.HeardVolume(level.conveyerSound));
        // Without this, the equality above would also hold if both volumes were zero.
        Assert.True(level.conveyerSound.Volume > 0);
        run.Run(0.5);
        Assert.True(piece.Position.X > at.X + 0.8f);
        // The pending release has at most one interval left, so a full interval after closing is
        // enough for another drop.
        run.Run(Interval);
        Assert.True(run.Drops.Count > drops);
    }

    [Fact]
    public void TheHallHoldsEveryPieceOnItsRoundAndEveryBinInView()
    {
        using var run = ConveyorRun.Open(closeTutorial: false);
        var level = run.Level;
        var pieces = run.Pieces;
        Assert.True(pieces.Count >= 8, $"only {pieces.Count} pieces");
        Assert.True(pieces.Select(p => p.Tag).Distinct().Count() >= 3, "fewer than three kinds of rubbish");
        // Returns are counted by piece name in the log, and the sorted comparisons below order by
        // name, so two pieces with one name would blur both.
        Assert.Equal(pieces.Count, pieces.Select(p => p.Name).Distinct().Count());
        // Sorting first makes this a comparison of contents, whatever order the lists are in.
        Assert.Equal(pieces.OrderBy(p => p.Name), run.Spawner.arrayOfGarbage.OrderBy(p => p.Name));
        Assert.Equal(pieces.OrderBy(p => p.Name), run.Box.potatoes.OrderBy(p => p.Name));
        Assert.All(pieces, p => Assert.Contains(level.trashObject, b => b.Tag == p.Tag));
        // Together with the line above, this matches pieces and bins both ways: no piece lacks a
        // bin, and no bin stands without a piece to go in it.
        Assert.All(level.trashObject, b => Assert.Contains(pieces, p => p.Tag == b.Tag));

        // The pieces wait out of sight and out of reach, above the picture even in a 4:3 window.
        var top = 5f * GameManager.cameraAspect / (4f / 3f);
        // Half the view's height is 5, and a 4:3 window that keeps the same width sees further up.
        // With an aspect of 16:9 the limit is 5 * 1.778 / 1.333, about 6.67.
        Assert.All(pieces, p => Assert.True(p.Require<Collider>().Bounds.Min.Y > top, $"\"{p.Name}\" waits in view"));

        // The bins stand in the picture, apart, clear of the belt and of the settings button.
        var host = run.Host;
        // The settings button is measured with the tutorial closed. The level's method is called
        // directly, as this run has not waited for the tutorial to show.
        level.PopUpClose();
        run.Frame();
        var settings = host.World.Ui.ScreenRectOf(level.settingButton)!.Value;
        var belt = level.belt.Require<Collider>().Bounds;
        for (var i = 0; i < level.trashObject.Count; i++)
        {
            var b = level.trashObject[i].Require<Collider>().Bounds;
            Assert.True(b.Min.X >= -5 * GameManager.cameraAspect && b.Max.X <= 5 * GameManager.cameraAspect && b.Min.Y >= -5, $"bin {i} stands outside the picture");
            Assert.True(b.Max.Y < belt.Min.Y, $"bin {i} reaches the belt");
            var topLeft = host.WorldToScreen(new Vector3(b.Min.X, b.Max.Y, 0));
            var bottomRight = host.WorldToScreen(new Vector3(b.Max.X, b.Min.Y, 0));
            // Both rectangles are in screen pixels with Y growing downwards, so the bin's top left
            // comes from its lowest X and highest world Y. They overlap only if they do so on both
            // axes.
            Assert.False(topLeft.X < settings.X + settings.Width && bottomRight.X > settings.X && topLeft.Y < settings.Y + settings.Height && bottomRight.Y > settings.Y,
                $"bin {i} lies under the settings button");
            // Starting at i + 1 compares each pair once and never a bin with itself.
            for (var j = i + 1; j < level.trashObject.Count; j++)
            {
                Assert.False(b.Intersects(level.trashObject[j].Require<Collider>().Bounds), $"bins {i} and {j} overlap");
            }
        }
    }

    /// <summary>The scene with one piece taken out of one of its lists, or put in twice: the level
    /// would lose that piece, so the scene does not load.</summary>
    [Theory]
    [InlineData(2, null, "is not in the spawner's queue")]
    [InlineData(3, null, "is not in the box's list")]
    [InlineData(3, "@Rubbish/PlasticBottle", "two pieces are named \"PlasticBottle\"")]
    public void AScenePieceMissingFromAListOrTwiceInTheBoxIsALoadError(int list, string? instead, string message)
    {
        // The lists name every piece by @Rubbish/*: the one changed names them one by one instead, all but
        // the glass bottle (and another piece again in its place).
        const string every = "[@Rubbish/*]";
        // With Windows line ends the pattern's $ would not match, since a carriage return would
        // stand between the text and the line feed.
        var text = File.ReadAllText(Path.Combine(ContentCatalog.Locate(), "scenes", "conveyor_sorting.scene")).Replace("\r\n", "\n", StringComparison.Ordinal);
        var others = Regex.Matches(text, "^  object (\\w+) from conveyor_piece$", RegexOptions.Multiline)
            .Select(m => "@Rubbish/" + m.Groups[1].Value).Where(p => p != "@Rubbish/GlassBottle").ToList();
        // Shows that the pattern still finds the scene's pieces; otherwise the shortened list
        // would be missing more than the one piece meant.
        Assert.Equal(9, others.Count);
        var at = -1;
        for (var i = 0; i < list; i++)
        {
            // Starting from -1, the first search begins at 0 and the next one place past the last
            // hit, so a list number of 2 lands on the second occurrence.
            at = text.IndexOf(every, at + 1, StringComparison.Ordinal);
        }

        Assert.True(at >= 0, $"the scene has no list {list} of every piece");
        // Without a replacement the list has nine names and lacks the glass bottle. With one it
        // has ten again, but the plastic bottle is in it twice.
        text = text[..at] + "[" + string.Join(", ", instead == null ? others : [.. others, instead]) + "]" + text[(at + every.Length)..];
        var real = ContentCatalog.Locate();
        var root = Path.Combine(Path.GetTempPath(), "tidytown-conveyor-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        var links = new[] { "art", "sounds", "music", "clips", Path.Combine("scenes", "templates") };
        foreach (var link in links)
        {
            // The temporary root borrows the real content through links and holds only the altered
            // scene itself. The scenes folder must be a real directory for that, so its templates
            // are linked on their own.
            Directory.CreateSymbolicLink(Path.Combine(root, link), Path.Combine(real, link));
        }

        var file = Path.Combine(scenes, "conveyor_sorting.scene");
        File.WriteAllText(file, text);
        try
        {
            // The scene loads inside the boot callback, so the exception leaves Create and there
            // is no host to dispose.
            var ex = Assert.Throws<SceneLoadException>(() =>
                HeadlessHost.Create(new HeadlessOptions { ContentRoot = root }, w => TidyTownGame.Boot(w, ConveyorRun.Scene)));
            Assert.Contains(ex.Errors, e => e.Message.Contains(message, StringComparison.Ordinal) && e.File.EndsWith("conveyor_sorting.scene", StringComparison.Ordinal));
        }
        finally
        {
            // Only the links themselves go, never what they point at.
            File.Delete(file);
            // Deletion without the recursive flag removes a link and fails on a folder that still
            // has contents. That fixes the order: the scene file and the links first, then the
            // scenes folder, then the root.
            foreach (var link in links)
            {
                Directory.Delete(Path.Combine(root, link));
            }

            Directory.Delete(scenes);
            Directory.Delete(root);
        }
    }
}
