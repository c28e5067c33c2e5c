using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace TidyTown.Desktop.Tests;

/// <summary>The world drawn the fast way (an item moved back to join earlier draws of its texture when it
/// overlaps nothing it passes; only the part of each texture that is not transparent; nothing drawn where
/// opaque art in front covers it), the outlined texts at rest drawn from their kept pictures and what lies
/// under a pop-up's dimming drawn shaded in place of the dimming, against the same frame drawn the plain
/// way, each item whole, one by one in its own order and letter by letter, over black and fills of the
/// sky and the ground, the dimming a pass of its own: the same picture, in the showcase (also in a window
/// that shows the sky around it) and in three scenes (two of them with their tutorial open). Both are
/// drawn from the frame the screenshot is of, with all the art it asked for loaded (a frame waits for
/// its art).</summary>
[Collection(WindowTestGroup.Name)]
public sealed class DrawOrderWindowTests
{
    private readonly DisplayFixture _display;

    public DrawOrderWindowTests(DisplayFixture display) => _display = display;

    [SkippableTheory]
    [InlineData("showcase", "1280x720")]
    [InlineData("2. Selection Scene", "1280x720")]
    [InlineData("10. MiniGame 2 Scene", "1280x720")]
    [InlineData("12. Farm Garden Scene", "1280x720")]
    // Taller than the showcase's camera: the sky shows above and below its picture.
    [InlineData("showcase", "1280x1000")]
    public void The_fast_picture_is_the_picture_drawn_plainly(string scene, string size)
    {
        var display = _display.Require();
        using var temp = new TempFolder();
        var shot = temp["batched.png"];
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = temp["cache"], [WindowPresenter.DrawCheckVariable] = "1" };
        var run = GameProcess.Run(["--scene", scene, "--size", size, "--frames", "90", "--screenshot", shot, "--data-dir", temp["data"]], display, env);
        Assert.True(run.ExitCode == 0, run.ToString());
        var kept = Regex.Match(run.Output, $@"(\d+) {Regex.Escape(WindowPresenter.KeptTextsMarker)}");
        Assert.True(kept.Success && int.Parse(kept.Groups[1].Value, CultureInfo.InvariantCulture) > 0, $"No text was drawn from a kept picture.\n{run}");
        using var batched = SKBitmap.Decode(shot);
        using var inOrder = SKBitmap.Decode(shot + WindowPresenter.InOrderSuffix);
        Assert.Equal((batched.Width, batched.Height), (inOrder.Width, inOrder.Height));
        var worst = 0;
        var differing = 0;
        var total = 0L;
        for (var y = 0; y < batched.Height; y++)
        {
            for (var x = 0; x < batched.Width; x++)
            {
                var (p, q) = (batched.GetPixel(x, y), inOrder.GetPixel(x, y));
                var d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                worst = Math.Max(worst, d);
                differing += d > 0 ? 1 : 0;
                total += d;
            }
        }

        // A text put together on its picture first rounds its colours a little differently (its
        // outline passes blend with each other there, and then with the scene once), and so does what
        // lies under a dimming drawn shaded. Roundings go either way and touch few pixels: on average
        // the pictures differ by far less than a level, where a shade a little off moves every pixel.
        var mean = (double)total / (batched.Width * batched.Height);
        Assert.True(worst <= 4 && mean < 0.1, $"{differing} pixels differ, by up to {worst} and {mean:0.000} on average");
    }
}
