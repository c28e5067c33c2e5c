/*
 * Follows routines that wait for other routines, tweens or pending calls, and checks the exact
 * frame in which each goes on. Inner and Outer write their steps and their finally blocks to a
 * shared log, so its order shows both resumption and clean-up. The last test measures memory
 * instead, using a component that only counts.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Timing;

/// <summary>A routine that waits for another routine, or for a pending call.</summary>
public class WaitForRoutineTests
{
    /// <summary>
    /// A routine ended early logs "inner finally" without "inner done", which is how the log tells
    /// cancellation from completion.
    /// </summary>
    private static IEnumerator<Wait> Inner(World world, List<string> log, Wait wait)
    {
        try
        {
            log.Add("inner@" + world.FrameCount);
            yield return wait;
            log.Add("inner done@" + world.FrameCount);
        }
        finally
        {
            log.Add("inner finally");
        }
    }

    private static IEnumerator<Wait> Outer(World world, List<string> log, Wait wait)
    {
        try
        {
            log.Add("outer@" + world.FrameCount);
            // Each wait gets a new Inner, because an iterator that has run to its end cannot be
            // run again.
            yield return Wait.For(Inner(world, log, wait));
            log.Add("outer on@" + world.FrameCount);
            yield return Wait.For(Inner(world, log, wait));
            log.Add("outer done@" + world.FrameCount);
        }
        finally
        {
            log.Add("outer finally");
        }
    }

    [Fact]
    public void TheInnerRoutineRunsAtOnceAndItsCallerGoesOnInTheFrameItEnds()
    {
        using var t = new TestWorld();
        var probe = t.Add("p").Add<Probe>();
        var log = new List<string>();
        var start = t.World.FrameCount;
        var routine = probe.StartRoutine(Outer(t.World, log, Wait.Seconds(0.5)));
        // No frame has been run yet: both routines take their first step inside StartRoutine.
        Assert.Equal(["outer@" + start, "inner@" + start], log);

        t.Host.Frames(60);
        // Each wait of 0.5 s takes 30 frames. The first inner routine's end, the outer's next step
        // and the second inner's start all fall on start + 30, so handing over costs no frame.
        Assert.Equal(
            ["outer@" + start, "inner@" + start, "inner done@" + (start + 30), "inner finally", "outer on@" + (start + 30),
             "inner@" + (start + 30), "inner done@" + (start + 60), "inner finally", "outer done@" + (start + 60), "outer finally"],
            log);
        Assert.Equal(PendingState.Done, routine.State);
    }

    [Fact]
    public void ACancelledTweenInTheInnerRoutineEndsBothInnermostFirst()
    {
        using var t = new TestWorld();
        var e = t.Add("e");
        var probe = t.Add("p").Add<Probe>();
        var log = new List<string>();
        var tween = t.World.Tweens.Move(e, new Vector3(1, 0, 0), 0.5f);
        var routine = probe.StartRoutine(Outer(t.World, log, Wait.For(tween)));
        t.Host.Frames(5);
        tween.Cancel();
        t.Host.Frames(60);
        // 5 + 60 frames have gone by, so the count minus 65 is the starting frame. Neither body
        // resumes after the cancelled tween; only the finally blocks run, inner before outer.
        Assert.Equal(["outer@" + (t.World.FrameCount - 65), "inner@" + (t.World.FrameCount - 65), "inner finally", "outer finally"], log);
        Assert.Equal(PendingState.Cancelled, routine.State);
    }

    /// <summary>
    /// Unlike a cancelled tween, a cancelled call lets the waiting routine go on, so the line is
    /// logged either way.
    /// </summary>
    private static IEnumerator<Wait> WaitForCall(World world, Pending call, List<string> log)
    {
        yield return Wait.For(call);
        log.Add("on@" + world.FrameCount);
    }

    /// <summary>
    /// The frame is counted from the routine's start: 0.5 s is 30 frames, a cancel after 10 frames
    /// is noticed in the 11th, and a call already cancelled holds the routine back for no frame at
    /// all.
    /// </summary>
    [Theory]
    // The call was scheduled before the routine, so the routine sees it run in that very frame.
    [InlineData("runs", 30)]
    [InlineData("cancelled", 11)]
    [InlineData("already over", 0)]
    public void ARoutineWaitsForAPendingCallToRunOrToBeCancelled(string what, int frame)
    {
        using var t = new TestWorld();
        var probe = t.Add("p").Add<Probe>();
        var log = new List<string>();
        var call = probe.CallLater(probe.Fire, 0.5f);
        if (what == "already over")
        {
            call.Cancel();
        }

        var start = t.World.FrameCount;
        probe.StartRoutine(WaitForCall(t.World, call, log));
        t.Host.Frames(10);
        if (what == "cancelled")
        {
            call.Cancel();
        }

        t.Host.Frames(50);
        Assert.Equal(["on@" + (start + frame)], log);
        // Tells a call that ran from one that was cancelled, which the log alone does not.
        Assert.Equal(what == "runs" ? 1 : 0, probe.Fired);
    }

    /// <summary>Does nothing of its own each frame (a probe writes down every update).</summary>
    private sealed class Quiet : Component
    {
        public int Ticks;
    }

    /// <summary>
    /// Yields the same Wait on every pass, so the iterator adds no allocation of its own to the
    /// measurement.
    /// </summary>
    private static IEnumerator<Wait> Ticking(Quiet owner, Wait wait)
    {
        while (true)
        {
            yield return wait;
            owner.Ticks++;
        }
    }

    /// <summary>A routine that waits and goes on, over and over, costs the scheduler nothing each time:
    /// only a wait for a pending call or a routine started elsewhere builds its check when it is asked for.</summary>
    [Fact]
    public void ResumingAWaitingRoutineAllocatesNothing()
    {
        using var t = new TestWorld();
        var owner = t.Add("p").Add<Quiet>();
        owner.StartRoutine(Ticking(owner, Wait.Seconds(0.1)));
        owner.StartRoutine(Ticking(owner, Wait.NextFrame));
        // Lets both routines resume several times before measuring, so that first-time work is not
        // counted.
        t.Host.Frames(30);
        var ticks = owner.Ticks;
        var bytes = SteadyAllocation.Least(() => t.Host.Frames(120));
        // The routine on NextFrame alone gives 120 ticks in 120 frames. Without this check,
        // routines that had stopped would also pass as allocating nothing.
        Assert.True(owner.Ticks - ticks >= 120, $"the routines went on {owner.Ticks - ticks} times");
        Assert.Equal(0, bytes);
    }
}
