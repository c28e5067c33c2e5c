using System.Diagnostics;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Finds the text font: the one in the game's content, else a rounded, friendly scalable font
/// through fontconfig, in order of preference. The
/// choice is remembered in the cache folder (keyed by fontconfig's own cache), so a warm start asks
/// fontconfig nothing; one listing of the installed fonts serves a cold start.</summary>
internal static class FontFinder
{
    public static readonly string[] Preferred = ["Nunito:bold", "Quicksand:bold", "Comfortaa:bold", "Varela Round", "DejaVu Sans:bold"];

    private const string FontconfigCache = "/var/cache/fontconfig";

    /// <summary>The fonts to try, best first: the one in the content, then the system's choice.</summary>
    public static IEnumerable<string> Candidates()
    {
        if (Bundled() is { } shipped)
        {
            yield return shipped;
        }

        if (Installed() is { } installed)
        {
            yield return installed;
        }
    }

    /// <summary>The file of the first preferred font installed (any DejaVu Sans for the last one), or
    /// null when fontconfig is missing or has none of them.</summary>
    public static string? Installed()
    {
        var remembered = Path.Combine(DataFolders.DefaultCache(), "font-choice.txt");
        var key = CacheKey();
        if (Recall(remembered, key) is { } known)
        {
            return known;
        }

        var fonts = ListFonts();
        if (fonts == null)
        {
            return null;
        }

        var chosen = Choose(fonts);
        if (chosen != null)
        {
            Remember(remembered, key, chosen);
        }

        return chosen;
    }

    /// <summary>The font that ships in the game's content (fonts/), the same on every system (where there
    /// is no fontconfig, on Windows and macOS, it is the only scalable font the game finds); null when the
    /// content has none.</summary>
    internal static string? Bundled()
    {
        try
        {
            var folder = Path.Combine(TidyTown.Engine.ContentCatalog.Locate(), "fonts");
            return Directory.Exists(folder)
                ? Directory.EnumerateFiles(folder).Where(IsScalable).Order(StringComparer.Ordinal).FirstOrDefault()
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The first preferred family (and style, after ':') among the listed fonts.</summary>
    internal static string? Choose(IReadOnlyList<(string Family, string Style, string File)> fonts)
    {
        foreach (var pattern in Preferred)
        {
            var parts = pattern.Split(':');
            var family = parts[0];
            var style = parts.Length > 1 ? parts[1] : null;
            var match = fonts.Where(f => f.Family.Split(',').Any(n => n.Trim().Equals(family, StringComparison.OrdinalIgnoreCase)) && IsScalable(f.File))
                .OrderByDescending(f => style != null && f.Style.Contains(style, StringComparison.OrdinalIgnoreCase))
                .ThenBy(f => f.Style.Contains("oblique", StringComparison.OrdinalIgnoreCase) || f.Style.Contains("italic", StringComparison.OrdinalIgnoreCase))
                .ThenBy(f => f.File, StringComparer.Ordinal)
                .FirstOrDefault();
            if (match.File != null)
            {
                return match.File;
            }
        }

        return null;
    }

    private static bool IsScalable(string file) =>
        File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string CacheKey()
    {
        try
        {
            return Directory.Exists(FontconfigCache) ? Directory.GetLastWriteTimeUtc(FontconfigCache).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";
        }
        catch (IOException)
        {
            return "none";
        }
    }

    private static string? Recall(string path, string key)
    {
        try
        {
            var lines = File.Exists(path) ? File.ReadAllLines(path) : [];
            return lines.Length == 2 && lines[0] == key && IsScalable(lines[1]) ? lines[1] : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Remember(string path, string key, string file)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            File.WriteAllLines(tmp, [key, file]);
            FileReplace.Move(tmp, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not remembering the choice only costs the next start one font listing.
        }
    }

    private static List<(string Family, string Style, string File)>? ListFonts()
    {
        var start = new ProcessStartInfo("fc-list")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("--format");
        start.ArgumentList.Add("%{family}\t%{style}\t%{file}\n");
        start.ArgumentList.Add(":scalable=true");
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                return null;
            }

            var fonts = new List<(string, string, string)>();
            foreach (var line in output.Split('\n'))
            {
                var f = line.Split('\t');
                if (f.Length == 3)
                {
                    fonts.Add((f[0], f[1], f[2].Trim()));
                }
            }

            return fonts;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
