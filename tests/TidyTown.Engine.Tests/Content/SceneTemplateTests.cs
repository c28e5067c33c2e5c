/*
 * Checks how scene files reuse other files: "include" brings in a template's objects, "override"
 * changes them, and "object X from y" makes a changed copy of a one-object prefab. Small
 * components defined here give the loader something to check: required references, lists that must
 * match, and a base class shared by two kinds. Open wraps a scene text and hands it to a TestWorld
 * with its templates, which loads it at once. Good scenes are then inspected in the world, while
 * the Broken table lists bad ones with the file, line and message expected.
 */
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Content;

/// <summary>A component with a reference a scene must set and two lists that go together.</summary>
public sealed class NeedsTarget : Component
{
    /// <summary>
    /// Left null by a scene, this becomes a load error at the component's line, since there is no
    /// field line to point to.
    /// </summary>
    [SceneRequired]
    public Entity target = null!;

    public List<Entity> things = [];
    public List<Entity> hints = [];
    public int size = 1;

    protected internal override void CheckLoaded(List<(string Field, string Message)> problems)
    {
        if (things.Count != hints.Count)
        {
            problems.Add((nameof(hints), "one hint per thing"));
        }
    }
}

/// <summary>What the kinds of a controller share; a scene gives its fields once for all of them.</summary>
public abstract class SharedController : Component
{
    /// <summary>
    /// The requirement is inherited: a OneController whose scene sets no frame fails to load.
    /// </summary>
    [SceneRequired]
    public Entity frame = null!;

    public int speed;
    public string sound = "";
}

public sealed class OneController : SharedController
{
    public int own;
}

/// <summary>
/// Adds no field, so whatever a scene sets on it comes through the base class.
/// </summary>
public sealed class OtherController : SharedController
{
}

public class SceneTemplateTests
{
    /// <summary>
    /// Its position and size differ from those in the override test, so a value that was changed
    /// can be told from one that was kept.
    /// </summary>
    private const string Panel = "object Panel\n  position 1 2 0\n  + NeedsTarget\n    target @Panel\n    size 3\n  object Title\n";

    private static TestWorld Open(string scene, params (string Name, string Text)[] templates) =>
        new("scene \"Test\"\n" + scene + "object \"Main Camera\"\n  tag MainCamera\n  + Camera\n", [], templates);

