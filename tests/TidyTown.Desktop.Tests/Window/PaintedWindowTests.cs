using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace TidyTown.Desktop.Tests;

/// <summary>Every scene, reached through the loading screen as a player reaches it and shown once its
/// tutorial is up, in windows from tall to ultrawide: its safe area (everything the player needs) lies
/// wholly inside the window, and no edge of the window is a flat band of colour (bars, an unpainted
/// ceiling or ground) wider than 5 % of the window.</summary>
[Collection(WindowTestGroup.Name)]
public sealed partial class PaintedWindowTests
{
    private static readonly string[] Sizes = ["1280x720", "1280x800", "1000x1000", "720x1280", "2560x1080", "3840x1080"];

    /// <summary>A line of pixels is flat when its brightness varies less than this (standard deviation,
    /// 0-255): what a fill or a gradient gives, while painted scenery, even dimmed under a panel, varies.</summary>
    private const double FlatRow = 1.0;

    private readonly DisplayFixture _display;

    public PaintedWindowTests(DisplayFixture display) => _display = display;

    [SkippableFact]
    public void Every_scene_keeps_its_safe_area_in_the_window_and_paints_every_edge()
    {
        var display = _display.Require();
        using var temp = new TempFolder();
        // One tour of every scene per window shape, the shapes side by side.
        var tours = Sizes.Select(size => Task.Run(() =>
        {
            var folder = temp["shots-" + size];
            var data = temp["data-" + size];
            Directory.CreateDirectory(folder);
            // The windows share one display, where only the newest would have the focus (and the others
            // pause under their settings panels): each is told it is looked at.
            var focused = new Dictionary<string, string> { ["TIDYTOWN_WINDOW_STATE"] = "focused" };
            var result = GameProcess.Run(["--tour", "20:all", "--size", size, "--screenshot", folder, "--data-dir", data], display, focused, TimeSpan.FromMinutes(8));
            return (size, result, log: Path.Combine(data, "tidytown.log"));
        })).ToArray();
        Task.WaitAll(tours);

        var faults = new StringBuilder();
        foreach (var (size, result, log) in tours.Select(t => t.Result))
        {
            Assert.True(result.ExitCode == 0, $"{size}: {result}");
            var parts = size.Split('x');
            int w = int.Parse(parts[0], CultureInfo.InvariantCulture), h = int.Parse(parts[1], CultureInfo.InvariantCulture);
            var stops = StopLine().Matches(File.ReadAllText(log));
            Assert.True(stops.Count >= 12, $"{size}: {stops.Count} stops were pictured");
            foreach (Match m in stops)
            {
                var scene = m.Groups["scene"].Value;
                float F(string g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
                var (x, y, sw, sh) = (F("x"), F("y"), F("w"), F("h"));
                if (x < -1 || y < -1 || x + sw > w + 1 || y + sh > h + 1)
                {
                    faults.AppendLine(CultureInfo.InvariantCulture, $"{scene} at {size}: the safe area {x},{y} {sw}x{sh} leaves the window");
                }

                using var picture = new Picture(m.Groups["file"].Value);
                foreach (var (edge, depth, limit) in FlatDepths(picture))
                {
                    if (depth > limit)
                    {
                        faults.AppendLine(CultureInfo.InvariantCulture, $"{scene} at {size}: a flat band {depth} px deep along the {edge} edge (at most {limit})");
                    }
                }
            }
        }

        Assert.True(faults.Length == 0, faults.ToString());
    }

    /// <summary>For each edge, how many lines in from it are flat before the first that is not.</summary>
    private static IEnumerable<(string Edge, int Depth, int Limit)> FlatDepths(Picture p)
    {
        int w = p.Width, h = p.Height;
        yield return ("top", Depth(h, i => Row(p, i)), h / 20);
        yield return ("bottom", Depth(h, i => Row(p, h - 1 - i)), h / 20);
        yield return ("left", Depth(w, i => Column(p, i)), w / 20);
        yield return ("right", Depth(w, i => Column(p, w - 1 - i)), w / 20);
    }

    private static int Depth(int lines, Func<int, IEnumerable<float>> line)
    {
        var n = 0;
        while (n < lines && Spread(line(n)) < FlatRow)
        {
            n++;
        }

        return n;
    }

    private static IEnumerable<float> Row(Picture p, int y)
    {
        for (var x = 0; x < p.Width; x += 2)
        {
            yield return Picture.Luma(p[x, y]);
        }
    }

    private static IEnumerable<float> Column(Picture p, int x)
    {
        for (var y = 0; y < p.Height; y += 2)
        {
            yield return Picture.Luma(p[x, y]);
        }
    }

    private static double Spread(IEnumerable<float> values)
    {
        var list = values.ToList();
        var mean = list.Average();
        return Math.Sqrt(list.Average(v => (v - mean) * (v - mean)));
    }

    [GeneratedRegex("Tour: (?<file>\\S+\\.png) shows \"(?<scene>[^\"]+)\" with its safe area at (?<x>-?[0-9.]+),(?<y>-?[0-9.]+) (?<w>[0-9.]+)x(?<h>[0-9.]+)\\.")]
    private static partial Regex StopLine();
}
