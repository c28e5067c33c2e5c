/*
 * Measures memory by starting the game and the bare window as child processes and reading the
 * marked report lines they print. Run first takes each scene alone with a bare window beside it,
 * then has one game process tour all scenes twice and compares the two visits of each. ChildRun
 * starts the children, Sample.AllIn turns their output into figures, and the rest is arithmetic
 * and table printing. An unmeasured run comes before each measured game run and must stay there,
 * because the figures are meant for a filled art cache.
 */
using System.Globalization;
using TidyTown.Desktop;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Bench;

/// <summary>(g) memory, in windows on the bench's display: every shipped scene started on its own at
/// 1280×720 and shown for <see cref="Frames"/> frames, each run next to a bare raylib window of the same
/// size; its peak resident memory against the bare window's, and where the memory is at the end. Then
/// one window visits every scene in turn twice through the loading screen: each scene's memory on its
/// second visit against its first.</summary>
internal static class MemoryBudget
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int Frames = 600;
    public const int TourFrames = 300;
    public const double PeakBudget = 2.0;
    /// <summary>
    /// Applies to resident memory at the end of a visit: 200 MB on the first allows up to 220 MB on
    /// the second.
    /// </summary>
    public const double ReturnBudget = 1.10;
    private const double Mb = 1024 * 1024;

    /// <summary>One "MEMORY" line of a child.</summary>
    public sealed record Sample(IReadOnlyDictionary<string, string> Values, string Scene)
    {
        /// <summary>
        /// A missing key or a value that is no whole number reads as 0, so the bare window's
        /// shorter line, which has no texture or sound figures, goes through the same type.
        /// </summary>
        public long this[string key] => Values.TryGetValue(key, out var v) && long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

        public string Steps => Values.GetValueOrDefault("steps", "-");

        public static IReadOnlyList<Sample> AllIn(string output)
        {
            var list = new List<Sample>();
            foreach (var line in output.Split('\n'))
            {
                if (!line.StartsWith(MemoryReport.Marker + " ", StringComparison.Ordinal))
                {
                    continue;
                }

                // The scene name is cut off before the split on blanks, so it may itself contain
                // blanks. It has to be the last field: everything after " scene=", which is 7
                // characters long, counts as the name.
                var at = line.IndexOf(" scene=", StringComparison.Ordinal);
                // Each field becomes one entry, "peak=52" giving key "peak" and value "52". A
                // field without "=" or a key given twice throws.
                var values = line[(MemoryReport.Marker.Length + 1)..at].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
                list.Add(new Sample(values, line[(at + 7)..].Trim()));
            }

            return list;
        }
    }

    /// <summary>
    /// Returns true only when each scene's peak and each second visit keep their budgets; a failed
    /// tour returns false at once.
    /// </summary>
    public static bool Run(string display)
    {
        var temp = Path.GetTempPath();
        var env = new Dictionary<string, string>
        {
            [MemoryReport.Variable] = "1",
            ["XDG_CACHE_HOME"] = Path.Combine(temp, "tidytown-bench-memory-cache"),
        };
        var data = Path.Combine(temp, "tidytown-bench-memory-data");
        var scenes = ShippedScenes();
        Console.WriteLine($"(g) memory at {Width}x{Height}, art cache warm: each scene on its own for {Frames} frames, next to a bare raylib window of the same size");
        Console.WriteLine("    scene                          peak MB  × bare | at the end, MB: resident  managed (live)  textures (count, Mpx, mipmapped)  font+page  sounds  rest | textures by size step (scale: count, MB)");
        var bares = new List<long>();
        var rows = new List<(string Scene, Sample S, long Bare)>();
        foreach (var scene in scenes)
        {
            string[] args = ["--scene", scene, "--size", $"{Width}x{Height}", "--data-dir", data];
            // Fills the art cache for this scene; its output is dropped.
            ChildRun.Run(ChildRun.GameAssembly, [.. args, "--frames", "30"], display, env);
            var bare = Single(ChildRun.Run(ChildRun.BenchAssembly, ["--child", "bare-memory"], display), "the bare window");
            var game = Single(ChildRun.Run(ChildRun.GameAssembly, [.. args, "--frames", Frames.ToString(CultureInfo.InvariantCulture)], display, env), scene);
            bares.Add(bare["peak"]);
            rows.Add((scene, game, bare["peak"]));
            Console.WriteLine($"    {scene,-30} {game["peak"] / Mb,7:0}  {(double)game["peak"] / bare["peak"],4:0.00}× | {Breakdown(game)}");
        }

        // Used for the printed summary and the tour only, since each scene is judged against its
        // own neighbour. With an even count this takes the upper of the two middle values: index 4
        // of 8.
        var bareMedian = bares.Order().ElementAt(bares.Count / 2);
        var over = rows.Where(r => r.S["peak"] > PeakBudget * r.Bare).Select(r => $"{r.Scene} {(double)r.S["peak"] / r.Bare:0.00}×").ToList();
        Console.WriteLine($"    bare raylib window {Width}x{Height}: peak {bareMedian / Mb:0} MB (median of {bares.Count}, each next to one scene)");
        Console.WriteLine($"    peak of every scene within {PeakBudget:0}× the bare window next to it: {(over.Count == 0 ? "yes" : "NO: " + string.Join(", ", over))}");

        // A first tour fills the art cache with whatever the scenes happened to show (random cars and
        // clouds among them), so the measured one rasterizes nothing.
        string[] tourArgs = ["--tour", $"{TourFrames}:{SceneTour.All},{SceneTour.All}", "--size", $"{Width}x{Height}", "--data-dir", data];
        ChildRun.Run(ChildRun.GameAssembly, tourArgs, display, env);
        // judgeExit hands a failing exit code back to be reported below; without it ChildRun would
        // end the whole bench. The warming tour above has no such leniency.
        var tour = ChildRun.Run(ChildRun.GameAssembly, tourArgs, display, env, judgeExit: true);
        var stops = Sample.AllIn(tour.Output);
        // The list of scenes was passed twice, so an odd number of stops means that the visits
        // can't be paired.
        if (tour.ExitCode != 0 || stops.Count == 0 || stops.Count % 2 != 0)
        {
            Console.WriteLine($"    tour: failed (exit {tour.ExitCode}, {stops.Count} stops reported)");
            return false;
        }

        var half = stops.Count / 2;
        Console.WriteLine($"    every scene in turn through the loading screen, {TourFrames} frames each, twice in one window (art cache warm): resident memory at the end of each visit");
        Console.WriteLine("    scene                          1st MB  2nd MB  2nd/1st | textures 1st, 2nd | managed MB 1st, 2nd");
        var worse = new List<string>();
        for (var i = 0; i < half; i++)
        {
            // The second pass repeats the order of the first: with 12 stops, stop 0 pairs with
            // stop 6 and stop 5 with stop 11.
            var (a, b) = (stops[i], stops[i + half]);
            var ratio = (double)b["rss"] / a["rss"];
            if (ratio > ReturnBudget)
            {
                worse.Add($"{a.Scene} {ratio:0.00}×");
            }

            Console.WriteLine($"    {a.Scene,-30} {a["rss"] / Mb,6:0}  {b["rss"] / Mb,6:0}  {ratio,6:0.00}× | {a["textures"],4} {b["textures"],4} | {a["managed"] / Mb,5:0.0} {b["managed"] / Mb,5:0.0}");
        }

        // Printed for information; no budget depends on it.
        var tourPeak = stops.Max(s => s["peak"]);
        Console.WriteLine($"    peak of the whole tour {tourPeak / Mb:0} MB, {(double)tourPeak / bareMedian:0.00}× the bare window");
        Console.WriteLine($"    every scene's second visit within {(ReturnBudget - 1) * 100:0} % of its first: {(worse.Count == 0 ? "yes" : "NO: " + string.Join(", ", worse))}");
        return over.Count == 0 && worse.Count == 0;
    }

    /// <summary>
    /// Takes the last report when a child printed several, and throws when there is none, as a
    /// ratio would then mean nothing.
    /// </summary>
    private static Sample Single(ChildRun.Outcome run, string what) =>
        Sample.AllIn(run.Output) is { Count: > 0 } all ? all[^1] : throw new InvalidOperationException($"{what} printed no memory report (exit {run.ExitCode}):\n{run.Output}");

    private static string Breakdown(Sample s) =>
        $"{s["rss"] / Mb,5:0}  {s["committed"] / Mb,5:0} ({s["managed"] / Mb:0.0})  {s["texbytes"] / Mb,5:0} ({s["textures"]}, {s["texpixels"] / 1e6:0.0}, {s["mipmapped"]})  {(s["font"] + s["glyphs"] + s["textpage"]) / Mb,9:0.0}  {s["soundbytes"] / Mb,4:0.0}  {s["rest"] / Mb,4:0} | {Steps(s.Steps)}";

    /// <summary>
    /// Steps are parted by "|" and their fields by ":". Fields 0, 1 and 3 are shown, the last
    /// converted from bytes: "1:12:9:3145728" becomes "1: 12, 3.0".
    /// </summary>
    private static string Steps(string text) =>
        text == "-" ? "-" : string.Join(", ", text.Split('|').Select(p => p.Split(':')).Select(p =>
            $"{p[0]}: {p[1]}, {long.Parse(p[3], CultureInfo.InvariantCulture) / Mb:0.0}"));

    /// <summary>The game's numbered scenes in their order, then the other scenes of the content folder.</summary>
    private static List<string> ShippedScenes()
    {
        // Names the content folder lacks are dropped, and Except keeps a numbered scene from being
        // listed twice. The ordinal sort gives the same order under any culture.
        var content = new ContentCatalog(ContentCatalog.Locate());
        var numbered = LoadingScene.SceneNames.Where(content.HasScene).ToList();
        return [.. numbered, .. content.SceneNames.Except(numbered).Order(StringComparer.Ordinal)];
    }
}
