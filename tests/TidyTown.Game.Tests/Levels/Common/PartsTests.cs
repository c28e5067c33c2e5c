/*
 * Boots the Parts Probe scene in a headless host and plays it with simulated pointer input,
 * checking how the shared level parts react. xUnit builds a new instance for each test, so the
 * constructor's booted world and closed tutorial are never shared, and Dispose ends that host.
 * Tests move the pointer, advance frames or seconds, then read entity state, the host's sound list
 * and the strings PartsProbeLevel adds to Calls. The time steps matter: many assertions look at a
 * moment in the middle of a flight, so they are sized from GameManager.gameSpeed.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels.Common;

/// <summary>The parts a level composes (sorting task, hatch feeder, hint queue, celebration), each on a
/// small level of its own (TestContent/parts_probe.scene) built on the shipped level template.</summary>
public sealed class PartsTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly PartsProbeLevel _level;

    public PartsTests()
    {
        _host = HeadlessHost.Create(new HeadlessOptions { ContentRoot = TestContent.Root }, w =>
        {
            // Registered before Boot because PartsProbeLevel lives in this test assembly and the
            // booted scene has to create it.
            w.Types.Register(typeof(PartsProbeLevel).Assembly);
            TidyTownGame.Boot(w, "Parts Probe");
        });
        _host.Seconds(1.05);
        _level = _host.World.FindAll<PartsProbeLevel>().Single();
        _level.PopUpClose();
        _host.Frames(1);
    }

    public void Dispose() => _host.Dispose();

    private Entity Obj(string name) => _host.World.Find(name)!;

    /// <summary>
    /// The idle motion is read from the Animator's Enabled flag, so a piece without an Animator
    /// cannot be checked this way.
    /// </summary>
    private static bool Idle(Entity e) => e.Require<Animator>().Enabled;

    /// <summary>
    /// Leaves the pointer down at the end of the drag, so a caller can look at the level before the
    /// release and must call PointerUp itself.
    /// </summary>
    private void Hold(Entity item, Vector3 over)
    {
        _host.DragWorld(item.Position, over, frames: 10, release: false);
    }

    [Fact]
    public void APickedPieceStopsTheIdlesLightsTheHintsOfItsBinsAndTaps()
    {
        var piece = Obj("PieceA");
        // Counting the sounds first lets the last assertion skip those played before the press.
        var sounds = _host.Sounds.Count;
        _host.PointerDown(_host.WorldToScreen(piece.Position));
        _host.Frames(1);
        Assert.Same(piece, _level.selectedItem);
        Assert.All(_level.pieces, p => Assert.False(Idle(p)));
        Assert.True(_host.World.FindPath("PlasticHint")!.ActiveSelf);
        Assert.False(_host.World.FindPath("PaperHint")!.ActiveSelf);
        Assert.Contains(_host.Sounds.Skip(sounds), s => s.Clip == "tap");
    }

    [Fact]
    public void APieceMeetingItsBinFliesInBehindItLandsAndLeavesAndTheLastOneCelebrates()
    {
        var a = Obj("PieceA");
        var bin = Obj("PlasticBin");
        Hold(a, bin.Position);
        // The button is still down here: meeting the right bin takes the piece out of the hand
        // without waiting for a release, and stop locks touch during the flight.
        Assert.Null(_level.selectedItem);
        Assert.True(_level.stop);
        Assert.False(_host.World.FindPath("PlasticHint")!.ActiveSelf);
        _host.PointerUp();
        // The flight has two legs of gameSpeed each. After the first the piece is above the bin,
        // and the second, with 0.1 s to spare, brings it down and deactivates it.
        _host.Seconds(GameManager.gameSpeed);
        Assert.Equal(bin.Position.X, a.Position.X, 2);
        Assert.True(a.Position.Y > bin.Position.Y + 1.3f, $"the piece rises over its bin first, it is at {a.Position}");

        _host.Seconds(GameManager.gameSpeed + 0.1);
        Assert.False(a.ActiveSelf);
        Assert.Equal(new Vector3(0.5f), a.LocalScale);
        Assert.All(a.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal((LevelController.DefaultSortingLayer, 3), (r.SortingLayer, r.Order)));
        Assert.DoesNotContain(a, _level.pieces);
        Assert.Equal(["landed PieceA in PlasticBin"], _level.Calls);
        Assert.Contains(_host.Sounds, s => s.Clip == "trash_drop");
        Assert.False(_level.stop);
        Assert.True(Idle(Obj("PieceB")));

        var sounds = _host.Sounds.Count;
        var b = Obj("PieceB");
        _host.DragWorld(b.Position, Obj("PaperBin").Position, frames: 10);
        _host.Seconds(2 * GameManager.gameSpeed + 0.2);
        // The order is part of the check: the last piece reports its own landing before AllBinned
        // runs.
        Assert.Equal(["landed PieceA in PlasticBin", "landed PieceB in PaperBin", "all binned"], _level.Calls);
        Assert.Equal(PartsProbeLevel.CelebrationSpot, _level.completePS!.Entity.Position);
        Assert.True(_level.completePS.PlayCount > 0);
        Assert.Contains(_host.Sounds.Skip(sounds), s => s.Clip == "complete");
        Assert.True(_level.stop, "after the last piece the level keeps the touch locked until it says otherwise");
    }

    /// <summary>
    /// PaperBin is one of the task's bins but of another kind, so it shakes and the wrong sound
    /// plays. The hatch is not in the bins list, so the piece goes back without either.
    /// </summary>
    [Theory]
    [InlineData("PaperBin", true)]
    [InlineData("Hatch", false)]
    public void APieceLetGoOverABinOfAnotherKindIsRefusedThereAndGoesBack(string over, bool refused)
    {
        var piece = Obj("PieceA");
        var start = piece.Position;
        var target = Obj(over);
        Hold(piece, target.Position);
        var sounds = _host.Sounds.Count;
        _host.PointerUp();
        // Three frames are enough for the piece to be back at its start, yet few enough to catch
        // the bin still rotated. Half a second later the rotation must be zero again.
        _host.Frames(3);
        Assert.Equal(start, piece.Position);
        Assert.Equal(refused, target.LocalRotation != 0f);
        Assert.Equal(refused, _host.Sounds.Skip(sounds).Any(s => s.Clip == "wrong"));
        Assert.Contains(piece, _level.pieces);
        _host.Seconds(0.5);
        Assert.Equal(0f, target.LocalRotation, 3);
    }

    [Fact]
    public void PlasticOverTheHatchFallsInOnTheMachineLayerIsHeardLaterAndTheLastOneAdvancesTheHints()
    {
        var piece = Obj("PlasticA");
        _host.PointerDown(_host.WorldToScreen(piece.Position));
        _host.Frames(1);
        Assert.True(_host.World.FindPath("HatchHint")!.ActiveSelf);
        Assert.All(_level.plastic, p => Assert.False(Idle(p)));
        _host.PointerMove(_host.WorldToScreen(_level.hatch.Position));
        _host.Frames(2);
        Assert.Null(_level.selectedItem);
        Assert.False(_host.World.FindPath("HatchHint")!.ActiveSelf);
        _host.PointerUp();

        // Just past one gameSpeed the piece has been handed to the machine and touch is free, but
        // the landing sound is still to come. It must be heard within the next half second.
        _host.Seconds(GameManager.gameSpeed + 0.05);
        Assert.Equal(_host.World.Layers.Require(HatchFeeder.MachineLayer), piece.Layer);
        Assert.NotNull(piece.Get<Body>());
        Assert.Equal(MaskInteraction.VisibleOutsideMask, piece.Require<SpriteRenderer>().MaskInteraction);
        Assert.Equal((LevelController.DefaultSortingLayer, 6), (piece.Require<SpriteRenderer>().SortingLayer, piece.Require<SpriteRenderer>().Order));
        Assert.DoesNotContain(piece, _level.plastic);
        Assert.False(_level.stop);
        Assert.True(Idle(Obj("PlasticB")));
        Assert.DoesNotContain("landing sound", _level.Calls);
        _host.Seconds(0.5);
        Assert.Equal(["landing sound"], _level.Calls);

        var last = Obj("PlasticB");
        _host.DragWorld(last.Position, _level.hatch.Position, frames: 10);
        _host.Seconds(GameManager.gameSpeed + 0.6);
        // AllFed runs when the last piece goes in, ahead of that piece's delayed landing sound,
        // hence its place between the two.
        Assert.Equal(["landing sound", "all fed", "landing sound"], _level.Calls);
        // The level's AllFed only writes to Calls, so it is the feeder that advances the queue it
        // was given.
        Assert.Equal(["LeverHint"], _level.HintSteps.Hints.Select(h => h.Name));
        Assert.True(_host.World.FindPath("LeverHint")!.ActiveSelf);
    }

    /// <summary>
    /// Follows the queue from two hints to none: HideFirst keeps the front one, Advance drops it
    /// and shows the next, Retire drops without showing another. The closing Advance and ShowFirst
    /// have no assertion; they pass by not throwing on an empty queue.
    /// </summary>
    [Fact]
    public void TheStepHintsShowsHidesRetiresAndAdvancesItsFront()
    {
        var queue = _level.HintSteps;
        var hatchHint = _host.World.FindPath("HatchHint")!;
        var leverHint = _host.World.FindPath("LeverHint")!;
        queue.ShowFirst();
        Assert.True(hatchHint.ActiveSelf);
        queue.HideFirst();
        Assert.False(hatchHint.ActiveSelf);
        Assert.Equal(2, queue.Hints.Count);
        queue.ShowFirst();
        queue.Advance();
        Assert.False(hatchHint.ActiveSelf);
        Assert.True(leverHint.ActiveSelf);
        queue.Retire();
        Assert.False(leverHint.ActiveSelf);
        Assert.Empty(queue.Hints);
        queue.Advance();
        queue.ShowFirst();
    }
}
