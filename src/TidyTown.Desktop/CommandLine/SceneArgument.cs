using System.Globalization;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Turns --scene into a scene name: a name as it is, "showcase" for the showcase, or a number
/// looked up in the game's list of scene names (the loading screen's table, when the game has one).</summary>
internal static class SceneArgument
{
    public const string Showcase = "Showcase";

    public static bool TryResolve(string text, ContentCatalog content, out string name, out string problem)
    {
        problem = "";
        name = text;
        if (string.Equals(text, "showcase", StringComparison.OrdinalIgnoreCase))
        {
            name = Showcase;
        }
        else if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            var names = GameSceneNames();
            if (names == null || number < 0 || number >= names.Count)
            {
                problem = names == null
                    ? $"Scene numbers are not known yet; give --scene a scene name ({string.Join(", ", content.SceneNames.Select(n => $"\"{n}\""))})."
                    : $"There is no scene number {number} (0 to {names.Count - 1}).";
                return false;
            }

            name = names[number];
        }

        if (!content.HasScene(name))
        {
            problem = $"There is no scene named \"{name}\". Scenes: {string.Join(", ", content.SceneNames.Select(n => $"\"{n}\""))}.";
            return false;
        }

        return true;
    }

    /// <summary>The game's numbered scene names (the loading screen's table).</summary>
    private static IReadOnlyList<string>? GameSceneNames() => TidyTown.Game.LoadingScene.SceneNames;
}
