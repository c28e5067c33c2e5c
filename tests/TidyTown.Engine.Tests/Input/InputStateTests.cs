/*
 * Tests how raw pointer and key input becomes the pointer, button and axis state that game code
 * reads. Each test sets input through the host, runs a frame, and only then looks at World.Input.
 * Down and up are reported for a single frame, so the number of frames between steps is part of
 * what is tested. The last test checks that holding input costs no memory per frame.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Input;

public class InputStateTests
{
    private static (bool Down, bool Held, bool Up) State(TestWorld t) =>
        (t.World.Input.PointerDown, t.World.Input.PointerHeld, t.World.Input.PointerUp);

    [Fact]
    public void AClickInsideOneFrameIsAPressThenAReleaseOnTheNextFrame()
    {
        using var t = new TestWorld();
        t.Host.Raw.PointerPosition = new Vector2(100, 100);
        // Both counts arrive before the same frame. The press is reported first and the release
        // held over to the next frame, so a quick click is not lost and down and up never show
        // together.
        t.Host.Raw.PointerPresses = 1;
        t.Host.Raw.PointerReleases = 1;
        t.Host.Frames(1);
        Assert.Equal((true, true, false), State(t));
        t.Host.Frames(1);
        Assert.Equal((false, false, true), State(t));
        t.Host.Frames(1);
        Assert.Equal((false, false, false), State(t));
    }

    [Fact]
    public void AnOrdinaryPressHoldAndReleaseAreSeenInTheirFrames()
    {
        using var t = new TestWorld();
        t.Host.PointerDown(new Vector2(10, 10));
        t.Host.Frames(1);
        Assert.Equal((true, true, false), State(t));
        t.Host.Frames(1);
        Assert.Equal((false, true, false), State(t));
        t.Host.PointerUp();
        t.Host.Frames(1);
        Assert.Equal((false, false, true), State(t));
    }

    [Fact]
    public void KeyboardFeedsTheVirtualControls()
    {
        using var t = new TestWorld();
        // Either key is enough for the button, and only Right is pressed below. For the axis, the
        // first list pushes towards 1 and the second towards -1, so S gives -1.
        t.World.Input.BindButton("Race", Key.Space, Key.Right);
        t.World.Input.BindAxis("Vertical", [Key.Up, Key.W], [Key.Down, Key.S]);
        t.Host.KeyDown(Key.Right);
        t.Host.KeyDown(Key.S);
        t.Host.Frames(1);
        Assert.True(t.World.Input.GetButton("Race"));
        Assert.True(t.World.Input.GetButtonDown("Race"));
        Assert.Equal(-1f, t.World.Input.GetAxis("Vertical"));
        t.Host.Frames(1);
        Assert.False(t.World.Input.GetButtonDown("Race"));
        t.Host.KeyUp(Key.Right);
        t.Host.KeyUp(Key.S);
        t.Host.Frames(1);
        Assert.False(t.World.Input.GetButton("Race"));
        Assert.Equal(0f, t.World.Input.GetAxis("Vertical"));
    }
}

public class InputAllocationTests
{
    [Fact]
    public void HoldingKeysAndVirtualButtonsAllocatesNothingFrameAfterFrame()
    {
        using var t = new TestWorld();
        t.World.Input.BindButton("Race", Key.Space);
        t.World.Input.BindAxis("Vertical", [Key.Up], [Key.Down]);
        t.World.Input.SetButton("Brake", true);
        t.Host.KeyDown(Key.Space);
        t.Host.KeyDown(Key.Up);
        t.Host.PointerDown(new Vector2(10, 10));
        // Lets the frames of the presses pass first, so that only steady holding is measured.
        t.Host.Frames(30);
        var bytes = SteadyAllocation.Least(() => t.Host.Frames(120));
        // Confirms that both the key's button and the one set by code are still held; without
        // that, zero bytes would prove little.
        Assert.True(t.World.Input.GetButton("Race") && t.World.Input.GetButton("Brake"));
        Assert.Equal(0, bytes);
    }
}
