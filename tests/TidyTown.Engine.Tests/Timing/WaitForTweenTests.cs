/*
 * Checks how a routine behaves while it waits for a tween: it goes on in the frame the tween
 * completes, and ends if the tween is cancelled or loses its target. ThreeMoves is the shared
 * routine; it writes each step with its frame number to a Chain, whose disposal shows that the
 * iterator's cleanup ran. The last test covers the tween's own callbacks.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Timing;

public class WaitForTweenTests
{
    private sealed class Chain : IDisposable
    {
        public List<string> Steps { get; } = [];

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// The optional spoil function receives the first tween and returns the one to wait for, which
    /// lets a test get hold of it and cancel it.
    /// </summary>
    private static IEnumerator<Wait> ThreeMoves(World world, Entity e, Chain log, Func<Tween, Tween>? spoil = null)
    {
        // In an iterator this block ends when the body finishes or when the iterator is disposed
        // early, so Disposed becomes true on both paths.
        using (log)
        {
            log.Steps.Add("start@" + world.FrameCount);
            var first = world.Tweens.Move(e, new Vector3(1, 0, 0), 0.5f);
            yield return Wait.For(spoil?.Invoke(first) ?? first);
            log.Steps.Add("one@" + world.FrameCount);
            yield return Wait.For(world.Tweens.Move(e, new Vector3(1, 1, 0), 0.5f));
            log.Steps.Add("two@" + world.FrameCount);
            yield return Wait.For(world.Tweens.Move(e, new Vector3(0, 1, 0), 0.5f));
            log.Steps.Add("three@" + world.FrameCount);
        }
    }

    [Fact]
    public void AChainOfThreeTweensFinishesInExactlyTheFramesTheTweensTake()
    {
        using var t = new TestWorld();
        var e = t.Add("e");
        var probe = t.Add("p").Add<Probe>();
        var log = new Chain();
        var start = t.World.FrameCount;
        var routine = probe.StartRoutine(ThreeMoves(t.World, e, log));

        // 0.5 s at 60 frames a second is 30 frames a tween; each next tween starts in the frame the
        // previous one ends, so the chain is over after 90 frames, not a frame later per step.
        t.Host.Frames(90);
        Assert.Equal(["start@" + start, "one@" + (start + 30), "two@" + (start + 60), "three@" + (start + 90)], log.Steps);
        Assert.Equal(new Vector3(0, 1, 0), e.Position);
        Assert.Equal(PendingState.Done, routine.State);
        Assert.True(log.Disposed);
    }

    [Fact]
    public void ACancelledTweenEndsTheWaitingRoutineAndRunsItsFinallyBlocks()
    {
        using var t = new TestWorld();
        var e = t.Add("e");
        var probe = t.Add("p").Add<Probe>();
        var log = new Chain();
        Tween? first = null;
        // The assignment is also the lambda's result, so the routine waits for the very tween
        // stored in first.
        var routine = probe.StartRoutine(ThreeMoves(t.World, e, log, tw => first = tw));
        t.Host.Frames(10);
        first!.Cancel();
        t.Host.Frames(100);
        // Only the start step was logged: the code after the first wait never ran.
        Assert.Single(log.Steps);
        Assert.Equal(PendingState.Cancelled, routine.State);
        Assert.True(log.Disposed);
    }

    [Fact]
    public void ADestroyedTargetKillsItsTweenAndEndsTheRoutineWaitingForIt()
    {
        using var t = new TestWorld();
        var e = t.Add("e");
        var probe = t.Add("p").Add<Probe>();
        var log = new Chain();
        probe.StartRoutine(ThreeMoves(t.World, e, log));
        t.Host.Frames(5);
        // The routine belongs to p, not to e, so it can end here only through the tween it waits
        // for.
        t.World.Destroy(e);
        t.Host.Frames(60);
        Assert.Single(log.Steps);
        Assert.True(log.Disposed);
    }

    [Theory]
    [InlineData(false, "complete,finally")]
    [InlineData(true, "kill,finally")]
    public void CompletionKillAndFinallyRunAsTheTweenEnds(bool cancel, string expected)
    {
        using var t = new TestWorld();
        var e = t.Add("e");
        var calls = new List<string>();
        var tween = t.World.Tweens.Scale(e, 2f, 0.2f)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"))
            .Finally(() => calls.Add("finally"));
        // The tween lasts 0.2 s, or 12 frames, so after three it is still running when it is
        // cancelled.
        t.Host.Frames(3);
        if (cancel)
        {
            tween.Cancel();
            // The second call must add nothing: the expected text holds one kill and one finally.
            tween.Cancel();
        }

        t.Host.Frames(30);
        Assert.Equal(expected, string.Join(",", calls));
    }
}
