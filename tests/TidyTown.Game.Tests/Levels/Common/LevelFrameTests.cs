/*
 * Plays touches into a FrameProbeLevel on a headless host, then checks the level's state and the
 * order of the names in Calls. xUnit builds a new instance for each test, so each one boots its
 * own host and disposes of it. Tests that need picking call CloseTutorial first and then use
 * Press, MoveTo and Release. Each of these makes one pointer change, in world coordinates where it
 * needs a place, and runs one frame, so a step adds exactly one frame of calls.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels.Common;

/// <summary>The level frame on a small level of its own (TestContent/frame_probe.scene), built on the
/// shipped level template.</summary>
public sealed class LevelFrameTests : IDisposable
{

    private readonly HeadlessHost _host;
    private readonly FrameProbeLevel _level;

    public LevelFrameTests()
    {
        _host = HeadlessHost.Create(new HeadlessOptions { ContentRoot = TestContent.Root }, w =>
        {
            // The probe lives in the test assembly, so its types are registered before Boot starts
            // the scene that uses it.
            w.Types.Register(typeof(FrameProbeLevel).Assembly);
            TidyTownGame.Boot(w, "Frame Probe");
        });
        _host.Frames(1);
        _level = _host.World.FindAll<FrameProbeLevel>().Single();
    }

    public void Dispose() => _host.Dispose();

    private Entity Obj(string name) => _host.World.Find(name)!;

    private void CloseTutorial()
    {
        // The tutorial opens 1 s after the start, and 1.05 s is just past that. Calls is cleared
        // last, so a test sees only what its own touches cause.
        _host.Seconds(1.05);
        _level.PopUpClose();
        _host.Frames(1);
        _level.Calls.Clear();
    }

    private void Press(Vector3 world)
    {
        _host.PointerDown(_host.WorldToScreen(world));
        _host.Frames(1);
    }

    private void MoveTo(Vector3 world)
    {
        _host.PointerMove(_host.WorldToScreen(world));
        _host.Frames(1);
    }

    private void Release()
    {
        _host.PointerUp();
        _host.Frames(1);
    }

    [Fact]
    public void APressBeforeTheTutorialClosesRecordsTheTouchAndPicksNothing()
    {
        _host.Seconds(1.05);
        Assert.True(_level.popUp.ActiveSelf);
        Assert.Equal(0f, _host.World.Time.TimeScale);
        Press(new Vector3(-4.2f, 0, 0));
        Assert.Null(_level.selectedItem);
        // The touch position is recorded even though nothing may be picked yet.
        Assert.Equal(-4.2f, _level.location.X, 2);
        Release();

        _level.PopUpClose();
        Assert.True(_level.settingButton.ActiveSelf);
        Assert.False(_level.popUp.ActiveSelf);
        Assert.Equal(1f, _host.World.Time.TimeScale);
        Assert.Contains("first step", _level.Calls);
    }

    [Fact]
    public void EachFrameRunsTheHookBeforeTheTouchThenTheDispatchThenTheHookAfter()
    {
        CloseTutorial();
        Press(new Vector3(-4.2f, 0, 0));
        // This point lies on both PieceA and the lever, which shows that a pick does not keep the
        // later tap hook from running.
        Assert.Equal(["before", "begin", "picked PieceA", "lever", "after"], _level.Calls);
    }

    [Fact]
    public void WhilePausedOnlyTheHookAfterTheTouchRunsAndNothingIsPicked()
    {
        CloseTutorial();
        GameManager.gamePaused = true;
        Press(new Vector3(-4.2f, 0, 0));
        _host.Frames(2);
        Assert.Null(_level.selectedItem);
        // Three entries for three frames: one run by Press and two after it.
        Assert.Equal(["after", "after", "after"], _level.Calls);

        // The finger is lifted while still paused, so the next press begins a new touch. The pause
        // flag is static and not part of the host, so the test sets it back itself.
        Release();
        GameManager.gamePaused = false;
        _level.Calls.Clear();
        Press(new Vector3(-4.2f, 0, 0));
        Assert.Same(Obj("PieceA"), _level.selectedItem);
    }

    [Fact]
    public void ATapBeforeThePickTakesThePressAndItsReleaseDoesNothing()
    {
        CloseTutorial();
        Press(Obj("Valve").Position);
        Release();
        // Two frames: the valve claims the press, so no pick follows it, and the release is
        // dispatched without returning anything.
        Assert.Equal(["before", "begin", "valve", "after", "before", "ended", "after"], _level.Calls);
        Assert.Null(_level.selectedItem);
        Assert.True(_level.stop);
    }

    [Fact]
    public void OverlappingPiecesGiveTheFirstInTheListAndALaterGroupTakesTheSelectionOver()
    {
        CloseTutorial();
        Press(new Vector3(-3.75f, 0, 0));
        Assert.Same(Obj("PieceA"), _level.selectedItem);
        Release();

        _level.Calls.Clear();
        Press(new Vector3(1.2f, 1.5f, 0));
        Assert.Same(Obj("Tool"), _level.selectedItem);
        // Both pick callbacks run, the piece's first, but the selection and the previous position
        // checked next are the tool's.
        Assert.Equal(["before", "begin", "picked PieceC", "picked Tool", "after"], _level.Calls);
        Assert.Equal(Obj("Tool").Position, _level.previousPosition);
        Assert.Equal(LevelController.DragSortingLayer, Obj("Tool").Require<SpriteRenderer>().SortingLayer);
        Release();

        // A closed gate keeps the tool out of reach.
        _level.toolReady = false;
        Press(new Vector3(1.2f, 1.5f, 0));
        Assert.Same(Obj("PieceC"), _level.selectedItem);
    }

    [Fact]
    public void TheHeldToolStaysInsideItsBoxAndTheMoveCheckRunsBeforeTheMove()
    {
        CloseTutorial();
        Press(new Vector3(1, 1.5f, 0));
        _level.Calls.Clear();
        MoveTo(new Vector3(8, 4.5f, 0));
        Assert.Equal(new Vector3(3, 3, 0), Obj("Tool").Position);
        // The tool was still at X 1 when the hook ran, although the pointer was already at 8.
        Assert.Contains("before move at 1", _level.Calls);
        // The recorded position is the clamped one, not the pointer's.
        Assert.Equal(new Vector3(3, 3, 0), _level.lastPosition);
        Assert.Equal(0, _level.Dropped);
    }

    [Fact]
    public void DropTestsGoByKindAndADropHappensInTheMoveThatGetsThere()
    {
        CloseTutorial();
        var piece = Obj("PieceA");
        Press(piece.Position);
        // Holding PieceA shows the hint of its own kind and leaves the other one hidden.
        Assert.True(_level.indicators[0].ActiveSelf);
        Assert.False(_level.indicators[1].ActiveSelf);

        // Over the bin of another kind: it just follows the finger.
        MoveTo(Obj("PaperBin").Position);
        Assert.Same(piece, _level.selectedItem);
        MoveTo(Obj("PlasticBin").Position);
        // The item is let go during the move, while the pointer is still down.
        Assert.Null(_level.selectedItem);
        Assert.Equal(1, _level.Dropped);
        // A drop leaves stop set, so the test clears it before starting the next gesture.
        Assert.True(_level.stop);
        // Remembers how many calls there were, so that the check below looks only at those the
        // release adds.
        var before = _level.Calls.Count;
        Release();
        Assert.DoesNotContain("returned PieceA", _level.Calls.Skip(before));

        // The tool is in no list: its own drop test takes it on its spot.
        _level.stop = false;
        Press(Obj("Tool").Position);
        MoveTo(Obj("ToolSpot").Position);
        Assert.Null(_level.selectedItem);
        Assert.Contains("dropped Tool", _level.Calls);
    }

    [Fact]
    public void ATouchThatBeginsBeyondThePlayAreaReachesNothingAndAHeldItemStopsAtItsEdge()
    {
        CloseTutorial();

        // An ultrawide window shows scenery either side of the play area (the camera's aspect).
        _host.Raw.WindowWidth = 2560;
        _host.Frames(1);
        var camera = _host.World.MainCamera!;
        // Half the play area's width in world units, taken from the camera's aspect rather than
        // the window's, so -halfWidth is the left edge.
        var halfWidth = camera.HalfHeight * camera.Aspect;
        var waiting = Obj("PieceA");
        waiting.Position = new Vector3(-halfWidth - 1.5f, 0, 0);
        // The piece is outside the play area but still inside the window, so a press on it is a
        // real one that the level has to refuse.
        Assert.InRange(_host.WorldToScreen(waiting.Position).X, 1, 2559);
        _level.Calls.Clear();

        Press(waiting.Position);
        MoveTo(new Vector3(-3, 0, 0));
        Release();
        // The move went to X -3, inside the area, and still reached nothing: what counts is where
        // the touch began.
        Assert.DoesNotContain(_level.Calls, c => c is "begin" or "moved" or "ended" || c.StartsWith("picked", StringComparison.Ordinal));
        Assert.Equal(-halfWidth - 1.5f, waiting.Position.X, 3);

        var piece = Obj("PieceB");
        var start = piece.Position;
        Press(piece.Position);
        Assert.Same(piece, _level.selectedItem);
        MoveTo(new Vector3(-halfWidth - 3, 2, 0));
        // The pointer went 3 units past the edge; X stops at the edge while Y follows freely.
        Assert.Equal(-halfWidth, piece.Position.X, 2);
        Assert.Equal(2f, piece.Position.Y, 2);
        Release();
        Assert.Equal(start, piece.Position);
    }

    [Fact]
    public void AReleaseWithoutADropSendsTheItemBackHidesTheHintsAndStopsTheLoop()
    {
        CloseTutorial();
        var piece = Obj("PieceA");
        var start = piece.Position;
        Press(piece.Position);
        // Starts a loop by hand so that the release has something to stop.
        SoundManager.instance!.PlayLoop(_level.tapSound!);
        MoveTo(new Vector3(0, -3, 0));
        Assert.True(_level.indicators[0].ActiveSelf);
        Release();

        Assert.Equal(start, piece.Position);
        Assert.False(_level.indicators[0].ActiveSelf);
        Assert.False(SoundManager.instance.loopSource.IsPlaying);
        Assert.Contains("returned PieceA", _level.Calls);
        // Inactive children are included, so hidden renderers must be back on the default layer
        // too.
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal(LevelController.DefaultSortingLayer, r.SortingLayer));
        Assert.Null(_level.selectedItem);
        Assert.False(_level.stop);
    }

    [Fact]
    public void FinishingRecordsTheLevelAtOnceAndTheNextButtonGrowsFromNothingBeforeItCanBePressed()
    {
        CloseTutorial();
        // Cleared first, so that the 1 read below can only come from Finish, and before any frame
        // has run.
        _host.World.Settings.SetInt(StoredKeys.LevelComplete, 0);
        _level.Finish(1f);
        Assert.Equal(1, _host.World.Settings.GetInt(StoredKeys.LevelComplete));
        var next = _level.nextButton;
        var button = next.Require<Button>();

        // Brackets the delay of 1 s: no fanfare at 0.95 s, and one by 1.05 s, with the button
        // still hidden.
        _host.Seconds(0.95);
        Assert.DoesNotContain(_host.Sounds, s => s.Clip == "end_fanfare");
        _host.Seconds(0.1);
        Assert.Contains(_host.Sounds, s => s.Clip == "end_fanfare");
        Assert.False(next.ActiveSelf);

        _host.Seconds(1.0);
        Assert.True(next.ActiveSelf);
        // About 2 s after Finish the button is shown but still close to zero size, and a tap on it
        // must not count as a click.
        Assert.InRange(next.LocalScale.X, 0f, 0.2f);
        Assert.False(button.Interactable);
        _host.TapObject(next);
        Assert.Equal(0, button.ClickCount);

        // The growth lasts GameManager.gameSpeed seconds; the extra 0.05 s carries the test past
        // its end.
        _host.Seconds(GameManager.gameSpeed + 0.05);
        Assert.InRange(next.LocalScale.X, 0.9f, 1.15f);
        Assert.True(button.Interactable);
        Assert.True(next.Require<Animator>().Enabled);
    }
}
