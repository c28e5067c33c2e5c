/*
 * Checks how a starting language is picked from the shipped ones: by the locale variables on Unix,
 * by the culture name elsewhere. The variables are read through a function passed in, so the
 * machine's real environment plays no part.
 */
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Text;

public sealed class SystemLanguageTests
{
    private static readonly string[] Shipped = ["de", "en", "es", "fr", "it", "pl", "pt-BR", "ru"];

    /// <summary>
    /// LC_ALL wins over LANG. LANGUAGE is a list tried in order, so "ja:it" skips the unshipped ja
    /// and gives it, but with LANG unset it is not followed and English results. pt_PT settles for
    /// pt-BR, the only Portuguese shipped.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData("fr_FR.UTF-8", null, null, "fr")]
    [InlineData("pt_BR.UTF-8", null, null, "pt-BR")]
    [InlineData("pt_PT.UTF-8", null, null, "pt-BR")]
    [InlineData("ru_RU.UTF-8", null, null, "ru")]
    [InlineData("ja_JP.UTF-8", null, null, "en")]
    [InlineData("C.UTF-8", null, null, "en")]
    [InlineData("en_GB.UTF-8", "pl:de", null, "pl")]
    [InlineData("en_GB.UTF-8", "ja:it", null, "it")]
    [InlineData(null, "de", null, "en")]
    [InlineData("de_DE.UTF-8", null, "es_ES.UTF-8", "es")]
    [InlineData("sr_RS@latin", null, null, "en")]
    public void The_locale_variables_choose_a_shipped_language(string? lang, string? language, string? lcAll, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LANGUAGE"] = language, ["LC_ALL"] = lcAll };
        Assert.Equal(expected, SystemLanguage.Choose(Shipped, v => env.GetValueOrDefault(v), cultureName: null, unix: true));
    }

    [Theory]
    [InlineData("de-AT", "de")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("ja-JP", "en")]
    [InlineData(null, "en")]
    public void Elsewhere_the_user_s_culture_chooses(string? culture, string expected) =>
        Assert.Equal(expected, SystemLanguage.Choose(Shipped, _ => "fr_FR.UTF-8", culture, unix: false));
}
