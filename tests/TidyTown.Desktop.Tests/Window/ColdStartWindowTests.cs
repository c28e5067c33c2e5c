using System.Text.RegularExpressions;

namespace TidyTown.Desktop.Tests;

/// <summary>The first start after install: the art cache is empty, so the first frame's art is
/// rasterized, and written to the cache after the frame that shows it, yet before the game exits: the
/// next start rasterizes nothing.</summary>
[Collection(WindowTestGroup.Name)]
public sealed partial class ColdStartWindowTests
{
    private readonly DisplayFixture _display;

    public ColdStartWindowTests(DisplayFixture display) => _display = display;

    [GeneratedRegex(@"Art: \d+ textures made, (\d+) rasterized from SVG\.")]
    private static partial Regex ArtLine();

    private static int RasterizedIn(string dataFolder) =>
        ArtLine().Matches(File.ReadAllText(Path.Combine(dataFolder, "tidytown.log"))) is { Count: > 0 } m ? int.Parse(m[^1].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;

    [SkippableFact]
    public void A_start_with_no_art_cached_leaves_the_first_frames_art_cached_for_the_next()
    {
        var display = _display.Require();
        using var temp = new TempFolder();
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = temp["cache"] };
        var cold = GameProcess.Run(["--scene", "showcase", "--size", "1280x720", "--frames", "1", "--data-dir", temp["cold"]], display, env);
        var warm = GameProcess.Run(["--scene", "showcase", "--size", "1280x720", "--frames", "1", "--data-dir", temp["warm"]], display, env);
        Assert.True(cold.ExitCode == 0 && warm.ExitCode == 0, cold + "\n" + warm);
        Assert.True(RasterizedIn(temp["cold"]) > 0, "the cold start rasterized nothing");
        var again = RasterizedIn(temp["warm"]);
        Assert.True(again == 0, $"the warm start rasterized {again} pictures; the cache holds {string.Join(", ", Directory.EnumerateFiles(temp["cache"], "*.png", SearchOption.AllDirectories).Select(Path.GetFileName))}");
    }
}
