/*
 * Loads scene files written as strings into a TestWorld and checks what comes out: objects with
 * their fields bound, or the errors carried by a SceneLoadException. The TestWorld constructor
 * loads the first scene, so a broken one throws there, while a scene loaded later throws from
 * LoadFirstScene. Reference paths (absolute, starred, relative) and the default size of a box
 * collider have tests of their own. The last test goes on to run frames and drag a block in the
 * loaded scene.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Engine.Tests.Input;
using TidyTown.Engine.Tests.Scene;

namespace TidyTown.Engine.Tests.Content;

public class SceneFileTests
{
    /// <summary>
    /// Goes after the body in the error cases, so it does not shift the line numbers they expect.
    /// </summary>
    private const string Camera = "object \"Main Camera\"\n  tag MainCamera\n  + Camera\n";

    [Theory]
    [InlineData("object Box\n  + SpriteRenderer\n    order lots\n", 4, "Box", "order", "expected a whole number")]
    [InlineData("object Box\n  + RefHolder\n    target @Nowhere/Else\n", 4, "Box", "target", "no object at path \"Nowhere/Else\"")]
    [InlineData("object Box\n  object Lid\n    + SpriteRenderer\n      sprite blokc\n", 5, "Box/Lid", "sprite", "unknown sprite \"blokc\"")]
    [InlineData("object Box\n  + SpriteRenderer\n    colour #12\n", 4, "Box", "colour", "colour")]
    [InlineData("object Box\n  + SpriteRenderer\n    wobble 3\n", 4, "Box", "wobble", "no field \"wobble\"")]
    [InlineData("object Box\n  + Wobbler\n", 3, "Box", "", "unknown component \"Wobbler\"")]
    [InlineData("object Box\n   + SpriteRenderer\n", 3, "", "", "multiple of two")]
    [InlineData("object Box\n  + RefHolder\n    items\n      @Box\n", 5, "Box", "items", "list item")]
    [InlineData("object Box\n  + RefHolder\n    items [@Box/*]\n", 4, "Box", "items", "object \"Box\" has no children")]
    [InlineData("object Box\n  + RefHolder\n    target @../Lid\n", 4, "Box", "target", "no object at path \"../Lid\"")]
    [InlineData("object Box\n  + RefHolder\n    items\n      - @Box\n      - @Lids/*\n", 4, "Box", "items", "no object at path \"Lids\"")]
    public void ErrorsNameFileLineObjectAndField(string body, int line, string path, string field, string message)
    {
        // The body starts on line 2, right after the scene line.
        var text = "scene \"Test\"\n" + body + Camera;
        var ex = Assert.Throws<SceneLoadException>(() => new TestWorld(text));
        // One mistake must give one error: a follow-on error caused by the first would fail here.
        var error = Assert.Single(ex.Errors);
        Assert.EndsWith("test.scene", error.File, StringComparison.Ordinal);
        Assert.Equal(line, error.Line);
        Assert.Equal(path, error.ObjectPath);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Contains($"test.scene:{line}:", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryErrorOfAFileIsReportedAtOnceAndNothingEntersTheWorld()
    {
        const string good = "scene \"Test\"\nobject Keep\n";
        // The two mistakes sit in separate objects, so the loader has to read on past the first to
        // report both.
        const string bad = "scene \"Broken\"\nobject A\n  + SpriteRenderer\n    order x\nobject B\n  + SpriteRenderer\n    sprite nope\n";
        using var t = new TestWorld(good, ("broken", bad));
        var ex = Assert.Throws<SceneLoadException>(() => t.World.LoadFirstScene("Broken"));
        Assert.Equal(2, ex.Errors.Count);
        Assert.NotNull(t.World.Find("Keep"));
        // A itself is well formed and only its renderer's order is wrong, yet it must be missing:
        // an error anywhere keeps the whole scene out, and the scene loaded before stays active.
        Assert.Null(t.World.Find("A"));
        Assert.Equal("Test", t.World.ActiveSceneName);
    }

    [Fact]
    public void FieldsReferencesListsAndPropertiesBind()
    {
        // The holder refers to Truck/Wheel before the text declares Wheel, so references can be
        // resolved only once the objects are known. The quotes in @"Main Camera" let a path hold a
        // space.
        const string text = "scene \"Test\"\n" + Camera +
                            "object Truck\n  position 1 2\n  rotation 30\n  scale 2\n  tag left\n  active false\n" +
                            "  + RefHolder\n    target @Truck/Wheel\n    outside @\"Main Camera\"\n    items [@Truck/Wheel, @Truck]\n" +
                            "  object Wheel\n    + SpriteRenderer\n      sprite block\n      colour #ff000080\n      sortingLayer Drag_Layer\n      flipX true\n";
        using var t = new TestWorld(text);
        // FindPath has to reach Truck even though "active false" switches it off.
        var truck = t.World.FindPath("Truck")!;
        var holder = truck.Get<RefHolder>()!;
        Assert.False(truck.ActiveSelf);
        Assert.Equal("left", truck.Tag);
        // The text gives two numbers, so z stays 0; likewise the single number of "scale 2"
        // applies to all three axes.
        Assert.Equal(new Vector3(1, 2, 0), truck.LocalPosition);
        Assert.Equal(30f, truck.LocalRotation);
        Assert.Equal(new Vector3(2), truck.LocalScale);
        Assert.Same(truck.GetChild(0), holder.Target);
        Assert.Equal("Main Camera", holder.Outside!.Name);
        Assert.Equal(2, holder.Items.Count);
        var sprite = truck.GetChild(0).Get<SpriteRenderer>()!;
        Assert.Equal(new Vector2(1, 2), sprite.Sprite!.Size);
        Assert.Equal(TestLayers.Drag, sprite.SortingLayer);
        // The last two hex digits are alpha: 80 is 128 of 255, about 0.502, which matches 0.5 at
        // two decimals.
        Assert.Equal(0.5f, sprite.Colour.A, 2);
        Assert.True(sprite.FlipX);
    }

    [Fact]
    public void AStarInAListPathStandsForEveryChildThereInTheirOrder()
    {
        // The children are declared B, A, C so that a list sorted by name would fail.
        const string text = "scene \"Test\"\n" + Camera +
                            "object Row\n  object B\n    object Lid\n  object A\n    object Lid\n  object C\n    object Lid\n" +
                            "object Holder\n  + RefHolder\n    items [@Row/*]\n" +
                            "object Lids\n  + RefHolder\n    items\n      - @Holder\n      - @Row/*/Lid\n";
        using var t = new TestWorld(text);
        Assert.Equal(["Row/B", "Row/A", "Row/C"], t.World.FindPath("Holder")!.Get<RefHolder>()!.Items.Select(e => e.Path));
        // A star in the middle of a path is expanded first and the rest followed from each child,
        // and the results take the item's place in the list, after Holder.
        Assert.Equal(["Holder", "Row/B/Lid", "Row/A/Lid", "Row/C/Lid"], t.World.FindPath("Lids")!.Get<RefHolder>()!.Items.Select(e => e.Path));
    }

    [Fact]
    public void APathStartingWithADotIsReadFromTheObjectWhoseFieldItIs()
    {
        const string text = "scene \"Test\"\n" + Camera +
                            "object Row\n  object A\n    + RefHolder\n      target @./Lid\n      outside @../B\n      items [@../*, @.]\n    object Lid\n  object B\n";
        using var t = new TestWorld(text);
        var holder = t.World.FindPath("Row/A")!.Get<RefHolder>()!;
        Assert.Equal("Row/A/Lid", holder.Target!.Path);
        Assert.Equal("Row/B", holder.Outside!.Path);
        Assert.Equal(["Row/A", "Row/B", "Row/A"], holder.Items.Select(e => e.Path));
    }

    [Fact]
    public void ABoxGivenNoSizeFitsTheSpriteItsObjectDraws()
    {
        // Drawn declares its collider before its renderer, so the fit cannot depend on the order
        // of components. Its renderer's size of 3 by 4 wins over the sprite's own 1 by 2, a size
        // given to the box wins over both, and with nothing drawn the box is 1 by 1.
        const string text = "scene \"Test\"\n" + Camera +
                            "object Art\n  + SpriteRenderer\n    sprite block\n  + BoxCollider\n" +
                            "object Drawn\n  + BoxCollider\n  + SpriteRenderer\n    sprite block\n    size 3 4\n" +
                            "object Given\n  + SpriteRenderer\n    sprite block\n  + BoxCollider\n    size 0.5 0.5\n" +
                            "object Unseen\n  + BoxCollider\n";
        using var t = new TestWorld(text);
        Vector2 Box(string path) => t.World.FindPath(path)!.Get<BoxCollider>()!.Size;
        Assert.Equal(new Vector2(1, 2), Box("Art"));
        Assert.Equal(new Vector2(3, 4), Box("Drawn"));
        Assert.Equal(new Vector2(0.5f, 0.5f), Box("Given"));
        Assert.Equal(Vector2.One, Box("Unseen"));
    }

    [Fact]
    public void TheSampleSceneLoadsAndItsBlockCanBeDraggedAcross()
    {
        using var t = new TestWorld("scene \"Sample\"\nobject \"Main Camera\"\n  tag MainCamera\n  position 0 0 -10\n  + Camera\n    halfHeight 5\nobject Block\n  position -3 0 0\n  + SpriteRenderer\n    sprite block\n  + BoxCollider\n    size 1.2 1.2\n  + Draggable\n");
        var host = t.Host;
        host.Frames(2);
        var block = host.World.Find("Block")!;
        Assert.Equal(-3f, block.Position.X);
        host.DragWorld(block.Position, new Vector3(4, 1.5f, 0), frames: 20);
        Assert.Equal(4f, block.Position.X, 2);
        Assert.Equal(1.5f, block.Position.Y, 2);

        // A drag that starts away from the block leaves it where it is.
        host.DragWorld(new Vector3(-6, -3, 0), new Vector3(0, 0, 0), frames: 10);
        // The block, 1.2 wide, now spans x from 3.4 to 4.6, far from the drag's start at -6; had
        // it been caught, its x would have changed.
        Assert.Equal(4f, block.Position.X, 2);
    }
}
