namespace TidyTown.Desktop.Tests;

/// <summary>A scene holds what it shows: one window goes home level → street → home → street → home
/// through the loading screen, and says at the end of each stop which textures it holds. The same tour
/// runs twice on one art cache, cold then warm.</summary>
[Collection(WindowTestGroup.Name)]
public sealed class SceneMemoryWindowTests
{
    private const string Tour = "60:2,3,2,3,2";
    private static readonly Lock RunLock = new();
    private static readonly TempFolder Shared = new();
    private static (GameProcess.Result Cold, GameProcess.Result Warm)? _runs;
    private readonly DisplayFixture _display;

    public SceneMemoryWindowTests(DisplayFixture display) => _display = display;

    private (GameProcess.Result Cold, GameProcess.Result Warm) Runs()
    {
        var display = _display.Require();
        lock (RunLock)
        {
            if (_runs == null)
            {
                var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = Shared["cache"], [MemoryReport.Variable] = "1" };
                string[] args = ["--tour", Tour, "--size", "1280x720", "--verbose", "--data-dir", Shared["data"]];
                var cold = GameProcess.Run(args, display, env);
                var warm = GameProcess.Run(args, display, env);
                _runs = (cold, warm);
            }

            return _runs.Value;
        }
    }

    /// <summary>The textures held at the end of each stop: art name → "WxH" (":mip" when mipmapped).</summary>
    private static List<Dictionary<string, string>> Stops(GameProcess.Result run) =>
        run.Output.Split('\n')
            .Where(l => l.StartsWith(MemoryReport.HeldMarker + " ", StringComparison.Ordinal))
            .Select(l => l[(MemoryReport.HeldMarker.Length + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(t => t.Split(':', 2)).ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal))
            .ToList();

    [SkippableFact]
    public void After_a_scene_change_the_textures_of_the_scene_left_are_released()
    {
        var (_, warm) = Runs();
        Assert.True(warm.ExitCode == 0, warm.ToString());
        var stops = Stops(warm);
        Assert.True(stops.Count == 5, warm.ToString());
        var (home, street, homeAgain, streetAgain, homeLast) = (stops[0], stops[1], stops[2], stops[3], stops[4]);

        // Each level's background is held in its level and let go in the other.
        Assert.Contains("bg_street", street.Keys);
        Assert.Contains("bg_street", streetAgain.Keys);
        Assert.DoesNotContain("bg_street", homeAgain.Keys);
        Assert.DoesNotContain("bg_street", homeLast.Keys);
        Assert.DoesNotContain("bg_home", streetAgain.Keys);

        // Back in the home level the count falls back: the same textures each time, and none but the
        // home level's own (its file's, and the symbols of kind every level puts on) and the loading
        // screen's (kept for the next change).
        Assert.Equal(homeAgain.Keys.Order(), homeLast.Keys.Order());
        var own = ArtNamedBy("sorting_home.scene").Union(ArtNamedBy("loading.scene")).Union(TidyTown.Game.KindSymbols.Kinds.Select(TidyTown.Game.KindSymbols.SpriteOf));
        Assert.Empty(homeAgain.Keys.Except(own));
        Assert.True(homeAgain.Count <= home.Count + ArtNamedBy("loading.scene").Count, $"{homeAgain.Count} textures held on the second visit, {home.Count} on the first");
    }

    /// <summary>The art a scene file names, with the templates it includes.</summary>
    private static HashSet<string> ArtNamedBy(string sceneFile)
    {
        var art = Directory.GetFiles(Path.Combine(GameProcess.ContentRoot, "art"), "*.svg").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var named = new HashSet<string>(StringComparer.Ordinal);
        void Read(string file)
        {
            foreach (var line in File.ReadLines(file).Select(l => l.Trim()))
            {
                // Templates it includes and prefabs it copies name art for it too.
                var from = line.StartsWith("object ", StringComparison.Ordinal) ? line.LastIndexOf(" from ", StringComparison.Ordinal) : -1;
                var template = line.StartsWith("include ", StringComparison.Ordinal) ? line[8..].Trim() : from >= 0 ? line[(from + 6)..].Trim() : null;
                if (template != null)
                {
                    Read(Path.Combine(GameProcess.ContentRoot, "scenes", "templates", template + ".scene"));
                }

                named.UnionWith(line.Split([' ', '[', ']', ','], StringSplitOptions.RemoveEmptyEntries).Where(art.Contains)!);
            }
        }

        Read(Path.Combine(GameProcess.ContentRoot, "scenes", sceneFile));
        return named;
    }

    [SkippableFact]
    public void A_warm_start_still_rasterizes_nothing_though_a_scene_left_and_seen_again_loads_its_art_again()
    {
        var (cold, warm) = Runs();
        Assert.True(cold.ExitCode == 0 && warm.ExitCode == 0, cold + "\n" + warm);
        Assert.DoesNotContain(" 0 rasterized", cold.Output, StringComparison.Ordinal);
        Assert.Contains(" 0 rasterized", warm.Output, StringComparison.Ordinal);

        // The street's art was let go in the home level and made again for the second visit: from the cache.
        Assert.Contains("bg_street", Stops(warm)[3].Keys);
    }

    [SkippableFact]
    public void A_flat_overlay_stretched_over_the_window_is_held_at_its_own_size()
    {
        var (_, warm) = Runs();
        Assert.True(warm.ExitCode == 0, warm.ToString());

        // The home level's dimming overlay is one colour, 16×16 art drawn over the whole window.
        Assert.Equal("16x16", Stops(warm)[0]["dim"]);
    }
}
