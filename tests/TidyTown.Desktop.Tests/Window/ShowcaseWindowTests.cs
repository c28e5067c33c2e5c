/*
 * Runs the game as a separate process on the showcase scene and judges it by its exit code,
 * output, log and screenshot. Checks of the ordinary picture go through Shot, which starts the
 * game once and keeps the result for the later tests. Tests that need another window size, a click
 * or an empty cache start their own run in a temporary folder. Expected colours come either from
 * fixed hex values or from the background art rasterized at the screenshot's scale.
 */
using SkiaSharp;

namespace TidyTown.Desktop.Tests;

/// <summary>The showcase drawn in a real window (under Xvfb when there is no display) and checked at
/// known pixels: the 1280×720 picture is shared by the checks.</summary>
[Collection(WindowTestGroup.Name)]
public sealed class ShowcaseWindowTests
{
    private static readonly Lock ShotLock = new();
    /// <summary>
    /// Static because xunit makes a new instance of the class for each test case, and an instance
    /// field would start the game again each time.
    /// </summary>
    private static (GameProcess.Result Result, string Path)? _shot;
    private static readonly TempFolder Shared = new();
    private readonly DisplayFixture _display;

    public ShowcaseWindowTests(DisplayFixture display) => _display = display;

    /// <summary>
    /// The display is required before the lock, so without one each caller is skipped or failed by
    /// itself. A run that exits with an error is kept too, which is why callers check the exit code
    /// before they read the picture.
    /// </summary>
    private (GameProcess.Result Result, string Path) Shot()
    {
        var display = _display.Require();
        lock (ShotLock)
        {
            if (_shot == null)
            {
                var path = Shared["showcase.png"];
                var result = GameProcess.Run(["--scene", "showcase", "--size", "1280x720", "--frames", "90", "--screenshot", path, "--data-dir", Shared["data"]], display,
                    new Dictionary<string, string> { ["XDG_CACHE_HOME"] = Shared["cache"] });
                _shot = (result, path);
            }

            return _shot.Value;
        }
    }

    [SkippableFact]
    public void The_showcase_runs_its_frames_and_writes_a_screenshot_of_the_window()
    {
        var (result, path) = Shot();
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(path), result.ToString());
        using var picture = new Picture(path);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.Contains("Screenshot written", result.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_terminal_gets_no_lines_from_the_sound_libraries_and_at_most_one_about_the_device()
    {
        var (result, _) = Shot();
        Assert.True(result.ExitCode == 0, result.ToString());
        // Both streams are searched, since a native library may write to either. One line about
        // the sound device is allowed, so the test also passes on a machine that has none.
        var lines = (result.Output + "\n" + result.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("sound device", StringComparison.OrdinalIgnoreCase)) <= 1, result.ToString());
    }

    /// <summary>
    /// The points are world positions chosen where layers and masks overlap, so a wrong drawing
    /// order shows up as the wrong colour. The two points at x 0.5 with y 2.2 and 2.75 lie inside
    /// the mask and must show the same green; at y 3.7, outside it, the bar's yellow must show.
    /// </summary>
    [SkippableTheory]
    [InlineData("the block's face", -6.5f, 2.5f, "#ffb84d")]
    [InlineData("the red square where nothing covers it", -4.0f, 3.0f, "#e04040")]
    [InlineData("the drag-layer square in front of the default-layer one", -3.1f, 2.2f, "#3050e0")]
    [InlineData("the masked square inside its mask", 0.5f, 2.2f, "#30c060")]
    [InlineData("the masked square where the outside-only bar is hidden", 0.5f, 2.75f, "#30c060")]
    [InlineData("the outside-only bar outside the mask", 0.5f, 3.7f, "#f0c020")]
    public void Sprites_are_drawn_at_their_places_in_their_colours_and_order(string what, float x, float y, string hex)
    {
        var (result, path) = Shot();
        Assert.True(result.ExitCode == 0, result.ToString());
        using var picture = new Picture(path);
        var seen = picture.AtWorld(x, y);
        var expected = SKColor.Parse(hex);
        // Each colour channel may be off by up to 6, which leaves room for rounding and blending
        // but not for a neighbouring sprite's colour.
        Assert.True(Picture.Distance(seen, expected) <= 6, $"{what}: expected {expected} at world ({x}, {y}), saw {seen}");
    }

