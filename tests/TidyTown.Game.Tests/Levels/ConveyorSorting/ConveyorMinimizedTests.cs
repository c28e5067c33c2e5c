using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The conveyor level with its window minimized and restored, paced as the window's host
/// paces it: the belt, the chute's release queue and the level's time go on by their rules, and nothing
/// jumps ahead when the window comes back.</summary>
public sealed class ConveyorMinimizedTests
{
    private const double Ordinary = WindowAttention.OrdinaryFrameSeconds;

    /// <summary>Passes of the host's loop: the window's state, and the real seconds each pass took.</summary>
    private static List<double> Passes(ConveyorRun run, WindowAttention attention, bool focused, bool minimized, double passSeconds, int count)
    {
        var steps = new List<double>();
        for (var p = 0; p < count; p++)
        {
            var (frames, seconds) = attention.Pace(focused, minimized, passSeconds);
            run.Host.Raw.WindowFocused = focused;
            run.Host.Raw.WindowMinimized = minimized;
            run.Host.FrameSeconds = seconds;
            for (var f = 0; f < frames; f++)
            {
                var before = run.Now;
                run.Frame();
                steps.Add(run.Now - before);
            }
        }

        return steps;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMinimizedWindowsGameTimeDoesNotJumpOnRestore(bool keepPlaying)
    {
        using var run = ConveyorRun.Open();
        FocusPauseScript.SetPausesWhenUnfocused(run.Host.World, !keepPlaying);
        var attention = new WindowAttention();
        Passes(run, attention, focused: true, minimized: false, Ordinary, 120);
        var minimizedAt = run.Now;
        var dropsBefore = run.Drops.Count;

        // Five seconds minimized: the loop wakes ten times a second.
        var whileMinimized = Passes(run, attention, focused: false, minimized: true, 1.0 / WindowAttention.MinimizedRate, 5 * WindowAttention.MinimizedRate);
        var restoredAt = run.Now;

        // Back: the first pass follows a slow one, yet runs one ordinary frame.
        var afterRestore = Passes(run, attention, focused: true, minimized: false, 1.0 / WindowAttention.MinimizedRate, 1);
        afterRestore.AddRange(Passes(run, attention, focused: true, minimized: false, Ordinary, 60));

        Assert.All(whileMinimized, s => Assert.True(s <= Ordinary + 1e-6, $"a minimized frame of {s} s"));
        Assert.All(afterRestore, s => Assert.True(s <= Ordinary + 1e-6, $"a frame of {s} s after the restore"));
        if (keepPlaying)
        {
            // The level ran on at its own pace: five seconds of play, and a drop every interval.
            Assert.InRange(restoredAt - minimizedAt, 5 - 2 * Ordinary, 5 + 1e-6);
            Assert.True(run.Drops.Count > dropsBefore + 1);
            for (var i = dropsBefore + 1; i < run.Drops.Count; i++)
            {
                Assert.InRange(run.Drops[i].Time - run.Drops[i - 1].Time, SpawnItemsScript.ReleaseInterval - 0.02, SpawnItemsScript.ReleaseInterval + 0.02);
            }
        }
        else
        {
            // Paused by the focus loss: nothing moved while the window was away, nor on its return.
            Assert.InRange(restoredAt - minimizedAt, 0, 2 * Ordinary);
            Assert.Equal(dropsBefore, run.Drops.Count);
            Assert.Equal(0f, run.Host.World.Time.TimeScale);
        }
    }
}
