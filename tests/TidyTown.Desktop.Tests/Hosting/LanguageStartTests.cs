/*
 * Checks which language the game picks from three sources: the system locale, the stored option
 * and the --language argument. Started runs a short headless game under a given LANG and reads the
 * chosen language back from the log, so these tests depend on the wording of the "Language: "
 * line.
 */
namespace TidyTown.Desktop.Tests;

/// <summary>The first start speaks the system's language (English when it is not shipped); a language
/// chosen in the options wins over the system's on every start after; --language wins for one run.</summary>
public sealed class LanguageStartTests
{
    private static string Started(string data, string lang, params string[] extra)
    {
        // The other locale variables are blanked so that the test machine's own values do not
        // reach the game and compete with LANG.
        var env = new Dictionary<string, string> { ["LANG"] = lang, ["LANGUAGE"] = "", ["LC_ALL"] = "", ["LC_MESSAGES"] = "" };
        var result = GameProcess.Run(["--headless", "--frames", "3", "--data-dir", data, .. extra], display: null, env);
        Assert.True(result.ExitCode == 0, result.ToString());
        // Takes the last match, because a test may start the game several times on one data
        // folder.
        var line = File.ReadAllLines(Path.Combine(data, "tidytown.log")).Last(l => l.Contains("Language: ", StringComparison.Ordinal));
        // "Language: " is 10 characters long, so "Language: pt-BR." gives "pt-BR" once the full
        // stop is trimmed.
        return line[(line.IndexOf("Language: ", StringComparison.Ordinal) + 10)..].TrimEnd('.');
    }

    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("fr_FR.UTF-8", "fr")]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("ja_JP.UTF-8", "en")]
    public void A_first_start_speaks_the_system_s_language(string lang, string expected)
    {
        using var temp = new TempFolder();
        Assert.Equal(expected, Started(temp["data"], lang));
    }

    [Fact]
    public void The_choice_in_the_options_wins_over_the_system_and_the_command_line_for_one_run()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        Directory.CreateDirectory(data);

        // French (number 3) chosen in the options on an earlier start.
        File.WriteAllText(Path.Combine(data, "settings.txt"), "# TidyTown settings v1\ni\tOptionLanguage\t3\n");
        Assert.Equal("fr", Started(data, "de_DE.UTF-8"));
        Assert.Equal("qps-ploc", Started(data, "de_DE.UTF-8", "--language", "qps-ploc"));
        // The same start as the first, repeated to show that --language was not saved over the
        // stored choice.
        Assert.Equal("fr", Started(data, "de_DE.UTF-8"));
    }

    /// <summary>
    /// Asking for Japanese by argument is refused with code 2, whereas a Japanese system locale
    /// quietly falls back to English.
    /// </summary>
    [Fact]
    public void A_language_the_build_does_not_have_is_a_usage_error()
    {
        using var temp = new TempFolder();
        var result = GameProcess.Run(["--headless", "--frames", "3", "--language", "ja", "--data-dir", temp["data"]], display: null);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--language: this build has no \"ja\"", result.Errors, StringComparison.Ordinal);
    }
}
