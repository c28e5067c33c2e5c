/*
 * Checks how command-line words become launch options, and what a bad command line reports. The
 * first class reads parsed values through Parse, and plays click scripts in a headless host to see
 * the pointer that the world receives. There the script must be added as an input before the
 * probe, since the probe reads what the script has just written. The second class looks at the
 * whole outcome: options, exit code, text and whether that text goes to the error stream.
 */
using TidyTown.Engine;

namespace TidyTown.Desktop.Tests;

public sealed class LaunchOptionsParserTests
{
    /// <summary>
    /// Options is null when the run should end instead of start, as for help or a bad argument;
    /// throwing with the exit code makes such a test fail with its reason.
    /// </summary>
    private static LaunchOptions Parse(params string[] args)
    {
        var outcome = LaunchOptionsParser.Parse(args, TextWriter.Null, TextWriter.Null);
        return outcome.Options ?? throw new InvalidOperationException($"exit {outcome.ExitCode}");
    }

    private readonly record struct Pointer(System.Numerics.Vector2 Position, bool Held, int Presses, int Releases);

    /// <summary>What the click script wrote for the given frame of a run, as the world reads it.</summary>
    private static Pointer InputOnFrame(ClickScript script, long frame)
    {
        using var host = HeadlessHost.Create(new HeadlessOptions { ContentRoot = GameProcess.ContentRoot });
        var seen = new Pointer();
        host.Host.Inputs.Add(script);
        host.Host.Inputs.Add(new Probe((raw, world) =>
        {
            // Filled on this one frame alone, so presses and releases are those of a single frame
            // and not a total. If no frame has this number, seen keeps its zeros and false.
            if (world.FrameCount == frame)
            {
                seen = new Pointer(raw.PointerPosition, raw.PointerHeld, raw.PointerPresses, raw.PointerReleases);
            }
        }));
        host.Frames((int)frame + 1);
        return seen;
    }

    private sealed class Probe(Action<RawInput, World> look) : IInputSource
    {
        public void Write(RawInput raw, World world) => look(raw, world);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = Parse("--data-dir", "/tmp/tt", "--offline", "--scene", "3", "--size", "1000x800", "--fullscreen", "--screenshot", "/tmp/s.png", "--frames", "7", "--reset-progress", "--click", "12.5,40@9");
        Assert.Equal("/tmp/tt", o.DataFolder);
        Assert.True(o.Offline && o.Fullscreen && o.ResetProgress && !o.Headless);
        Assert.Equal("3", o.Scene);
        Assert.Equal((1000, 800), (o.Width, o.Height));
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.Equal(7, o.Frames);
        var raw = InputOnFrame(o.Click!, 9);
        Assert.Equal((new System.Numerics.Vector2(12.5f, 40), true, 1), (raw.Position, raw.Held, raw.Presses));
        // No --input was given, so this is the default. The next line shows that a name is
        // accepted with a capital too.
        Assert.Equal(TidyTown.Game.AutoplayInput.Pointer, o.AutoplayInput);
        Assert.Equal(TidyTown.Game.AutoplayInput.Controller, Parse("--autoplay", "--input", "Controller").AutoplayInput);
    }

    [Theory]
    [InlineData(new[] { "--screenshot", "/tmp/a.png" }, LaunchOptions.DefaultFrames)]
    [InlineData(new[] { "--headless" }, LaunchOptions.DefaultFrames)]
    [InlineData(new string[0], null)]
    public void Screenshots_and_headless_runs_stop_after_120_frames_unless_told(string[] args, int? frames) =>
        Assert.Equal(frames, Parse(args).Frames);

    [Fact]
    public void The_data_folder_defaults_to_the_xdg_data_home()
    {
        var o = Parse();
        Assert.EndsWith(Path.Combine("", "tidytown"), o.DataFolder, StringComparison.Ordinal);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    /// <summary>
    /// The script clicks at frame 31 and drags from frame 40 to 50. The click is held for frames 31
    /// to 33 and released on 34. The drag moves in a straight line: frame 45 is halfway, so x is
    /// 100 + (45 - 40) / (50 - 40) * 100 = 150. It is still held at its end on frame 50, and the
    /// release comes one frame later, at 200.
    /// </summary>
    [Theory]
    [InlineData(30, false, 0, 0, 0f)]
    [InlineData(31, true, 1, 0, 100f)]
    [InlineData(33, true, 0, 0, 100f)]
    [InlineData(34, false, 0, 1, 100f)]
    [InlineData(40, true, 1, 0, 100f)]
    [InlineData(45, true, 0, 0, 150f)]
    [InlineData(50, true, 0, 0, 200f)]
    [InlineData(51, false, 0, 1, 200f)]
    public void Scripted_clicks_and_drags_hold_move_and_release_the_pointer(long frame, bool held, int presses, int releases, float x)
    {
        Assert.True(ClickScript.TryParse("100,10@31;100,10@40>200,10@50", out var script));
        var raw = InputOnFrame(script!, frame);
        Assert.Equal((held, presses, releases), (raw.Held, raw.Presses, raw.Releases));
        // The position counts on the release frame too, since that is where a drag is dropped;
        // with the pointer idle it is not checked.
        if (held || releases > 0)
        {
            Assert.Equal(x, raw.Position.X, 3);
        }
    }

    /// <summary>
    /// In order: no frame number, a drag that ends on the frame it starts, a second click while the
    /// first is still held (frames 9 to 11), and a negative coordinate.
    /// </summary>
    [Theory]
    [InlineData("10,10")]
    [InlineData("10,10@5>20,20@5")]
    [InlineData("10,10@9;20,20@10")]
    [InlineData("-1,10@5")]
    public void Malformed_gestures_are_refused(string text) => Assert.False(ClickScript.TryParse(text, out _));
}

public sealed class LaunchOptionsSyntaxTests
{
    /// <summary>
    /// A value may follow its option as the next word or after = or :. A switch alone means true,
    /// yet it also takes a following true or false, and TRUE counts as well. A leading plus is
    /// accepted in a number, and so is a closing -- with nothing after it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "5" }, 5, false)]
    [InlineData(new[] { "--frames=5" }, 5, false)]
    [InlineData(new[] { "--frames:5", "--offline" }, 5, true)]
    [InlineData(new[] { "--offline", "false", "--frames", "+5" }, 5, false)]
    [InlineData(new[] { "--offline=true", "--frames", "5" }, 5, true)]
    [InlineData(new[] { "--offline", "TRUE", "--frames", "5", "--" }, 5, true)]
    public void Values_follow_the_option_or_an_equals_sign_and_switches_take_true_or_false(string[] args, int frames, bool offline)
    {
        var o = LaunchOptionsParser.Parse(args).Options!;
        Assert.Equal((frames, offline), (o.Frames, o.Offline));
    }

