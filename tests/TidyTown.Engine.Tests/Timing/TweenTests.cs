/*
 * Checks that tweens land exactly on their target, keep to game time and end without completing
 * when their object is destroyed. Each test starts one tween through World.Tweens, steps the host
 * and samples the animated value on the way.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Timing;

public class TweenTests
{
    [Fact]
    public void MoveReachesTheTargetExactlyAndCompletesOnce()
    {
        using var t = new TestWorld();
        var e = t.Add("e", new Vector3(0, 0, 0));
        var completed = 0;
        t.World.Tweens.Move(e, new Vector3(3, -2, 0), 0.5f).OnComplete(() => completed++);
        t.Host.Seconds(0.25);
        // Anything clearly between 0 and 3 passes, so the check does not depend on the easing
        // curve.
        Assert.InRange(e.Position.X, 0.5f, 2.5f);
        t.Host.Seconds(1);
        Assert.Equal(new Vector3(3, -2, 0), e.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void RotationOfMinus360TurnsAFullTurn()
    {
        using var t = new TestWorld();
        var e = t.Add("wheel");
        var angles = new List<float>();
        t.World.Tweens.RotateBy(e, -360f, 1f);
        // At 60 frames a second the turn takes 60 frames; the other ten show that the angle then
        // stays put.
        for (var i = 0; i < 70; i++)
        {
            t.Host.Frames(1);
            angles.Add(e.LocalRotation);
        }

        // The end angle is kept as -360, not wrapped round to 0.
        Assert.Equal(-360f, e.LocalRotation);
        // A sample near the half turn proves the wheel swept round and did not jump to the end.
        Assert.Contains(angles, a => a < -170 && a > -190);
        Assert.True(angles.Zip(angles.Skip(1)).All(p => p.Second <= p.First), "the angle only ever decreases");
    }

    [Fact]
    public void TweenOfADestroyedObjectEndsQuietlyWithoutCompleting()
    {
        using var t = new TestWorld();
        var e = t.Add("e");
        var completed = false;
        var tween = t.World.Tweens.Scale(e, 2f, 0.5f).OnComplete(() => completed = true);
        t.Host.Frames(3);
        t.World.Destroy(e);
        t.Host.Seconds(1);
        Assert.False(completed);
        Assert.Equal(PendingState.Cancelled, tween.State);
    }

    [Fact]
    public void TweensStandStillAtTimeScaleZero()
    {
        using var t = new TestWorld();
        var e = t.Add("e");
        var sprite = e.Add<SpriteRenderer>();
        t.World.Tweens.Alpha(sprite, 0f, 0.5f);
        t.Host.Frames(5);
        // Taken five frames into a 30-frame fade, so a tween that kept running would visibly
        // change it.
        var alpha = sprite.Colour.A;
        t.World.Time.TimeScale = 0;
        t.Host.Seconds(2);
        Assert.Equal(alpha, sprite.Colour.A);
        t.World.Time.TimeScale = 1;
        t.Host.Seconds(1);
        Assert.Equal(0f, sprite.Colour.A);
    }
}
