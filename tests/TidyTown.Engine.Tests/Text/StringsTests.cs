/*
 * Exercises text lookup by key: switching language, plural forms, falling back to English, loading
 * a folder of tables and fitting text to a box. Most tests build their tables in memory through
 * Table and Make, and only the damaged-file test writes to disk. Each test makes its own Strings,
 * so a language chosen in one does not reach another. TextReuseTests checks object identity as
 * well as content, since a text that has not changed must come back as the same instance.
 */
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Text;

public sealed class StringsTests
{
    /// <summary>
    /// Puts a header entry, the one with the empty msgid, before the given entries. The doubled
    /// backslash leaves a \n escape inside the quoted text for the parser to read, while the single
    /// one ends the line of the table. The code also serves as the display name and the file name.
    /// </summary>
    private static StringTable Table(string code, int number, string plural, string entries) =>
        StringTable.Parse($"msgid \"\"\nmsgstr \"\"\n\"Language: {code}\\n\"\n\"X-Language-Name: {code}\\n\"\n\"X-Language-Number: {number}\\n\"\n\"Plural-Forms: {plural}\\n\"\n\n" + entries, code + ".po");

    /// <summary>
    /// The key only.english has no counterpart in the Russian table that Make adds; the
    /// missing-translation test depends on that gap.
    /// </summary>
    private const string EnglishEntries =
        "msgctxt \"title\"\nmsgid \"Settings\"\nmsgstr \"Settings\"\n\n" +
        "msgctxt \"only.english\"\nmsgid \"Later\"\nmsgstr \"Later\"\n\n" +
        "msgctxt \"loading\"\nmsgid \"Loading: {0}%\"\nmsgstr \"Loading: {0}%\"\n\n" +
        "msgctxt \"apples\"\nmsgid \"{0} apple\"\nmsgid_plural \"{0} apples\"\nmsgstr[0] \"{0} apple\"\nmsgstr[1] \"{0} apples\"\n";

    /// <summary>
    /// Leaves the language unset, so a test starts with English texts until it calls SetLanguage.
    /// The log comes back too, for tests that look at what was reported.
    /// </summary>
    private static (Strings Strings, GameLog Log) Make()
    {
        var log = new GameLog();
        var strings = new Strings(log);
        strings.Add(Table("en", 1, "nplurals=2; plural=(n != 1);", EnglishEntries));
        // The plural rule picks the msgstr index: 21 ends in 1 and is not 11 modulo 100, so form
        // 0; 3 gives form 1; 5 gives form 2. 11 ends in 1 but fails the second test, so it also
        // falls through to form 2.
        strings.Add(Table("ru", 8, "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);",
            "msgctxt \"title\"\nmsgid \"Settings\"\nmsgstr \"Настройки\"\n\n" +
            "msgctxt \"loading\"\nmsgid \"Loading: {0}%\"\nmsgstr \"Загрузка: {0} %\"\n\n" +
            "msgctxt \"apples\"\nmsgid \"{0} apple\"\nmsgid_plural \"{0} apples\"\nmsgstr[0] \"{0} яблоко\"\nmsgstr[1] \"{0} яблока\"\nmsgstr[2] \"{0} яблок\"\n"));
        return (strings, log);
    }

    [Fact]
    public void A_change_of_language_changes_the_texts_and_their_version()
    {
        var (strings, _) = Make();
        Assert.Equal("Settings", strings.Get("title"));
        var before = strings.Version;
        Assert.True(strings.SetLanguage("ru"));
        Assert.Equal(("Настройки", before + 1), (strings.Get("title"), strings.Version));
        // No ja table was added, so the change is refused and the language set before stays in
        // force.
        Assert.False(strings.SetLanguage("ja"));
        Assert.Equal("ru", strings.Language);
    }

    [Theory]
    [InlineData(1, "1 яблоко")]
    [InlineData(3, "3 яблока")]
    [InlineData(5, "5 яблок")]
    [InlineData(21, "21 яблоко")]
    public void A_number_takes_the_language_s_plural_form(long n, string text)
    {
        var (strings, _) = Make();
        strings.SetLanguage("ru");
        Assert.Equal(text, strings.Format("apples", n));
        Assert.Equal("Загрузка: 42 %", strings.Format("loading", 42));
    }

