using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Reads every scene file of the content, as the game reads one when it loads it, so a damaged
/// scene is named with its file and line at the start rather than when the player reaches it. It uses a
/// catalogue of its own, so it may run on any thread beside the game's.</summary>
internal static class SceneCheck
{
    /// <summary>What is wrong with the first damaged scene file, or null when every one reads.</summary>
    public static string? Problem(string contentRoot)
    {
        var content = new ContentCatalog(contentRoot);
        if (!Directory.Exists(content.ScenesFolder))
        {
            return null;
        }

        foreach (var file in Directory.GetFiles(content.ScenesFolder, "*.scene").Order(StringComparer.Ordinal))
        {
            try
            {
                content.ParseFile(file);
            }
            catch (SceneLoadException ex)
            {
                return FirstLines(ex.Message);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"{Path.GetRelativePath(Path.GetDirectoryName(content.Root)!, file)} cannot be read ({ex.Message})";
            }
        }

        return null;
    }

    /// <summary>The first few problems: damage in one line makes the lines after it wrong as well.</summary>
    private static string FirstLines(string message)
    {
        const int Shown = 5;
        var lines = message.Split('\n');
        return lines.Length <= Shown + 1
            ? message
            : string.Join('\n', lines[..Shown]) + $"\n(and {lines.Length - Shown} more lines, most likely following from these)";
    }

    /// <summary>Stops the game as a scene that does not load stops it.</summary>
    public static void ThrowIfDamaged(string? problem)
    {
        if (problem != null)
        {
            throw new SceneLoadException(problem);
        }
    }
}
