/*
 * Plays both sorting scenes with scripted drags and checks the level's state at each stage: before
 * the tutorial, with a piece in hand, during the fly-in, and at completion. Open launches a scene
 * and by default carries it past the tutorial, while BinFor and WrongBin choose a target by
 * comparing tags. A piece is taken by the move that reaches its own bin, not by the release, so
 * several tests keep the pointer down to see the moment in between. The waits sit just before or
 * just after the level's own delays, so changing those delays means changing the waits too.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The sorting levels played through their real scenes with scripted drags.</summary>
public class SortingLevelTests
{
    public static TheoryData<string> Scenes => new() { "3. Home Cleaning Scene", "4. Street Cleaning Scene" };

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using. With
    /// closeTutorial false only one frame has run, so the tutorial hasn't opened and its one-second
    /// delay is still ahead.
    /// </summary>
    private static (HeadlessHost Host, HomeCleaningScript Level) Open(string scene, bool closeTutorial = true)
    {
        var host = GameHost.Launch(scene);
        host.Frames(1);
        var level = host.World.FindAll<HomeCleaningScript>().Single();
        if (closeTutorial)
        {
            // Just past the one second after which the tutorial opens, as it has to be open before
            // it can be closed.
            host.Seconds(1.05);
            level.PopUpClose();
            host.Frames(1);
        }

        return (host, level);
    }

    /// <summary>
    /// Throws when no bin shares the piece's tag, so a scene missing a bin fails here.
    /// </summary>
    private static Entity BinFor(HomeCleaningScript level, Entity piece) => level.trashObject.First(b => b.Tag == piece.Tag);

    private static Entity WrongBin(HomeCleaningScript level, Entity piece) => level.trashObject.First(b => b.Tag != piece.Tag);

    /// <summary>Drags a piece onto its bin and lets the fly-in finish.</summary>
    private static void Bin(HeadlessHost host, HomeCleaningScript level, Entity piece)
    {
        host.DragWorld(piece.Position, BinFor(level, piece).Position, frames: 12);
        host.Seconds(1.1);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheTutorialOpensAfterOneSecondAndFreezesTime(string scene)
    {
        var (host, level) = Open(scene, closeTutorial: false);
        using var _ = host;
        Assert.Equal(GameManager.cameraAspect, host.World.MainCamera!.Aspect);
        // Together with the frame run in Open this stays under one second, so the tutorial must
        // still be closed; the 0.15 below carries the total past 1.05.
        host.Seconds(0.9);
        Assert.False(level.popUp.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);
        host.Seconds(0.15);
        Assert.True(level.popUp.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.False(level.settingButton.ActiveSelf);
        Assert.All(level.arrayOfGarbage, p => Assert.False(p.Require<Animator>().Enabled));

        // No frame is run before the checks that follow, so closing has to restore time, the idles
        // and the settings button within the call itself.
        level.PopUpClose();
        Assert.False(level.popUp.ActiveSelf);
        Assert.True(level.settingButton.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(level.stop);
        Assert.All(level.arrayOfGarbage, p => Assert.True(p.Require<Animator>().Enabled));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void APressBeforeTheTutorialRecordsThePointAndPicksNothing(string scene)
    {
        var (host, level) = Open(scene, closeTutorial: false);
        using var _ = host;
        var piece = level.arrayOfGarbage[0];
        host.PointerDown(host.WorldToScreen(piece.Position));
        host.Frames(1);
        Assert.Null(level.selectedItem);
        // Compared to one decimal, as the point has gone to screen pixels and back to world units.
        Assert.Equal(piece.Position.X, level.location.X, 1);
        Assert.Equal(piece.Position.Y, level.location.Y, 1);
        host.PointerUp();
        host.Frames(1);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void OverlappingPiecesPickTheFirstInTheList(string scene)
    {
        var (host, level) = Open(scene);
        using var _ = host;
        var first = level.arrayOfGarbage[0];
        var second = level.arrayOfGarbage[1];
        // Puts both pieces at exactly the same point, so a press hits both and only their order in
        // the list can decide.
        second.Position = first.Position;
        host.PointerDown(host.WorldToScreen(first.Position));
        host.Frames(1);
        Assert.Same(first, level.selectedItem);
        Assert.True(level.stop);
        // Children are included, even inactive ones, since a part left on the old layer could be
        // drawn behind the rest of the lifted piece.
        Assert.All(first.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal("Drag_Layer", r.SortingLayer));
        var shown = level.indicators.Where(i => i.ActiveSelf).ToList();
        Assert.NotEmpty(shown);
        // Each hint is compared with the bin at the same index, so it fails for a missing hint as
        // well as for one lit wrongly.
        Assert.All(level.trashObject.Select((b, i) => (b, i)), x => Assert.Equal(x.b.Tag == first.Tag, level.indicators[x.i].ActiveSelf));
        Assert.Contains(host.Sounds, s => s.Clip == level.tapSound!.Name);
        Assert.All(level.arrayOfGarbage, p => Assert.False(p.Require<Animator>().Enabled));
        host.PointerUp();
        host.Frames(1);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void APieceOverTheWrongBinIsNotTakenAndGoesBackOnRelease(string scene)
    {
        var (host, level) = Open(scene);
        using var _ = host;
        var piece = level.arrayOfGarbage[0];
        var start = piece.Position;
        var count = level.arrayOfGarbage.Count;
        // Held over the wrong bin without release, to show that reaching it neither takes the
        // piece nor shortens the list.
        host.DragWorld(start, WrongBin(level, piece).Position, frames: 12, release: false);
        Assert.Same(piece, level.selectedItem);
        Assert.Equal(count, level.arrayOfGarbage.Count);
        host.PointerUp();
        host.Frames(1);
        Assert.Null(level.selectedItem);
        Assert.Equal(start, piece.Position);
        Assert.False(level.stop);
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));
        Assert.All(level.arrayOfGarbage, p => Assert.True(p.Require<Animator>().Enabled));
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal("Default_Layer", r.SortingLayer));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void APieceIsTakenInTheMoveThatReachesItsBinAndTouchesWaitForTheFlyIn(string scene)
    {
        var (host, level) = Open(scene);
        using var _ = host;
        var piece = level.arrayOfGarbage[0];
        var bin = BinFor(level, piece);
        host.DragWorld(piece.Position, bin.Position, frames: 12, release: false);
        // The pointer is still down, yet the piece has already left the hand. It stays in the
        // list, and stop stays true, until the fly-in is over.
        Assert.Null(level.selectedItem);
        Assert.True(level.stop);
        Assert.Contains(piece, level.arrayOfGarbage);

        // A touch on another piece during the fly-in does nothing.
        host.PointerUp();
        host.Frames(1);
        // Index 1 is a different piece, because the one flying in still holds index 0.
        var other = level.arrayOfGarbage[1];
        host.PointerDown(host.WorldToScreen(other.Position));
        host.Frames(1);
        Assert.Null(level.selectedItem);
        host.PointerUp();
        host.Seconds(1.1);

        Assert.False(piece.ActiveSelf);
        Assert.DoesNotContain(piece, level.arrayOfGarbage);
        // The piece ends at the bin's X and Y with Z at 0, at half size and one order below the
        // bin, so it finishes behind it.
        Assert.Equal(new Vector3(bin.Position.X, bin.Position.Y, 0), piece.Position);
        Assert.Equal(0.5f, piece.LocalScale.X, 3);
        Assert.Equal(bin.Require<SpriteRenderer>().Order - 1, piece.Require<SpriteRenderer>().Order);
        Assert.Contains(host.Sounds, s => s.Clip == level.trashSound!.Name);
        Assert.False(level.stop);
        Assert.All(level.arrayOfGarbage, p => Assert.True(p.Require<Animator>().Enabled));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheLastPieceCompletesTheLevelAndTheNextButtonGrowsIn(string scene)
    {
        var (host, level) = Open(scene);
        using var _ = host;
        // Taking index 0 each time works because a binned piece leaves the list and the next one
        // moves up. The guard ends the test after 40 tries if a piece is refused, where the loop
        // would otherwise run forever.
        for (var guard = 0; level.arrayOfGarbage.Count > 1; guard++)
        {
            Assert.True(guard < 40, "every piece goes into its bin");
            Bin(host, level, level.arrayOfGarbage[0]);
        }

        Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        var last = level.arrayOfGarbage[0];
        host.DragWorld(last.Position, BinFor(level, last).Position, frames: 12);
        // Stops on the frame that empties the list rather than after a fixed wait, so the sounds
        // can be matched to that exact frame.
        host.RunUntil(() => level.arrayOfGarbage.Count == 0, 2);
        var frame = host.World.FrameCount;
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        var atOnce = host.Sounds.Where(s => s.Frame == frame).Select(s => s.Clip).ToList();
        Assert.Contains(level.trashSound!.Name, atOnce);
        Assert.Contains(level.completeSound!.Name, atOnce);
        Assert.Equal(Vector3.Zero, level.completePS!.Entity.Position);
        Assert.True(level.completePS.IsPlaying);
        // The end sound comes a second after completion, so hearing it already would mean the
        // stages had run together.
        Assert.DoesNotContain(host.Sounds, s => s.Clip == level.endSound!.Name);

        host.Seconds(1.02);
        Assert.Contains(host.Sounds, s => s.Clip == level.endSound!.Name);
        // Matched by prefix, so any of the cheer clips will do.
        Assert.Contains(host.Sounds, s => s.Clip.StartsWith("cheer_", StringComparison.Ordinal));
        Assert.True(level.endPS!.IsPlaying);
        Assert.False(level.nextButton.ActiveSelf);

        host.Seconds(1.02);
        Assert.True(level.nextButton.ActiveSelf);
        // The button is shown about two seconds after completion but can't be pressed until it has
        // finished growing in, within the next half second.
        Assert.False(level.nextButton.Require<Button>().Interactable);
        host.Seconds(0.5);
        Assert.True(level.nextButton.Require<Button>().Interactable);
        Assert.True(level.nextButton.Require<Animator>().Enabled);

        // The next button leaves through the loader to its scene number.
        var target = level.nextButton.Require<GoToNextSceneScript>().sceneNumber;
        host.Frames(1);
        host.TapObject(level.nextButton);
        // The change of scene has two steps: the loading scene becomes active first with the
        // target number stored, and only then the scene that SceneNames lists under that number.
        host.RunUntil(() => host.World.ActiveSceneName == LoadingScene.LoadingSceneName, 4);
        Assert.Equal(target, LoadingScene.SceneNumber);
        host.RunUntil(() => host.World.ActiveSceneName == LoadingScene.SceneNames[target], 4);
    }
}
