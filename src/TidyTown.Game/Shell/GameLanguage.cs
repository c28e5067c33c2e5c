using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Sets up the texts a player reads: the string tables of the content, the font's metrics for
/// fitting texts into their boxes, and the language: the one asked for on the command line, else the one
/// chosen in the options ("OptionLanguage", a language's number), else the system's.</summary>
public static class GameLanguage
{
    /// <summary>The stored choice: a shipped language's number, or 0 to follow the system.</summary>
    public const string OptionKey = "OptionLanguage";

    /// <summary>The font the window draws texts with, in the content.</summary>
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";

    /// <param name="world">The world whose texts are set up.</param>
    /// <param name="forced">A language asked for on the command line (a shipped tag or the pseudo-language), or null.</param>
    /// <param name="system">The system's language, already matched to a shipped one, or null for English.</param>
    public static void Setup(World world, string? forced = null, string? system = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Strings.LoadFolder(Path.Combine(world.Content.Root, Strings.TablesFolder));
        world.TextMeasure ??= ReadMetrics(world);
        var stored = world.Settings.GetInt(OptionKey);
        var choice = forced
            ?? (stored > 0 ? world.Strings.ByNumber(stored)?.Code : null)
            ?? system
            ?? SystemLanguage.English;
        if (!world.Strings.SetLanguage(choice))
        {
            world.Log.Warning($"The language \"{choice}\" is not part of this build; the game is in English.");
            world.Strings.SetLanguage(SystemLanguage.English);
        }

        world.Log.Detail($"Language: {world.Strings.Language}.");
    }

    /// <summary>Chooses a language in the options: applied at once and stored for the next start.</summary>
    public static void Choose(World world, StringTable language)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(language);
        world.Strings.SetLanguage(language.Code);
        world.Settings.SetInt(OptionKey, language.Number);
    }

    private static FontMetrics? ReadMetrics(World world)
    {
        var path = Path.Combine(world.Content.Root, FontFile);
        try
        {
            return FontMetrics.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            world.Log.Warning($"The font {path} cannot be measured ({e.Message}); texts are not fitted to their boxes.");
            return null;
        }
    }
}
