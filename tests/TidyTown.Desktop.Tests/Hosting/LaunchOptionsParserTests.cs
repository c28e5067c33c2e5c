namespace TidyTown.Desktop.Tests;

public sealed class LaunchOptionsParserTests
{
    private static LaunchOptions Parse(params string[] args)
    {
        var outcome = LaunchOptionsParser.Parse(args, TextWriter.Null, TextWriter.Null);
        return outcome.Options ?? throw new InvalidOperationException($"exit {outcome.ExitCode}");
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
        Assert.Equal(new ClickScript(new System.Numerics.Vector2(12.5f, 40), 9), o.Click);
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

    [Theory]
    [InlineData(30, false)]
    [InlineData(31, true)]
    [InlineData(32, true)]
    [InlineData(33, true)]
    [InlineData(34, false)]
    public void A_scripted_click_holds_the_pointer_for_its_frames(long frame, bool held) =>
        Assert.Equal(held, new ClickScript(default, 31).HeldOn(frame));
}
