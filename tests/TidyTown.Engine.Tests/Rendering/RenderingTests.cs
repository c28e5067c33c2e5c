/*
 * Checks what gets drawn and in which order, how the camera maps between screen and world, and
 * when a UI button counts as clicked. The order is read from the frame's item list after one frame
 * has been stepped. The camera tests call its mapping directly with a chosen screen size, so no
 * frame is needed. The button test sends taps and drags through the host and counts the listener's
 * calls.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Rendering;

public class RenderingTests
{
    [Fact]
    public void DrawListSortsByLayerThenOrderThenCreation()
    {
        using var t = new TestWorld();
        var sprite = t.World.Content.GetSprite("block")!;
        void Make(string name, string layer, int order)
        {
            var r = t.Add(name).Add<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayer = layer;
            r.Order = order;
        }

        // Created first and with the lowest order, yet it must come last, because the layer is
        // compared before the order.
        Make("drag-low", TestLayers.Drag, -5);
        Make("default-high", TestLayers.Default, 10);
        Make("default-low-a", TestLayers.Default, 1);
        Make("default-low-b", TestLayers.Default, 1);
        t.Host.Frames(1);
        var orders = t.World.Frame.World.Items.ToArray().Select(i => (i.Layer, i.Order)).ToList();
        Assert.Equal(
            [(1, 1), (1, 1), (1, 10), (2, -5)],
            orders);
        var items = t.World.Frame.World.Items.ToArray();
        // The two items at (1, 1) look the same in the list above; the sequence number shows that
        // the one created first is drawn first.
        Assert.True(items[0].Sequence < items[1].Sequence);
    }

    [Fact]
    public void UnknownSortingLayerIsRefusedByEveryKindOfDrawing()
    {
        using var t = new TestWorld();
        var e = t.Add("x");
        // The name is checked when it is assigned, so a wrong layer fails here and not later while
        // drawing.
        Assert.Throws<ArgumentException>(() => e.Add<SpriteRenderer>().SortingLayer = "Drag");
        Assert.Throws<ArgumentException>(() => e.Add<TextLabel>().SortingLayer = "Drag");
        Assert.Throws<ArgumentException>(() => e.Add<ParticleSystem>().SortingLayer = "Drag");
    }

    /// <summary>
    /// With an aspect of 1.5, the first and third screens are too wide and the square one is too
    /// tall, so the viewport is cut in both directions.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2000, 600)]
    public void ScreenToWorldMapsThroughTheLetterboxedViewport(int w, int h)
    {
        using var t = new TestWorld();
        var cam = t.World.MainCamera!;
        cam.Entity.Position = new Vector3(3, 1, -10);
        cam.Aspect = 1.5f;
        var screen = new Vector2(w, h);
        var vp = cam.Viewport(screen);
        Assert.Equal(1.5f, vp.Width / vp.Height, 2);
        // Half a pixel is allowed for rounding.
        Assert.True(vp.Width <= w + 0.5f && vp.Height <= h + 0.5f);

        var centre = cam.ScreenToWorld(vp.Center, screen);
        Assert.Equal(3f, centre.X, 3);
        Assert.Equal(1f, centre.Y, 3);
        var topLeft = cam.ScreenToWorld(new Vector2(vp.X, vp.Y), screen);
        // The view reaches 5 up from the camera and 5 x 1.5 = 7.5 to the side. From (3, 1) the top
        // left corner is (-4.5, 6); screen Y grows downwards and world Y upwards.
        Assert.Equal(3f - 7.5f, topLeft.X, 2);
        Assert.Equal(1f + 5f, topLeft.Y, 2);
        // There and back must return the same point, which ties the two mappings to each other.
        var back = cam.WorldToScreen(new Vector3(4, -2, 0), screen);
        var again = cam.ScreenToWorld(back, screen);
        Assert.Equal(4f, again.X, 3);
        Assert.Equal(-2f, again.Y, 3);
    }

    [Fact]
    public void ButtonClickFiresOnReleaseOverTheSameButtonOnly()
    {
        using var t = new TestWorld("scene \"Test\"\nobject \"Main Camera\"\n  tag MainCamera\n  + Camera\nobject Canvas\n  + Canvas\n  object Play\n    position -300 0\n    + UiImage\n      size 200 200\n    + Button\n");
        t.Host.Frames(1);
        var play = t.World.FindPath("Canvas/Play")!;
        var button = play.Get<Button>()!;
        var clicks = 0;
        button.AddListener(() => clicks++);
        var at = t.Host.ScreenPointOf(play);
        t.Host.Tap(at);
        Assert.Equal(1, clicks);
        // A tap also makes the button the selected widget.
        Assert.Same(play, t.World.Ui.Selected);

        // Pressed on the button, released elsewhere: no click.
        t.Host.Drag(at, at + new Vector2(400, 0), 3);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        t.Host.Tap(at);
        Assert.Equal(1, clicks);
        // A button that is not interactable ignores the tap but still counts as being under the
        // pointer.
        Assert.True(t.World.Ui.PointerOverWidget);
    }
}
