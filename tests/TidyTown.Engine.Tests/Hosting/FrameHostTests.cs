/*
 * Tests the order of work in FrameHost.Step and the timing of InputScript routines. Step begins
 * the window's frame, lets the input sources write, runs as many world frames as the clock gives,
 * and then presents. Journal plays both window and source and writes to one shared list, so the
 * order across them can be compared, while Passes feeds the host chosen frame counts. The script
 * tests make an InputScript the only source and read the world's input after each step.
 */
using System.Numerics;

namespace TidyTown.Engine.Tests;

public sealed class FrameHostTests
{
    /// <summary>Notes what it was asked, in order, into a shared journal.</summary>
    private sealed class Journal(List<string> lines, string name, int closeAfter = int.MaxValue) : IInputSource, IPresenter
    {
        /// <summary>
        /// Counts the BeginFrame calls so far. The value before the increment is compared, so
        /// closeAfter 2 gives true, true, then false on the third call.
        /// </summary>
        private int _begun;

        public void Write(RawInput raw, World world) => lines.Add($"{name} writes frame {world.FrameCount}");

        public bool BeginFrame(RawInput raw)
        {
            // Written before the sources have their turn; the first test expects it to come out as
            // the world's ScreenWidth.
            raw.WindowWidth = 640;
            lines.Add($"{name} begins");
            return _begun++ < closeAfter;
        }

        public void BeforeTick(World world) => lines.Add($"{name} before frame {world.FrameCount}");

        public void Present(World world) => lines.Add($"{name} shows frame {world.FrameCount}");
    }

    /// <summary>
    /// Hands out the given passes in turn and starts over after the last, so a test may step more
    /// often than it has passes.
    /// </summary>
    private sealed class Passes(params FramePass[] passes) : IFrameClock
    {
        private int _next;

        public FramePass NextPass() => passes[_next++ % passes.Length];
    }

    [Fact]
    public void A_frame_asks_the_window_then_each_source_in_order_runs_the_world_then_shows_it_until_the_window_closes()
    {
        using var t = new TestWorld();
        var lines = new List<string>();
        var host = new FrameHost(t.World, new FixedFrameClock(0.05), new Journal(lines, "window", closeAfter: 2));
        host.Inputs.Add(new Journal(lines, "mouse"));
        host.Inputs.Add(new Journal(lines, "player"));
        var start = t.World.FrameCount;
        Assert.True(host.Step());
        Assert.True(host.Step());
        // The window refuses the third pass, so no source is asked, no frame runs and nothing is
        // shown. The journal therefore ends with a lone "window begins", and the world has gained
        // two frames of 0.05 seconds, 0.1 in all.
        Assert.False(host.Step());
        Assert.Equal(start + 2, t.World.FrameCount);
        Assert.Equal(0.1, t.World.Time.RealTime, 6);
        Assert.Equal(640, t.World.ScreenWidth);
        // The frame number goes up between "before" and "shows", because the world's tick lies
        // between those two calls.
        Assert.Equal(
            [
                "window begins", $"mouse writes frame {start}", $"player writes frame {start}", $"window before frame {start}", $"window shows frame {start + 1}",
                "window begins", $"mouse writes frame {start + 1}", $"player writes frame {start + 1}", $"window before frame {start + 1}", $"window shows frame {start + 2}",
                "window begins",
            ],
            lines);
    }