    /// <summary>
    /// The 1 is refused although Enum.TryParse would accept a number in place of a name, so the
    /// parser has to insist on names. After -- even a known option is an unexpected argument. The
    /// problem is only the start of the text, because the usage follows it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "Cannot parse argument 'abc' for option '--frames'")]
    [InlineData(new[] { "--frames" }, "Required argument missing for option: '--frames'.")]
    [InlineData(new[] { "--data-dir", "a", "--data-dir", "b" }, "Option '--data-dir' expects a single argument but 2 were provided.")]
    [InlineData(new[] { "--nope" }, "Unrecognized command or argument '--nope'.")]
    [InlineData(new[] { "--", "--offline" }, "Unrecognized command or argument '--offline'.")]
    [InlineData(new[] { "--version", "--offline" }, "--version option cannot be combined with other arguments.")]
    [InlineData(new[] { "--offline=maybe" }, "Cannot parse argument 'maybe' for option '--offline'")]
    [InlineData(new[] { "--autoplay", "--input", "mouse" }, "--input wants pointer, controller or keyboard (got \"mouse\").")]
    [InlineData(new[] { "--autoplay", "--input", "1" }, "--input wants pointer, controller or keyboard (got \"1\").")]
    [InlineData(new[] { "--input", "keyboard" }, "--input says what --autoplay plays through; it needs --autoplay.")]
    public void Bad_arguments_say_what_is_wrong_then_show_the_usage(string[] args, string problem)
    {
        var outcome = LaunchOptionsParser.Parse(args);
        Assert.Equal((null, LaunchOptionsParser.UsageExitCode, true), (outcome.Options, outcome.ExitCode, outcome.ToErrors));
        Assert.StartsWith(problem, outcome.Text, StringComparison.Ordinal);
        Assert.EndsWith(LaunchOptionsParser.Usage(), outcome.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_wins_over_everything_else_and_lists_the_options_a_player_uses(string help)
    {
        // The arguments before the help switch are wrong on purpose: --frames abc alone is an
        // error, but with help the exit code is 0.
        var outcome = LaunchOptionsParser.Parse(["--frames", "abc", help]);
        Assert.Equal((null, 0, false), (outcome.Options, outcome.ExitCode, outcome.ToErrors));
        var lines = outcome.Text.Split(Environment.NewLine);
        Assert.Contains("  TidyTown [options]", lines);
        Assert.Contains(lines, l => l.StartsWith("  --data-dir <DIR>  ", StringComparison.Ordinal) && l.EndsWith($"Folder of the settings and the log (default: {DataFolders.DefaultData()})", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("  --frames <N>  ", StringComparison.Ordinal) && l.Contains("(default 120 with --screenshot or --headless)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("  -?, -h, --help  ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("  --input <pointer|controller|keyboard>  ", StringComparison.Ordinal));
        Assert.DoesNotContain("--click", outcome.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("--tour", outcome.Text, StringComparison.Ordinal);
        // The descriptions start in one column.
        var column = lines.Where(l => l.StartsWith("  -", StringComparison.Ordinal)).Select(l => l.IndexOf("  ", 2, StringComparison.Ordinal) + l[l.IndexOf("  ", 2, StringComparison.Ordinal)..].TakeWhile(c => c == ' ').Count()).Distinct();
        // The search starts at index 2 to pass over the indent, finds the gap after the option and
        // adds the gap's length. For "  -h  Show" the gap is at 4 and 2 long, so the column is 6.
        // Distinct leaves one value only if all the lines agree.
        Assert.Single(column);
    }

    [Fact]
    public void Version_alone_prints_the_version()
    {
        var outcome = LaunchOptionsParser.Parse(["--version"]);
        Assert.Equal((null, 0), (outcome.Options, outcome.ExitCode));
        Assert.Matches(@"^\d+\.\d+\.\d+", outcome.Text);
    }
}
