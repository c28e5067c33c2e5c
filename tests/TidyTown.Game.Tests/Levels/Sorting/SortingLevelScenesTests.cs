/*
 * Boots each shipped sorting scene in a headless host and drives its HomeCleaningScript with
 * simulated pointer input. Boot builds the host, OpenLevel waits for the tutorial and closes it,
 * and ControllerOf finds the one script whose lists of pieces, bins and hints the checks read. The
 * order matters: the tutorial opens after a second, and until it is closed the idles are off and
 * the settings button is hidden. The layout checks compare colliders in world units and convert
 * them to pixels only to compare them with the buttons. SortingRefusalTests launches its scene
 * through GameHost instead and covers a piece let go over the wrong bin.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The two sorting levels as they ship: the living room and the street. Each is played
/// through headless, and its layout and controls are checked.</summary>
public class SortingLevelScenesTests
{
    public const string Home = "3. Home Cleaning Scene";
    public const string Street = "4. Street Cleaning Scene";

    // The picture the level forces: 10 units high at an aspect of 1.7708334.
    private const float ViewHalfWidth = 5f * 1.7708334f;
    private const float ViewHalfHeight = 5f;

    public static TheoryData<string> Scenes => new() { Home, Street };

    private static HeadlessHost Boot(string scene) =>
        HeadlessHost.Create(new HeadlessOptions(), w => TidyTownGame.Boot(w, scene));

    /// <summary>
    /// Single fails the test if the scene holds no sorting script or more than one, so later checks
    /// can't read the wrong controller.
    /// </summary>
    private static HomeCleaningScript ControllerOf(HeadlessHost host) => host.World.FindAll<HomeCleaningScript>().Single();

    /// <summary>
    /// Throws with the entity's path when there is no collider, so a badly built scene names the
    /// culprit instead of failing later on a null.
    /// </summary>
    private static Bounds BoundsOf(Entity e) => e.Get<Collider>()?.Bounds ?? throw new InvalidOperationException($"\"{e.Path}\" has no collider.");

    /// <summary>
    /// Runs just past the one-second mark at which the tutorial opens, closes it through the
    /// controller and gives the level two frames to settle. A test that needs the state before
    /// closing has to do these steps itself.
    /// </summary>
    private static HomeCleaningScript OpenLevel(HeadlessHost host)
    {
        host.Seconds(1.2);
        var controller = ControllerOf(host);
        Assert.True(controller.popUp.ActiveSelf, "the tutorial opens by itself after a second");
        controller.PopUpClose();
        host.Frames(2);
        return controller;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryPieceGoesIntoItsBinAndTheLevelEndsWithTheNextButton(string scene)
    {
        using var host = Boot(scene);
        var controller = OpenLevel(host);
        // Copied first, because the level takes each binned piece out of arrayOfGarbage while this
        // loop is still running.
        var pieces = controller.arrayOfGarbage.ToList();
        foreach (var piece in pieces)
        {
            var bin = controller.trashObject.FirstOrDefault(b => b.Tag == piece.Tag);
            Assert.True(bin != null, $"no bin takes \"{piece.Path}\" (tag \"{piece.Tag}\")");
            // Aims half a unit above the bin's position.
            host.DragWorld(piece.Position, bin!.Position + new Vector3(0, 0.5f, 0), frames: 15);
            // The fly-in has to finish before the piece is hidden and leaves the list, and touches
            // are ignored until then, so the next drag must not start sooner.
            host.Seconds(1.2);
            Assert.False(piece.ActiveSelf, $"\"{piece.Path}\" did not go into \"{bin.Path}\"");
            Assert.DoesNotContain(piece, controller.arrayOfGarbage);
        }

        Assert.Empty(controller.arrayOfGarbage);
        Assert.Equal(1, host.World.Settings.GetInt("LevelComplete"));
        // The end effects and the growing next button follow the last piece by a little over two
        // seconds, so its final state is read only after this wait.
        host.Seconds(2.5);
        Assert.True(controller.nextButton.ActiveInHierarchy);
        Assert.True(controller.nextButton.Get<Button>()!.Interactable);
        Assert.True(controller.nextButton.Get<Animator>()!.Enabled);
        // Play counts are read because an effect may have finished by now, which would make a
        // check for one still playing unreliable.
        Assert.True(controller.endPS!.PlayCount > 0);
        Assert.True(controller.completePS!.PlayCount > 0);
    }

    /// <summary>The rubbish lies about as if dropped: inside the floor of the picture, clear of the bins and
    /// of the settings and next buttons; two pieces may overlap a little, and then a press where they
    /// overlap takes the one drawn in front. A press on the middle of any piece takes that piece, and the
    /// idles keep the turn each piece was laid with.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheRubbishLiesAboutTheFloorClearOfTheBinsAndButtonsAndEveryPieceCanBeTaken(string scene)
    {
        using var host = Boot(scene);
        // OpenLevel is not used here, since the laid rotations must be read while the tutorial
        // still keeps the idles off.
        host.Seconds(1.2);
        var controller = ControllerOf(host);
        var pieces = controller.arrayOfGarbage;
        var bins = controller.trashObject;

        Assert.True(pieces.Count >= 8, $"only {pieces.Count} pieces");
        Assert.True(pieces.Select(p => p.Tag).Distinct().Count() >= 3, "fewer than three kinds of rubbish");
        // Checked both ways: a piece without a bin would make the level impossible to finish, and
        // a bin without a piece would have no use.
        Assert.All(pieces, p => Assert.Contains(bins, b => b.Tag == p.Tag));
        Assert.All(bins, b => Assert.Contains(pieces, p => p.Tag == b.Tag));
        var laid = pieces.Select(p => p.LocalRotation).ToList();

        // The buttons as drawn at 16:9, where the right-hand ones come furthest into the picture.
        controller.PopUpClose();
        // The next button is normally hidden until the level ends, so it is forced on at full size
        // to have a rectangle to measure.
        controller.nextButton.SetActive(true);
        controller.nextButton.LocalScale = Vector3.One;
        host.Frames(2);
        var buttons = new[] { controller.settingButton, controller.nextButton }
            .Select(b => (b.Name, Rect: host.World.Ui.ScreenRectOf(b) ?? throw new InvalidOperationException($"{b.Path} was not drawn")))
            .ToList();
        // A snapshot of the frame just drawn, so every DrawIndex call below looks at the same
        // order.
        var drawn = host.World.Frame.World.Items.ToArray();

        for (var i = 0; i < pieces.Count; i++)
        {
            var a = BoundsOf(pieces[i]);
            // The floor ends at 0.6 units up, so the top limit is much lower than the picture's
            // edge at 5.
            Assert.True(a.Min.X >= -ViewHalfWidth && a.Max.X <= ViewHalfWidth && a.Min.Y >= -ViewHalfHeight && a.Max.Y <= 0.6f,
                $"\"{pieces[i].Path}\" lies outside the floor of the picture: {a}");
            // FirstHit returns an index into the list, so getting i back means no earlier piece
            // covers the middle of this one.
            Assert.Equal(i, LevelSteps.FirstHit(pieces, pieces[i].Position));
            foreach (var bin in bins)
            {
                Assert.False(a.Intersects(BoundsOf(bin)), $"\"{pieces[i].Path}\" overlaps \"{bin.Path}\"");
            }

            var onScreen = ScreenRect(host, a);
            foreach (var (name, rect) in buttons)
            {
                Assert.False(Overlap(onScreen, rect), $"\"{pieces[i].Path}\" lies under the {name}");
            }

            // Starting at i + 1 visits each pair once and never compares a piece with itself.
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var b = BoundsOf(pieces[j]);
                if (!a.Intersects(b))
                {
                    continue;
                }

                // The shared box runs from the larger of the minimums to the smaller of the
                // maximums. For two pieces 2 wide and 1 high that share a strip 0.5 wide, the area
                // is 0.5, exactly the quarter of 2 that is still allowed.
                var overlap = new Bounds(Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max));
                Assert.True(overlap.Width * overlap.Height <= 0.25f * MathF.Min(a.Width * a.Height, b.Width * b.Height),
                    $"\"{pieces[i].Path}\" covers too much of \"{pieces[j].Path}\"");
                var taken = LevelSteps.FirstHit(pieces, new Vector3(overlap.Center, 0));
                var behind = taken == i ? j : i;
                // The draw list runs back to front, so the piece taken must have the higher index
                // of the two.
                Assert.True(DrawIndex(drawn, pieces[taken]) > DrawIndex(drawn, pieces[behind]),
                    $"a press where \"{pieces[i].Path}\" and \"{pieces[j].Path}\" overlap takes \"{pieces[taken].Path}\", which is drawn behind");
            }
        }

        host.Seconds(2);
        for (var i = 0; i < pieces.Count; i++)
        {
            Assert.True(pieces[i].Get<Animator>()!.Enabled);
            // Wraps the difference into -180 up to 180, so crossing a full turn doesn't count as a
            // large one. From 358 to 2 degrees the difference is -356, adding 540 gives 184, and
            // taking off 180 leaves 4. The 540 also keeps the second remainder positive, as %
            // keeps the sign in C#.
            var turned = ((pieces[i].LocalRotation - laid[i]) % 360f + 540f) % 360f - 180f;
            Assert.True(Math.Abs(turned) <= 5.5f, $"the idle of \"{pieces[i].Path}\" turned it from {laid[i]} to {pieces[i].LocalRotation} degrees");
        }

        foreach (var bin in bins)
        {
            // Only the sides and the bottom are limited; a bin's height is left unchecked.
            var b = BoundsOf(bin);
            Assert.True(b.Min.X >= -ViewHalfWidth && b.Max.X <= ViewHalfWidth && b.Min.Y >= -ViewHalfHeight,
                $"\"{bin.Path}\" stands outside the picture: {b}");
        }
    }

    /// <summary>
    /// Turns a world box into pixels. World Y grows upward and screen Y downward, so the top left
    /// corner comes from the smallest X and the largest Y, which keeps width and height positive.
    /// </summary>
    private static PixelRect ScreenRect(HeadlessHost host, Bounds b)
    {
        var tl = host.WorldToScreen(new Vector3(b.Min.X, b.Max.Y, 0));
        var br = host.WorldToScreen(new Vector3(b.Max.X, b.Min.Y, 0));
        return new PixelRect(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: one
    /// spanning 0 to 10 and one starting at 10 are apart.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Where the piece's own picture comes in the frame's back-to-front draw list.</summary>
    private static int DrawIndex(DrawItem[] drawn, Entity piece)
    {
        var sprite = piece.Require<SpriteRenderer>().Sprite;
        var at = new Vector2(piece.Position.X, piece.Position.Y);
        // Position is matched as well as sprite, since two pieces may show the same picture; the
        // 0.2 leaves room for the idle's movement between drawing and lookup.
        var index = Array.FindIndex(drawn, d => d.Sprite == sprite && Vector2.Distance(d.Position, at) < 0.2f);
        Assert.True(index >= 0, $"\"{piece.Path}\" was not drawn");
        return index;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void HoldingAPieceLightsOnlyTheHintsOfItsBinsAndTheIdlesWaitForTheTutorial(string scene)
    {
        using var host = Boot(scene);
        host.Seconds(1.2);
        var controller = ControllerOf(host);
        // Hints and bins are matched by index, so the lists must be equally long for the loop
        // below to mean anything.
        Assert.Equal(controller.trashObject.Count, controller.indicators.Count);
        Assert.All(controller.indicators, i => Assert.False(i.ActiveSelf));
        Assert.All(controller.arrayOfGarbage, p => Assert.False(p.Get<Animator>()!.Enabled));
        Assert.False(controller.settingButton.ActiveSelf);
        Assert.False(controller.nextButton.ActiveSelf);

        controller.PopUpClose();
        host.Frames(2);
        Assert.All(controller.arrayOfGarbage, p => Assert.True(p.Get<Animator>()!.Enabled));
        Assert.True(controller.settingButton.ActiveSelf);

        var piece = controller.arrayOfGarbage[0];
        // Kept before the press, because the piece's own position changes during the drag.
        var rest = piece.Position;
        host.PointerDown(host.WorldToScreen(rest));
        host.Frames(1);
        Assert.Same(piece, controller.selectedItem);
        for (var i = 0; i < controller.trashObject.Count; i++)
        {
            Assert.Equal(controller.trashObject[i].Tag == piece.Tag, controller.indicators[i].ActiveSelf);
        }

        // Dropped on a bin of another kind, the piece goes back where it was picked up.
        var wrong = controller.trashObject.First(b => b.Tag != piece.Tag);
        host.PointerMove(host.WorldToScreen(wrong.Position));
        host.Frames(2);
        host.PointerUp();
        host.Frames(1);
        Assert.True(piece.ActiveSelf);
        Assert.Contains(piece, controller.arrayOfGarbage);
        // Not compared exactly, since the idle starts again on release and moves the piece a
        // little around its resting place.
        Assert.True(Vector3.Distance(rest, piece.Position) < 0.3f, $"\"{piece.Path}\" stayed at {piece.Position}");
        Assert.All(controller.indicators, i => Assert.False(i.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheTutorialAndSettingsControlsAreWiredToTheirHandlers(string scene)
    {
        using var host = Boot(scene);
        host.Seconds(1.2);
        var controller = ControllerOf(host);
        host.Frames(1);
        // Tapped on screen rather than closed by a direct call, so the test fails if the button
        // isn't connected to its handler.
        host.TapObject(host.World.Find("Go")!);
        Assert.False(controller.popUp.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(controller.stop);

        host.Frames(2);
        host.TapObject(controller.settingButton);
        var panel = host.World.Find("SettingsPanel");
        Assert.NotNull(panel);
        Assert.True(GameManager.gamePaused);
        Assert.False(controller.settingButton.ActiveSelf);

        var sound = panel!.FindChild("Panel/SoundSwitch")!;
        host.Frames(1);
        // Expects sound to be on at the start: the first tap turns it off and the second on again,
        // so the static soundState ends as it began.
        host.TapObject(sound);
        Assert.False(GameManager.soundState);
        Assert.Equal("switch_off", sound.Get<UiImage>()!.Sprite!.Name);
        host.TapObject(sound);
        Assert.True(GameManager.soundState);
        Assert.Equal("switch_on", sound.Get<UiImage>()!.Sprite!.Name);

        host.TapObject(panel.FindChild("Panel/Cross")!);
        Assert.False(panel.ActiveSelf);
        Assert.False(GameManager.gamePaused);
        Assert.True(controller.settingButton.ActiveSelf);
        // Closing the panel brings back only the settings button, because the level isn't finished
        // yet.
        Assert.False(controller.nextButton.ActiveSelf);
    }
}

public sealed class SortingRefusalTests
{
    /// <summary>
    /// Follows one refusal from release to rest, including the wrong bin's shake and its sound.
    /// </summary>
    [Fact]
    public void APieceLetGoOverABinOfAnotherKindGoesBackAndThatBinShakesItsHead()
    {
        using var host = GameHost.Launch("3. Home Cleaning Scene");
        host.Seconds(1.05);
        var level = host.World.FindAll<HomeCleaningScript>().Single();
        level.PopUpClose();
        host.Frames(1);
        var piece = level.arrayOfGarbage[0];
        var start = piece.Position;
        var wrong = level.trashObject.First(b => b.Tag != piece.Tag);

        // Dragged onto the wrong bin (it is not taken there) and let go.
        host.DragWorld(piece.Position, wrong.Position, frames: 12, release: false);
        Assert.Same(piece, level.selectedItem);
        // Counting the sounds before the release lets the later check skip them, so a "wrong" clip
        // played earlier can't satisfy it.
        var sounds = host.Sounds.Count;
        host.PointerUp();
        host.Frames(3);

        // Back where it was picked up (its idle bob resumes at once, a few hundredths around it).
        Assert.True(System.Numerics.Vector3.Distance(start, piece.Position) < 0.05f, $"{piece.Position} vs {start}");
        Assert.False(level.stop);
        // Three frames after release the shake is under way; half a second later it must have
        // ended with the bin upright again.
        Assert.NotEqual(0f, wrong.LocalRotation);
        Assert.Contains(host.Sounds.Skip(sounds), s => s.Clip == "wrong");
        host.Seconds(0.5);
        Assert.Equal(0f, wrong.LocalRotation, 3);
    }
}
