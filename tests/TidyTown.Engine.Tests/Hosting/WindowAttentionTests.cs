/*
 * Tests how WindowAttention.Pace turns the window's state and the length of a pass into a number
 * of world frames, while setting the loop's rate, whether to draw, and the sound level. The sound
 * level carries over from call to call, so the order and lengths of the passes matter.
 */
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Hosting;

public class WindowAttentionTests
{
    /// <summary>
    /// Losing focus changes the rate but drawing goes on; only the minimized row stops it.
    /// </summary>
    [Theory]
    [InlineData(true, false, WindowAttention.LookedAtRate, true)]
    [InlineData(false, false, WindowAttention.UnfocusedRate, true)]
    [InlineData(false, true, WindowAttention.MinimizedRate, false)]
    public void TheLoopWakesAndDrawsByTheWindowsState(bool focused, bool minimized, int passesPerSecond, bool draws)
    {
        var attention = new WindowAttention();
        attention.Pace(focused, minimized, 1.0 / 60);
        Assert.Equal(passesPerSecond, attention.PassesPerSecond);
        Assert.Equal(draws, attention.Draws);
    }

    [Fact]
    public void SlowPassesRunOrdinaryFramesForTheTimeThatPassed()
    {
        var attention = new WindowAttention();
        var frames = 0;
        for (var pass = 0; pass < 30; pass++)
        {
            var (n, seconds) = attention.Pace(focused: false, minimized: true, passSeconds: 0.1);
            Assert.Equal(WindowAttention.OrdinaryFrameSeconds, seconds);
            // Each pass of 0.1 seconds is worth about six frames, so thirty come to 180; the test
            // allows for one frame lost to rounding.
            frames += n;
        }

        // Three seconds of passes: three seconds of ordinary frames, give or take one.
        Assert.InRange(frames, 179, 180);

        // A stall (the machine asleep) is let go, not caught up.
        Assert.Equal(WindowAttention.MaxFramesPerPass, attention.Pace(focused: false, minimized: true, passSeconds: 30).Frames);
    }

    [Fact]
    public void TheSoundFadesOutWhenMinimizedAndBackInWhenRestored()
    {
        var attention = new WindowAttention();
        var levels = new List<float>();
        for (var pass = 0; pass < 8; pass++)
        {
            attention.Pace(focused: false, minimized: true, passSeconds: 0.1);
            levels.Add(attention.SoundLevel);
        }

        // Equal neighbours pass this check, so the level may stay at zero once it gets there.
        Assert.Equal(levels.OrderDescending(), levels);
        Assert.Equal(0f, levels[^1]);
        attention.Pace(focused: true, minimized: false, passSeconds: WindowAttention.FadeSeconds / 2);
        Assert.InRange(attention.SoundLevel, 0.49f, 0.51f);
        // A full fade added to a level of about a half would overshoot, so this also checks that
        // the level stops at exactly 1.
        attention.Pace(focused: true, minimized: false, passSeconds: WindowAttention.FadeSeconds);
        Assert.Equal(1f, attention.SoundLevel);
    }
}
