/*
 * Tests named buttons and axes fed by keys and by on-screen HoldControl objects, above all when
 * they let go. The key tests bind keys in a bare world, and the control tests load Scene and press
 * its objects at their screen points. Setting TimeScale to 0 freezes the game, and several tests
 * check what is reported during the freeze and in the first frame after it.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Input;

public class VirtualControlTests
{
    /// <summary>
    /// The controls lie 600 to either side of the centre and are 200 wide, so the middle of the
    /// screen is over neither of them.
    /// </summary>
    private const string Scene = """
        scene "Test"
        object "Main Camera"
          tag MainCamera
          + Camera
        object Canvas
          + Canvas
          object Pedal
            position -600 0
            + UiImage
              size 200 200
            + HoldControl
              buttonName Race
          object Up
            position 600 0
            + UiImage
              size 200 200
            + HoldControl
              axisName Vertical
              axisValue 1
        """;

    private static (bool Down, bool Held, bool Up) Race(TestWorld t) =>
        (t.World.Input.GetButtonDown("Race"), t.World.Input.GetButton("Race"), t.World.Input.GetButtonUp("Race"));

    [Fact]
    public void AKeyBoundButtonReportsGoingDownAndUpInTheirFrames()
    {
        using var t = new TestWorld();
        t.World.Input.BindButton("Race", Key.Space);
        t.Host.KeyDown(Key.Space);
        t.Host.Frames(1);
        Assert.Equal((true, true, false), Race(t));
        t.Host.Frames(1);
        Assert.Equal((false, true, false), Race(t));
        t.Host.KeyUp(Key.Space);
        t.Host.Frames(1);
        Assert.Equal((false, false, true), Race(t));
        t.Host.Frames(1);
        Assert.Equal((false, false, false), Race(t));
    }

    [Fact]
    public void AReleaseWhileTheGameIsFrozenIsReportedWhenItRunsAgain()
    {
        using var t = new TestWorld();
        t.World.Input.BindButton("Race", Key.Space);
        t.Host.KeyDown(Key.Space);
        t.Host.Frames(2);
        t.World.Time.TimeScale = 0;
        // One frozen frame passes before the key goes up, so the whole release happens during the
        // freeze.
        t.Host.Frames(1);
        t.Host.KeyUp(Key.Space);
        t.Host.Frames(5);
        Assert.False(t.World.Input.GetButtonUp("Race"));
        t.World.Time.TimeScale = 1;
        // The release is kept through the frozen frames and reported in the first running one, so
        // game code that waits for it does not miss it.
        t.Host.Frames(1);
        Assert.Equal((false, false, true), Race(t));
    }

    [Fact]
    public void KeysHeldAcrossAFreezeFeedNothingUntilPressedAgain()
    {
        using var t = new TestWorld();
        t.World.Input.BindButton("Race", Key.Space);
        t.World.Input.BindAxis("Vertical", [Key.Up], [Key.Down]);
        t.Host.KeyDown(Key.Space);
        t.Host.KeyDown(Key.Up);
        t.Host.Frames(2);
        t.World.Time.TimeScale = 0;
        t.Host.Frames(3);
        // During the freeze the button reads as not held, and its release is not reported yet
        // although the key is still down.
        Assert.Equal((false, false, false), Race(t));
        t.World.Time.TimeScale = 1;
        t.Host.Frames(1);
        // The release comes on resuming, even though the finger never left the key. The bound
        // button and the raw key now disagree: KeyHeld follows the key itself.
        Assert.Equal((false, false, true), Race(t));
        Assert.Equal(0f, t.World.Input.GetAxis("Vertical"));
        Assert.True(t.World.Input.KeyHeld(Key.Space), "the key itself is still down");

        t.Host.KeyUp(Key.Space);
        t.Host.KeyUp(Key.Up);
        // A frame between release and press lets the world see the key up; the new press then
        // counts as a fresh one.
        t.Host.Frames(1);
        t.Host.KeyDown(Key.Space);
        t.Host.KeyDown(Key.Up);
        t.Host.Frames(1);
        Assert.Equal((true, true, false), Race(t));
        Assert.Equal(1f, t.World.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void AHoldControlHoldsItsButtonWhilePressedAndLetsGoWhenReleasedHiddenOrFrozen()
    {
        using var t = new TestWorld(Scene);
        t.Host.Frames(1);
        var pedal = t.World.Find("Canvas")!.FindChild("Pedal")!;
        var at = t.Host.ScreenPointOf(pedal);

        t.Host.PointerDown(at);
        t.Host.Frames(2);
        Assert.True(t.World.Input.GetButton("Race"));
        // The pedal shrinks while it is pressed and must return to exactly its full scale
        // afterwards.
        Assert.True(pedal.LocalScale.X < 1f);
        t.Host.PointerUp();
        t.Host.Frames(2);
        Assert.False(t.World.Input.GetButton("Race"));
        Assert.Equal(Vector3.One, pedal.LocalScale);

        t.Host.PointerDown(at);
        t.Host.Frames(2);
        // Hidden while the pointer is still down, so the control has to let go of its button
        // without any release of the pointer.
        pedal.SetActive(false);
        t.Host.Frames(1);
        Assert.False(t.World.Input.GetButton("Race"));

        pedal.SetActive(true);
        t.Host.Frames(2);
        // The pointer has been down over the pedal all along, but showing it again does not resume
        // the hold. Only a new press does, as the next steps check.
        Assert.False(t.World.Input.GetButton("Race"));
        t.Host.PointerUp();
        t.Host.Frames(1);
        t.Host.PointerDown(at);
        t.Host.Frames(2);
        Assert.True(t.World.Input.GetButton("Race"));
        t.World.Time.TimeScale = 0;
        t.Host.Frames(1);
        // The freeze lets the button go as well, with the pointer still down on the pedal.
        Assert.False(t.World.Input.GetButton("Race"));
    }

    [Fact]
    public void AnArrowSetsItsAxisWhileHeldAndSlidingOffLetsGo()
    {
        using var t = new TestWorld(Scene);
        t.Host.Frames(1);
        var up = t.World.Find("Canvas")!.FindChild("Up")!;
        t.Host.PointerDown(t.Host.ScreenPointOf(up));
        t.Host.Frames(2);
        Assert.Equal(1f, t.World.Input.GetAxis("Vertical"));
        // Moves to the middle of the screen without lifting, so it is leaving the arrow that puts
        // the axis back to 0.
        t.Host.PointerMove(new Vector2(640, 360));
        t.Host.Frames(2);
        Assert.Equal(0f, t.World.Input.GetAxis("Vertical"));
    }
}
