using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Input;

/// <summary>The hand cursor's snapping and its pad handling: each direction goes to the nearest thing that
/// way, Tab walks in reading order, and a pad pulled out mid-press lets go.</summary>
public class FocusCursorTests
{
    // A row of three buttons over a wide one, and one off to the right a little lower.
    private static readonly Vector2[] Layout = [new(200, 100), new(400, 100), new(600, 100), new(400, 300), new(900, 140)];

    [Theory]
    [InlineData(0, 1, 0, 1)] // right along the row: the next one, not the far one
    [InlineData(1, -1, 0, 0)]
    [InlineData(1, 0, 1, 3)] // down: the one below, not the diagonal ones
    [InlineData(3, 0, -1, 1)] // up: the one straight above
    [InlineData(2, 1, 0, 4)] // right from the end of the row: the lower one to the right
    [InlineData(0, -1, 0, -1)] // nothing to the left of the first
    [InlineData(4, 0, 1, 3)] // down from the far one: nothing in its cone, the nearest ahead
    public void EachDirectionGoesToTheNearestThatWay(int from, float dx, float dy, int expected) =>
        Assert.Equal(expected, FocusCursor.Nearest(Layout, Layout[from], new Vector2(dx, dy)));

    [Fact]
    public void TabWalksInReadingOrderAndWraps()
    {
        var order = new List<int>();
        var at = new Vector2(-50, -50);
        for (var i = 0; i < Layout.Length + 1; i++)
        {
            var next = FocusCursor.NextInOrder(Layout, at, back: false);
            order.Add(next);
            at = Layout[next];
        }

        Assert.Equal([0, 1, 2, 4, 3, 0], order);
        Assert.Equal(2, FocusCursor.NextInOrder(Layout, Layout[4], back: true));
    }

    private const string Scene = """
        scene "Test"
        object "Main Camera"
          tag MainCamera
          + Camera
        object Canvas
          + Canvas
          object Left
            position -300 0
            + UiImage
              size 160 100
            + Button
          object Right
            position 300 0
            + UiImage
              size 160 100
            + Button
        """;

    [Fact]
    public void ThePadSnapsToAButtonAndItsSouthButtonClicksIt()
    {
        using var t = new TestWorld(Scene);
        var clicks = new List<string>();
        foreach (var name in new[] { "Left", "Right" })
        {
            t.World.FindPath("Canvas/" + name)!.Require<Button>().AddListener(() => clicks.Add(name));
        }

        // The hand starts where the mouse was, in the middle between the two.
        t.Host.Script.MoveTo(new Vector2(640, 360));
        t.Host.Frames(2);
        t.Host.Script.PadDown(PadButton.Right);
        t.Host.Frames(1);
        t.Host.Script.PadUp(PadButton.Right);
        t.Host.Frames(1);
        Assert.Equal(InputDevice.Pad, t.World.Cursor.LastDevice);
        Assert.True(t.World.Cursor.Shown);
        t.Host.Script.PadDown(PadButton.South);
        t.Host.Frames(1);
        t.Host.Script.PadUp(PadButton.South);
        t.Host.Frames(2);
        t.Host.Script.PadDown(PadButton.Left);
        t.Host.Frames(1);
        t.Host.Script.PadUp(PadButton.Left);
        t.Host.Frames(1);
        t.Host.Script.PadDown(PadButton.South);
        t.Host.Frames(1);
        t.Host.Script.PadUp(PadButton.South);
        t.Host.Frames(2);
        Assert.Equal(["Right", "Left"], clicks);

        // The mouse moving takes over again.
        t.Host.Script.MoveTo(new Vector2(10, 10));
        t.Host.Frames(1);
        Assert.Equal(InputDevice.Mouse, t.World.Cursor.LastDevice);
        Assert.Equal(new Vector2(10, 10), t.World.Input.PointerPosition);
    }

    [Fact]
    public void APadPulledOutWhilePressingLetsGo()
    {
        using var t = new TestWorld(Scene);
        t.Host.Frames(2);
        t.Host.Script.PadDown(PadButton.Right);
        t.Host.Frames(1);
        t.Host.Script.PadDown(PadButton.South);
        t.Host.Frames(1);
        Assert.True(t.World.Input.PointerHeld);
        t.Host.Script.PadPlugged(false);
        t.Host.Frames(1);
        Assert.False(t.World.Input.PointerHeld);
        Assert.True(t.World.Input.PointerUp);
        t.Host.Frames(1);
        Assert.False(t.World.Input.PointerHeld);
    }

    [Fact]
    public void TheStickMovesSlowlyNearTheCentreAndQuicklyAtFullTilt()
    {
        using var t = new TestWorld(Scene);
        t.Host.Frames(2);
        float Moved(float tilt)
        {
            var before = t.World.Cursor.Position;
            t.Host.Script.Stick(new Vector2(tilt, 0));
            t.Host.Frames(30);
            t.Host.Script.Stick(Vector2.Zero);
            t.Host.Frames(1);
            return t.World.Cursor.Position.X - before.X;
        }

        var slow = Moved(0.35f);
        var fast = Moved(1f);
        Assert.True(slow > 0 && slow < 40, $"a small tilt moved {slow} px in half a second");
        Assert.True(fast > slow * 8, $"full tilt moved {fast} px, a small tilt {slow}");
    }

    [Theory]
    [InlineData(Key.Space, false, 1)]
    [InlineData(Key.Enter, false, 1)]
    [InlineData(Key.Enter, true, 0)] // Alt+Enter is the window's fullscreen key
    public void TheKeyboardsHandPressesWithSpaceOrEnter(Key key, bool alt, int clicks)
    {
        using var t = new TestWorld(Scene);
        var clicked = 0;
        t.World.FindPath("Canvas/Right")!.Require<Button>().AddListener(() => clicked++);
        t.Host.Script.MoveTo(new Vector2(640, 360));
        t.Host.Frames(2);
        t.Host.Play(t.Host.Script.KeyTap(Key.Right));
        Assert.Equal(InputDevice.Keyboard, t.World.Cursor.LastDevice);
        if (alt)
        {
            t.Host.Script.KeyDown(Key.LeftAlt);
        }

        t.Host.Play(t.Host.Script.KeyTap(key));
        t.Host.Frames(1);
        Assert.Equal(clicks, clicked);
    }
}
