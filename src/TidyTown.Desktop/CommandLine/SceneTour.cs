using System.Globalization;

namespace TidyTown.Desktop;

/// <summary>A visit of scenes in turn, each for a number of frames, reached through the loading screen
/// as a player reaches them: "240:1,2,1" stays 240 frames on the map, then the home level, then the map
/// again; "all" stands for every scene of the build, from the menu on. For the benchmark and window tests.</summary>
internal sealed record SceneTour(int FramesPerScene, IReadOnlyList<int?> Stops)
{
    public const string All = "all";

    public static bool TryParse(string text, out SceneTour? tour)
    {
        tour = null;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || !int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
        {
            return false;
        }

        var stops = new List<int?>();
        foreach (var part in text[(colon + 1)..].Split(',', StringSplitOptions.TrimEntries))
        {
            if (part == All)
            {
                stops.Add(null);
            }
            else if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                stops.Add(n);
            }
            else
            {
                return false;
            }
        }

        tour = new SceneTour(frames, stops);
        return true;
    }

    /// <summary>The scene numbers in visiting order, "all" spelled out as the numbers of the scenes the
    /// build has; null (and a problem) when a number names no scene of the build.</summary>
    public IReadOnlyList<int>? Scenes(IReadOnlyList<string> numbered, Func<string, bool> inBuild, out string problem)
    {
        problem = "";
        var list = new List<int>();
        foreach (var stop in Stops)
        {
            if (stop is not { } n)
            {
                list.AddRange(Enumerable.Range(0, numbered.Count).Where(i => inBuild(numbered[i])));
            }
            else if (n < numbered.Count && inBuild(numbered[n]))
            {
                list.Add(n);
            }
            else
            {
                problem = $"--tour: there is no scene number {n} in this build.";
                return null;
            }
        }

        return list;
    }
}