    [Fact]
    public void A_pass_reads_the_input_once_and_runs_as_many_frames_as_its_clock_gives_none_included()
    {
        using var t = new TestWorld();
        var lines = new List<string>();
        // The first pass asks for three frames of 0.02 seconds and the second for none, so two
        // steps give three frames and 0.06 seconds.
        var host = new FrameHost(t.World, new Passes(new FramePass(3, 0.02), new FramePass(0, 0.02)), new Journal(lines, "window"));
        host.Inputs.Add(new Journal(lines, "mouse"));
        var start = t.World.FrameCount;
        Assert.True(host.Step());
        Assert.True(host.Step());
        Assert.Equal(start + 3, t.World.FrameCount);
        Assert.Equal(0.06, t.World.Time.RealTime, 6);
        // Sources write once per pass, hence two lines, while BeforeTick comes once per frame,
        // hence three.
        Assert.Equal(2, lines.Count(l => l.StartsWith("mouse", StringComparison.Ordinal)));
        Assert.Equal(3, lines.Count(l => l.Contains("before", StringComparison.Ordinal)));
        // A pass without frames is still presented, so the same frame number is shown twice.
        Assert.Equal([$"window shows frame {start + 3}", $"window shows frame {start + 3}"], lines.Where(l => l.Contains("shows", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_quit_ends_the_run_after_its_frame_without_showing_it()
    {
        using var t = new TestWorld();
        var lines = new List<string>();
        var host = new FrameHost(t.World, new FixedFrameClock(), new Journal(lines, "window"));
        // Quit is called before the step, so the very first Step must return false and skip
        // Present.
        t.World.Device.Quit();
        Assert.False(host.Step());
        Assert.DoesNotContain(lines, l => l.Contains("shows", StringComparison.Ordinal));
    }

    /// <summary>
    /// A measured length of zero or less falls back to a sixtieth of a second; a positive one is
    /// passed on as it is.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0 / 60.0)]
    [InlineData(-1.0, 1.0 / 60.0)]
    [InlineData(0.05, 0.05)]
    public void A_real_clock_gives_each_frame_the_last_frames_length_or_a_sixtieth_when_there_is_none(double measured, double expected) =>
        Assert.Equal(expected, new RealFrameClock(() => measured).NextPass().FrameSeconds, 9);
}

public sealed class InputScriptTests
{
    /// <summary>Runs frames with the script as the only source and notes, per frame, what the world read.</summary>
    private static List<(bool Held, int Presses, int Releases, float X, bool Space)> Play(TestWorld t, InputScript script, int frames, double frameSeconds = 1.0 / 60.0)
    {
        var seen = new List<(bool, int, int, float, bool)>();
        // The host gets no presenter here, so nothing but the number of frames asked for ends the
        // loop.
        var host = new FrameHost(t.World, new FixedFrameClock(frameSeconds));
        host.Inputs.Add(script);
        for (var i = 0; i < frames; i++)
        {
            // The step must come before the reading, since each row describes the frame that has
            // just run.
            host.Step();
            var input = t.World.Input;
            seen.Add((input.RawPointerHeld, input.RawPointerDown ? 1 : 0, input.RawPointerUp ? 1 : 0, input.PointerPosition.X, input.KeyHeld(Key.Space)));
        }

        return seen;
    }

    [Fact]
    public void A_tap_presses_for_its_hold_frames_and_a_drag_moves_evenly_then_lifts()
    {
        using var t = new TestWorld();
        var script = new InputScript();
        script.Run(script.Tap(new Vector2(10, 5), InputPace.Quick));
        // Started while the tap is still waiting to play, yet it does not overlap it: its press
        // comes in the third frame, after the tap's press and lift.
        script.Run(script.Drag(() => new Vector2(0, 0), () => new Vector2(40, 0), 4, release: true, InputPace.Quick));
        var seen = Play(t, script, 9);
        // The tap takes two frames. The drag presses at 0, moves 40 / 4 = 10 a frame up to 40, and
        // lifts in a frame of its own. That makes eight, and the ninth is idle with the pointer
        // left where it was.
        Assert.Equal(
            [
                (true, 1, 0, 10f, false), (false, 0, 1, 10f, false),
                (true, 1, 0, 0f, false), (true, 0, 0, 10f, false), (true, 0, 0, 20f, false), (true, 0, 0, 30f, false), (true, 0, 0, 40f, false),
                (false, 0, 1, 40f, false), (false, 0, 0, 40f, false),
            ],
            seen);
        Assert.False(script.Busy);
    }

    [Fact]
    public void Routines_run_inside_a_routine_play_in_its_place_and_it_goes_on_in_the_frame_they_end()
    {
        using var t = new TestWorld();
        var script = new InputScript();
        IEnumerable<Wait> Both()
        {
            yield return Wait.For(script.Tap(new Vector2(10, 5), InputPace.Quick));
            yield return Wait.For(script.Drag(() => new Vector2(0, 0), () => new Vector2(40, 0), 4, release: true, InputPace.Quick));
            // Runs in the ninth frame, the one in which the drag is found to have ended, so going
            // back to the outer routine costs no empty frame. The key is not let go, so it is
            // still held in the tenth.
            script.KeyDown(Key.Space);
            yield return Wait.Frames(1);
        }

        script.Run(Both());
        var seen = Play(t, script, 10);
        Assert.Equal(
            [
                (true, 1, 0, 10f, false), (false, 0, 1, 10f, false),
                (true, 1, 0, 0f, false), (true, 0, 0, 10f, false), (true, 0, 0, 20f, false), (true, 0, 0, 30f, false), (true, 0, 0, 40f, false),
                (false, 0, 1, 40f, false), (false, 0, 0, 40f, true), (false, 0, 0, 40f, true),
            ],
            seen);
        Assert.False(script.Busy);
    }

    /// <summary>
    /// Half a second is 30 frames at a sixtieth each but only 15 at a thirtieth, so a hold counted
    /// in frames would fail one of the rows.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 30)]
    [InlineData(1.0 / 30.0, 15)]
    public void A_held_key_lasts_seconds_of_the_worlds_clock_not_a_count_of_frames(double frameSeconds, int heldFrames)
    {
        using var t = new TestWorld();
        var script = new InputScript();
        script.Run(script.HoldKey(Key.Space, 0.5));
        var seen = Play(t, script, 40, frameSeconds);
        Assert.Equal(heldFrames, seen.Count(s => s.Space));
        Assert.True(seen[0].Space);
    }

    [Fact]
    public void A_wait_that_outlasts_its_time_out_gives_up_and_says_how_long_it_waited()
    {
        using var t = new TestWorld();
        var script = new InputScript();
        IEnumerable<Wait> Stuck()
        {
            // The condition can never come true, so only the time-out ends this wait. Half a
            // second is about 15 frames at a thirtieth each, well within the 60 that are played.
            yield return Wait.Until(() => false, 0.5);
            script.Press(Vector2.Zero);
        }

        script.Run(Stuck());
        var seen = Play(t, script, 60, 1.0 / 30.0);
        Assert.Equal(0.5, script.TimedOutAfter);
        Assert.False(script.Busy);
        // No press was seen, so the routine was dropped at its wait and not resumed after it.
        Assert.DoesNotContain(seen, s => s.Presses > 0);
    }

    [Fact]
    public void A_time_out_inside_an_inner_routine_drops_its_callers_too_and_runs_their_finally_blocks()
    {
        using var t = new TestWorld();
        var script = new InputScript();
        var ended = new List<string>();
        IEnumerable<Wait> Stuck()
        {
            try
            {
                yield return Wait.Until(() => false, 0.5);
            }
            finally
            {
                // An iterator left at a yield runs its finally block only when it is disposed, so
                // this entry shows that the script disposes what it drops.
                ended.Add("inner");
            }
        }

        IEnumerable<Wait> Outer()
        {
            try
            {
                yield return Wait.For(Stuck());
                script.Press(Vector2.Zero);
            }
            finally
            {
                ended.Add("outer");
            }
        }

        script.Run(Outer());
        var seen = Play(t, script, 60, 1.0 / 30.0);
        Assert.Equal(0.5, script.TimedOutAfter);
        Assert.False(script.Busy);
        Assert.DoesNotContain(seen, s => s.Presses > 0);
        // The inner routine is ended before the one waiting for it, so a caller's cleanup can
        // count on the inner one having finished.
        Assert.Equal(["inner", "outer"], ended);
    }
}