    [Fact]
    public void A_missing_translation_shows_the_english_and_is_logged_once()
    {
        var (strings, log) = Make();
        strings.SetLanguage("ru");
        Assert.Equal("Later", strings.Get("only.english"));
        // The second lookup is there for the log check below: it must show the same text without
        // adding another line.
        Assert.Equal("Later", strings.Get("only.english"));
        Assert.Single(log.Lines, l => l.Text.Contains("\"only.english\" has no ru translation", StringComparison.Ordinal));
        // A key found in no table comes back as its own text.
        Assert.Equal("no.such.key", strings.Get("no.such.key"));
    }

    [Fact]
    public void A_damaged_file_is_left_out_with_an_error_naming_its_line_and_english_goes_on()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidytown-strings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "en.po"), "msgid \"\"\nmsgstr \"\"\n\"Language: en\\n\"\n\"X-Language-Name: English\\n\"\n\"X-Language-Number: 1\\n\"\n\n" + EnglishEntries);
            // The msgid of title lacks its closing quote; that is the damage the error must
            // report.
            File.WriteAllText(Path.Combine(folder, "de.po"), "msgid \"\"\nmsgstr \"Language: de\\n\"\n\nmsgctxt \"title\"\nmsgid \"Settings\nmsgstr \"Einstellungen\"\n");
            var log = new GameLog();
            var strings = new Strings(log);
            strings.LoadFolder(folder);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("de.po, line ", StringComparison.Ordinal));
            // A table that failed to load must not be selectable, not even with the entries before
            // the damage.
            Assert.False(strings.SetLanguage("de"));
            Assert.Equal("Settings", strings.Get("title"));
        }
        finally
        {
            // Runs even when an assertion fails; the recursive flag is needed because the folder
            // still holds the two files.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_pseudo_language_is_longer_and_accented_and_keeps_line_breaks_and_numbers()
    {
        var (strings, _) = Make();
        // Make adds only en and ru, yet this succeeds: the pseudo language needs no table of its
        // own.
        Assert.True(strings.SetLanguage(PseudoLanguage.Code));
        var text = PseudoLanguage.Of("Your town is saved.\nDo you want to quit?");
        var lines = text.Split('\n');
        Assert.Equal(2, lines.Length);
        // The second line has 20 characters, so the result must have at least 20 × 1.4 - 1 = 27.
        Assert.True(lines[1].Length >= "Do you want to quit?".Length * 1.4 - 1, lines[1]);
        Assert.DoesNotContain('o', text);
        // The accents and padding go on the words, while the number put in for {0} and the percent
        // sign stay as they are.
        Assert.Equal("[Ĺõàďíńĝ: 7% ··]", strings.Format("loading", 7));
    }
}

/// <summary>Texts that change every frame make no new strings once their forms have been made.</summary>
public sealed class TextReuseTests
{
    private sealed class Monospace : ITextMeasure
    {
        /// <summary>
        /// A character is half the size wide, so at size 40 each takes 20 units and widths can be
        /// worked out by hand.
        /// </summary>
        public float LineWidth(ReadOnlySpan<char> line, float size) => line.Length * size * 0.5f;
    }

    [Fact]
    public void A_text_that_fits_as_written_is_shown_as_it_is()
    {
        const string text = "Loading: 40%\nTip";
        var (shown, size) = TextFitter.Fit(text, 40, 400, 100, new Monospace());
        // Same asks for the very instance passed in; an equal copy would fail.
        Assert.Same(text, shown);
        Assert.Equal(40, size);
        // At size 40 the whole text is 26 × 20 = 520 wide, too much for 300, while the part up to
        // "of" is 15 × 20 = 300. The size returned is ignored here, so only the break is checked.
        var (wrapped, _) = TextFitter.Fit("Loading: 40% of everything", 40, 300, 200, new Monospace());
        Assert.Equal("Loading: 40% of\neverything", wrapped);
    }

    [Fact]
    public void The_same_number_gives_the_same_text_until_the_language_changes()
    {
        var strings = new Strings();
        strings.Add(StringTable.Parse("msgid \"\"\nmsgstr \"\"\n\"Language: en\\n\"\n\"X-Language-Name: English\\n\"\n\"X-Language-Number: 1\\n\"\n\nmsgctxt \"loading\"\nmsgid \"Loading: {0}%\"\nmsgstr \"Loading: {0}%\"\n", "en.po"));
        var first = strings.Format("loading", 40);
        Assert.Same(first, strings.Format("loading", 40));
        strings.SetLanguage(PseudoLanguage.Code);
        // Compares content, so a text kept from before the change of language would fail here.
        Assert.NotEqual(first, strings.Format("loading", 40));
    }
}
