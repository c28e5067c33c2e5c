/*
 * Covers delayed calls and routine waits: which clock they follow, when they resume, how they are
 * cancelled and in what order they run. Each test builds a world, schedules work on Probe
 * components and advances the host by hand, then reads the Fired count or the state of the pending
 * call.
 */
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Timing;

public class SchedulerTests
{
    [Fact]
    public void DelayedCallWaitsGameTimeAndStandsStillWhileFrozen()
    {
        using var t = new TestWorld();
        var probe = t.Add("p").Add<Probe>();
        probe.CallLater(nameof(Probe.Fire), 1f);
        // Only time at scale 1 counts towards the call's 1 s: 0.95 here, nothing from the 5 s
        // frozen, then 0.1, for 1.05 in all.
        t.Host.Seconds(0.95);
        Assert.Equal(0, probe.Fired);

        t.World.Time.TimeScale = 0;
        t.Host.Seconds(5);
        Assert.Equal(0, probe.Fired);

        t.World.Time.TimeScale = 1;
        t.Host.Seconds(0.1);
        Assert.Equal(1, probe.Fired);
    }

    [Fact]
    public void RealTimeWaitRunsWhileFrozenAndGameTimeWaitDoesNot()
    {
        using var t = new TestWorld();
        var real = t.Add("r").Add<Probe>();
        var game = t.Add("g").Add<Probe>();
        t.World.Time.TimeScale = 0;
        real.StartRoutine(real.WaitThenFire(Wait.RealSeconds(0.5)));
        game.StartRoutine(game.WaitThenFire(Wait.Seconds(0.5)));
        // Twice the length of either wait, so only the stopped game clock can hold the second one
        // back.
        t.Host.Seconds(1);
        Assert.Equal(1, real.Fired);
        Assert.Equal(0, game.Fired);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    public void A_routine_waiting_frames_goes_on_that_many_frames_later_and_never_in_the_same_frame(int frames, int later)
    {
        using var t = new TestWorld();
        var probe = t.Add("p").Add<Probe>();
        t.Host.Frames(1);
        probe.StartRoutine(probe.WaitThenFire(Wait.Frames(frames)));
        var started = t.World.FrameCount;
        t.Host.RunUntil(() => probe.Fired == 1, 1);
        Assert.Equal(later, t.World.FrameCount - started);
    }

    [Fact]
    public void MisspeltMethodNameFailsWhenScheduled()
    {
        using var t = new TestWorld();
        var probe = t.Add("p").Add<Probe>();
        // The name is checked when the call is made, so the mistake surfaces here and not a second
        // later.
        var ex = Assert.Throws<ArgumentException>(() => probe.CallLater("Fier", 1f));
        Assert.Contains("Fier", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void StoppingRoutinesCancelsCallsAndRoutinesOfThatComponentOnly()
    {
        using var t = new TestWorld();
        var a = t.Add("a").Add<Probe>();
        var b = t.Add("b").Add<Probe>();
        var call = a.CallLater(nameof(Probe.Fire), 0.5f);
        a.StartRoutine(a.WaitThenFire(Wait.Seconds(0.5)));
        // The second component is the control: its routine must outlive the stop called on the
        // first.
        b.StartRoutine(b.WaitThenFire(Wait.Seconds(0.5)));
        a.StopAllRoutines();
        t.Host.Seconds(1);
        Assert.Equal(0, a.Fired);
        Assert.Equal(PendingState.Cancelled, call.State);
        Assert.Equal(1, b.Fired);
    }

    [Fact]
    public void DestroyingTheObjectCancelsItsPendingWork()
    {
        using var t = new TestWorld();
        var e = t.Add("p");
        var probe = e.Add<Probe>();
        var call = probe.CallLater(nameof(Probe.Fire), 0.5f);
        t.World.Destroy(e);
        t.Host.Seconds(1);
        Assert.Equal(0, probe.Fired);
        // The handle can still be read after its object is destroyed, and tells a cancelled call
        // from one still waiting.
        Assert.Equal(PendingState.Cancelled, call.State);
    }

    [Fact]
    public void CallsDueAtTheSameMomentRunInTheOrderAdded()
    {
        using var t = new TestWorld();
        var order = new List<int>();
        var p = t.Add("p").Add<Probe>();
        for (var i = 0; i < 5; i++)
        {
            // The lambdas would all share the loop variable and add 5, its value after the loop; a
            // copy per pass keeps 0 to 4 apart.
            var n = i;
            t.World.Scheduler.Delay(p, () => order.Add(n), 0.5);
        }

        t.Host.Seconds(1);
        Assert.Equal([0, 1, 2, 3, 4], order);
    }
}