    [SkippableTheory]
    [InlineData("open sky", -8.4f, 4.3f)]
    [InlineData("the masked square outside its mask shows the background", -1.1f, 3.4f)]
    public void The_background_art_shows_where_nothing_covers_it(string what, float x, float y)
    {
        var (result, path) = Shot();
        Assert.True(result.ExitCode == 0, result.ToString());
        using var picture = new Picture(path);
        using var background = ShowcaseBackground(picture);
        // The same position is used for both reads, so the window and the raster are compared at
        // the same spot of the art.
        var p = picture.WorldToPixel(x, y);
        var expected = background.Pixel(p.X, p.Y);
        var seen = picture[(int)p.X, (int)p.Y];
        Assert.True(Picture.Distance(seen, expected) <= 10, $"{what}: expected the background's {expected} at world ({x}, {y}), saw {seen}");
    }

    [SkippableTheory]
    [InlineData("the interface title", 220, 22, 1060, 88)]
    [InlineData("the sign in the world", 420, 366, 860, 412)]
    public void Text_is_drawn_in_its_box(string what, int x0, int y0, int x1, int y1)
    {
        var (result, path) = Shot();
        Assert.True(result.ExitCode == 0, result.ToString());
        using var picture = new Picture(path);
        using var background = ShowcaseBackground(picture);
        var dark = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // A pixel counts only if it is dark in the window and light in the bare
                // background, so dark parts of the art cannot pass for letters. The half pixel
                // samples the background at the pixel's centre.
                if (Picture.Luma(picture[x, y]) < 70 && Picture.Luma(background.Pixel(x + 0.5f, y + 0.5f)) >= 70)
                {
                    dark++;
                }
            }
        }

        // The title's box has 840 × 66 = 55440 pixels, so 1500 asks for under 3% of them: enough
        // to prove that text is there, without pinning its font or wording.
        Assert.True(dark > 1500, $"{what}: only {dark} dark letter pixels in the box");
    }

    [SkippableFact]
    public void A_forced_aspect_in_a_square_window_shows_more_of_the_scene_instead_of_bars()
    {
        var display = _display.Require();
        using var temp = new TempFolder();
        var path = temp["square.png"];
        var result = GameProcess.Run(["--scene", "showcase", "--size", "1000x1000", "--frames", "20", "--screenshot", path, "--data-dir", temp["data"]], display);
        Assert.True(result.ExitCode == 0, result.ToString());
        using var picture = new Picture(path);
        Assert.Equal((1000, 1000), (picture.Width, picture.Height));
        // Allows under 1% of the million pixels to be near black. Bars around a picture of the
        // showcase's aspect would leave it about 565 rows high and blacken some 435000 pixels.
        Assert.True(picture.Count(0, 0, 1000, 1000, c => Picture.Luma(c) < 8) < 1000 * 10, "no black bars anywhere");
    }

    /// <summary>
    /// The second row is the control: it shows that the message comes from hitting the button and
    /// not from a click anywhere or from the run itself.
    /// </summary>
    [SkippableTheory]
    [InlineData(1144, 620, true)]
    [InlineData(640, 360, false)]
    public void A_click_on_the_button_runs_its_handler_and_a_click_elsewhere_does_not(int x, int y, bool clicked)
    {
        var display = _display.Require();
        using var temp = new TempFolder();
        var result = GameProcess.Run(["--scene", "showcase", "--frames", "50", "--click", $"{x},{y}@30", "--data-dir", temp["data"]], display);
        Assert.True(result.ExitCode == 0, result.ToString());
        // The data folder is new for each case, so the log holds this run alone.
        var log = File.ReadAllText(Path.Combine(temp["data"], "tidytown.log"));
        Assert.Equal(clicked, log.Contains(ShowcaseProbe.ClickedMessage, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_warm_start_reads_the_art_from_the_cache_instead_of_rasterizing()
    {
        var display = _display.Require();
        using var temp = new TempFolder();
        // A private cache folder makes the first run truly cold; with the user's own cache the art
        // could already be there. The second run must follow it with the same folder.
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = temp["cache"] };
        string[] args = ["--scene", "showcase", "--frames", "5", "--verbose", "--data-dir", temp["data"]];
        var cold = GameProcess.Run(args, display, env);
        var warm = GameProcess.Run(args, display, env);
        Assert.True(cold.ExitCode == 0 && warm.ExitCode == 0, cold + "\n" + warm);
        // The leading space matters: without it "10 rasterized" would match as well.
        Assert.DoesNotContain(" 0 rasterized", cold.Output, StringComparison.Ordinal);
        Assert.Contains(" 0 rasterized", warm.Output, StringComparison.Ordinal);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(temp["cache"], "tidytown", "art"), "bg_showcase-*.png"));
    }

    private static ShowcaseBackgroundRaster ShowcaseBackground(Picture picture) => new(picture);
}
