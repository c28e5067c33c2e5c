using System.Globalization;
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Mappings for pads the window's backend has no built-in layout for, in the common one-line-a-pad
/// text format ("GUID,name,a:b0,b:b1,...,platform:Linux,"), read at start from the game's content
/// ("input/gamepads.txt") and then from the player's data folder ("gamepads.txt"), whose lines come last
/// and so win for a pad both name. Blank lines and lines starting with # are skipped; a line that is not a
/// mapping is named in the log and left out, and the rest still count.</summary>
internal static class PadMappings
{
    public const string ContentFile = "input/gamepads.txt";

    public const string DataFile = "gamepads.txt";

    /// <summary>The good lines of both files, one a line; every file read and line refused is logged.</summary>
    public static string Read(string contentRoot, string dataFolder, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var lines = new List<string>();
        foreach (var path in new[] { Path.Combine(contentRoot, ContentFile), Path.Combine(dataFolder, DataFile) })
        {
            if (!File.Exists(path))
            {
                continue;
            }

            string[] text;
            try
            {
                text = File.ReadAllLines(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Pad mappings not read from {path}: {e.Message}");
                continue;
            }

            var kept = 0;
            for (var i = 0; i < text.Length; i++)
            {
                var line = text[i].Trim();
                if (line.Length == 0 || line.StartsWith('#'))
                {
                    continue;
                }

                if (Problem(line) is { } problem)
                {
                    log.Warning($"{path}, line {i + 1}: not a pad mapping ({problem}); left out.");
                    continue;
                }

                lines.Add(line);
                kept++;
            }

            log.Info($"Pad mappings: {kept} from {path}.");
        }

        return string.Join('\n', lines);
    }

    /// <summary>Why a line is not a mapping, or null when it is one.</summary>
    public static string? Problem(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var fields = line.Split(',');
        if (fields.Length < 3)
        {
            return "it needs the pad's id, its name and at least one button";
        }

        var guid = fields[0];
        if (guid.Length != 32 || !guid.All(Uri.IsHexDigit))
        {
            return "it does not start with the pad's 32-digit id";
        }

        if (fields[1].Trim().Length == 0)
        {
            return "the pad has no name";
        }

        foreach (var f in fields.Skip(2))
        {
            if (f.Length == 0)
            {
                continue;
            }

            var colon = f.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || colon == f.Length - 1)
            {
                return string.Create(CultureInfo.InvariantCulture, $"\"{f}\" is not a button:input pair");
            }
        }

        return null;
    }

    /// <summary>Hands the mappings to the window's backend (the window must be open).</summary>
    public static void Apply(string contentRoot, string dataFolder, GameLog log)
    {
        var text = Read(contentRoot, dataFolder, log);
        if (text.Length > 0)
        {
            Raylib.SetGamepadMappings(text);
        }
    }
}
