/*
 * Plays small clips on one entity in a test world and checks its pose after a set amount of
 * simulated time. Make parses the clips and starts the animator in a given state; the tests then
 * advance the host and read the entity's transform.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Animation;

public class AnimatorTests
{
    private const string Clips = """
        clip Bob loop 1
          position 0 0 0 | 0.5 0 1 | 1 0 0
        clip Spin loop 1 linear
          rotation 0 0 | 1 360
        clip Grow once 0.5 next Spin
          scale 0 0 | 0.5 2
        """;

    private static (TestWorld World, Entity Item, Animator Anim) Make(string defaultState)
    {
        var t = new TestWorld();
        var clips = ClipParser.Parse("test.clip", Clips);
        var e = t.Add("item", new Vector3(3, 1, 0));
        var anim = e.Add<Animator>();
        anim.Clips = clips;
        anim.DefaultState = defaultState;
        // Adding the component came before its clips and default state were set, so it is switched
        // off and on to be enabled with both in place.
        anim.Enabled = false;
        anim.Enabled = true;
        return (t, e, anim);
    }

    [Fact]
    public void PositionKeysAreOffsetsFromTheRestingPlaceAndDisablingKeepsThePose()
    {
        var (t, e, anim) = Make("Bob");
        using var _ = t;
        t.Host.Seconds(0.5);
        Assert.Equal(3f, e.Position.X, 3);
        // Bob's middle key is an offset of 1 in y, added to the resting height of 1.
        Assert.Equal(2f, e.Position.Y, 1);
        anim.Enabled = false;
        var pose = e.Position;
        t.Host.Seconds(0.3);
        Assert.Equal(pose, e.Position);
        anim.ResetToDefaultPose();
        Assert.Equal(new Vector3(3, 1, 0), e.Position);
    }

    [Fact]
    public void LinearClipsTurnAtASteadyRateAndOnceClipsHandOnToTheirNext()
    {
        var (t, e, anim) = Make("Spin");
        using var _ = t;
        t.Host.Frames(15);
        // A quarter of Spin's 360 degrees: 15 frames are a quarter of a second.
        Assert.Equal(90f, e.LocalRotation, 0);
        anim.Play("Grow");
        t.Host.Seconds(0.25);
        Assert.InRange(e.LocalScale.X, 0.8f, 1.2f);
        // Now 0.55 s into a clip of 0.5 s, so Grow has ended and passed on to Spin.
        t.Host.Seconds(0.3);
        Assert.Equal("Spin", anim.CurrentState);
        Assert.Throws<ArgumentException>(() => anim.Play("Nope"));
    }

    [Fact]
    public void ClipFileErrorsNameTheLine()
    {
        var ex = Assert.Throws<SceneLoadException>(() => ClipParser.Parse("bad.clip", "clip A loop 1\n  wobble 0 1\n"));
        Assert.Equal(2, Assert.Single(ex.Errors).Line);
    }
}