    [Fact]
    public void AnIncludeBringsTheTemplatesObjectsAndAnOverrideChangesOnlyWhatItNames()
    {
        // The override stands between two includes of one template: it must change the Panel at
        // the root and leave the later one inside Holder with size 3.
        using var t = Open(
            "include panel\noverride Panel\n  position 5 6 0\n  + NeedsTarget\n    size 7\n  object Badge\nobject Holder\n  include panel\n",
            ("panel", Panel));
        var panel = t.World.Find("Panel")!;
        Assert.Equal(new System.Numerics.Vector3(5, 6, 0), panel.LocalPosition);
        var c = panel.Require<NeedsTarget>();
        Assert.Equal(7, c.size);
        // The override names the component again but not its target, so the template's reference
        // has to survive.
        Assert.Same(panel, c.target);
        Assert.NotNull(panel.FindChild("Title"));
        Assert.NotNull(panel.FindChild("Badge"));

        // Included inside an object, the template's objects are its children.
        var inner = t.World.Find("Holder")!.FindChild("Panel")!;
        Assert.Equal(3, inner.Require<NeedsTarget>().size);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), inner.LocalPosition);
    }

    private const string Piece = "object Piece\n  tag rubbish\n  position 1 1 0\n  + NeedsTarget\n    target @Bin\n    size 2\n  object Shadow\n    position 0 -1 0\n";

    [Fact]
    public void Each_instance_of_a_prefab_is_its_own_copy_with_its_own_name_and_changes()
    {
        using var t = Open(
            "object Bin\nobject Rubbish\n  object Can from piece\n    tag metal\n    + NeedsTarget\n      size 5\n    object Shadow\n      position 0 -2 0\n    object Label\n  object Cup from piece\n" +
            "object Loose from piece\n  position 4 4 0\n",
            ("piece", Piece));
        var rubbish = t.World.Find("Rubbish")!;
        var can = rubbish.FindChild("Can")!;
        var cup = rubbish.FindChild("Cup")!;
        Assert.Equal(("metal", 5, -2f), (can.Tag, can.Require<NeedsTarget>().size, can.FindChild("Shadow")!.LocalPosition.Y));
        Assert.NotNull(can.FindChild("Label"));
        // Can's lines give no position, so the prefab's stays, measured from its parent Rubbish.
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0), can.LocalPosition);

        // The other copy keeps what the prefab says: one instance's changes are its own.
        Assert.Equal(("rubbish", 2, -1f), (cup.Tag, cup.Require<NeedsTarget>().size, cup.FindChild("Shadow")!.LocalPosition.Y));
        Assert.Null(cup.FindChild("Label"));
        Assert.Same(t.World.Find("Bin"), cup.Require<NeedsTarget>().target);
        Assert.Equal(new System.Numerics.Vector3(4, 4, 0), t.World.Find("Loose")!.LocalPosition);
        // FindChild would not show a second Can, so this makes sure the instance's own lines were
        // merged into the copy and not added as another object.
        Assert.Single(rubbish.Children, c => c.Name == "Can");
    }

    [Fact]
    public void A_sprite_line_on_an_object_sets_its_renderers_sprite_keeping_the_other_fields()
    {
        // Box gets a renderer with order 4 from its prefab, and the short "sprite" line must fill
        // that one in. Bare has no renderer, so the same line has to create it.
        using var t = Open(
            "object Box from boxed\n  sprite block\nobject Bare\n  sprite block\n",
            ("boxed", "object B\n  + SpriteRenderer\n    order 4\n"));
        var box = t.World.Find("Box")!.Require<SpriteRenderer>();
        Assert.Equal(("block", 4), (box.Sprite!.Name, box.Order));
        Assert.Equal("block", t.World.Find("Bare")!.Require<SpriteRenderer>().Sprite!.Name);
    }

    /// <summary>
    /// SharedController is abstract and cannot be created itself: its block holds values for
    /// whichever component built on it the copying object adds.
    /// </summary>
    private const string Framed = "object Framed\n  + SharedController\n    frame @Frame\n    speed 2\n    sound tap\n";

    [Fact]
    public void A_base_class_named_as_a_component_gives_its_fields_to_the_component_built_on_it()
    {
        using var t = Open(
            "object Frame\nobject A from framed\n  + OneController\n    speed 9\n    own 4\nobject B from framed\n  + OtherController\n",
            ("framed", Framed));
        var a = t.World.Find("A")!;
        // The shared block must leave no component of its own, so exactly one is found.
        var one = Assert.Single(a.Components.OfType<SharedController>());
        // Speed is set in both places and the scene's 9 wins over the prefab's 2; sound is set
        // only in the prefab and comes through as "tap".
        Assert.Equal((9, "tap", 4), (one.speed, one.sound, ((OneController)one).own));
        Assert.Same(t.World.Find("Frame"), one.frame);
        var other = t.World.Find("B")!.Require<OtherController>();
        Assert.Equal((2, "tap"), (other.speed, other.sound));
    }

    public static TheoryData<string, (string, string)[], string, int, string> Broken => new()
    {
        // A required reference never set: the component's line, and the field.
        { "object Box\n  + NeedsTarget\n", [], "test.scene", 3, "needs \"target\"" },
        // Lists that go together, checked by the component: the line of the field.
        { "object Box\n  + NeedsTarget\n    target @Box\n    things [@Box]\n    hints []\n", [], "test.scene", 6, "one hint per thing" },
        { "include nothing_here\n", [], "test.scene", 2, "no template" },
        // An error inside a template names the template's file and line.
        { "include panel\n", [("panel", "object Panel\n  + NeedsTarget\n    target @Panel\n    size lots\n")], "panel.scene", 4, "whole number" },
        { "override Missing/Object\n  position 1 1 1\n", [], "test.scene", 2, "not in the scene" },
        { "include panel\nobject Panel\n", [("panel", Panel)], "test.scene", 3, "already in the scene" },
        { "include a\n", [("a", "include b\n"), ("b", "include a\n")], "b.scene", 1, "loop" },
        // A prefab: an unknown one, one of two objects, a bad change to a copy, a bad line in the prefab.
        { "object Box from nowhere\n", [], "test.scene", 2, "no template" },
        { "object Box from two\n", [("two", "object A\nobject B\n")], "test.scene", 2, "holds one object" },
        { "object Bin\nobject Box from piece\n  + NeedsTarget\n    size many\n", [("piece", Piece)], "test.scene", 5, "whole number" },
        { "object Bin\nobject Box from piece\n", [("piece", Piece.Replace("size 2", "size two", StringComparison.Ordinal))], "piece.scene", 6, "whole number" },
        { "object Box from piece\nobject Box from piece\n", [("piece", "object P\n")], "test.scene", 3, "already in the scene" },
        // Fields for a base class with no component built on it, or with two.
        { "object Frame\nobject A from framed\n", [("framed", Framed)], "framed.scene", 2, "the object has none" },
        { "object Frame\nobject A from framed\n  + OneController\n    frame @Frame\n  + OtherController\n    frame @Frame\n", [("framed", Framed)], "framed.scene", 2, "the object has 2" },
        // A required field of the base class a scene leaves unset names the component's line.
        { "object A\n  + OneController\n", [], "test.scene", 3, "needs \"frame\"" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ProblemsAreLoadErrorsNamingFileAndLine(string scene, (string, string)[] templates, string file, int line, string message)
    {
        var ex = Assert.Throws<SceneLoadException>(() => Open(scene, templates));
        // A single error is allowed, so a fault inside a template must not be reported again at
        // the line that includes it.
        var error = Assert.Single(ex.Errors);
        Assert.EndsWith(file, error.File, StringComparison.Ordinal);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
