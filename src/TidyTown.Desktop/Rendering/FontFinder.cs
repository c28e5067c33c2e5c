using System.Diagnostics;

namespace TidyTown.Desktop;

/// <summary>Finds a rounded, friendly scalable font through fontconfig, in order of preference.</summary>
internal static class FontFinder
{
    public static readonly string[] Preferred = ["Nunito:bold", "Quicksand:bold", "Comfortaa:bold", "Varela Round", "DejaVu Sans:bold"];

    /// <summary>The file of the first preferred font installed (fc-match's own fallback for the last
    /// one), or null when fontconfig is missing.</summary>
    public static string? Find()
    {
        for (var i = 0; i < Preferred.Length; i++)
        {
            var pattern = Preferred[i];
            var match = Match(pattern);
            if (match == null)
            {
                return null;
            }

            var family = pattern.Split(':')[0];
            var last = i == Preferred.Length - 1;
            if ((last || match.Value.Family.Contains(family, StringComparison.OrdinalIgnoreCase)) && IsScalable(match.Value.File))
            {
                return match.Value.File;
            }
        }

        return null;
    }

    private static bool IsScalable(string file) =>
        File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static (string Family, string File)? Match(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{family}\n%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var lines = output.Split('\n');
            return process.ExitCode == 0 && lines.Length >= 2 ? (lines[0], lines[1].Trim()) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
