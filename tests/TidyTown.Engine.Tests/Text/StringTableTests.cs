/*
 * Tests the reading of translation files in the PO format and of the plural rules in their
 * headers. Table tests put a valid header before a short body and check the parsed entry, or the
 * file, line and problem named by the error. Rule tests parse a Plural-Forms value directly and
 * ask which form a number takes.
 */
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Text;

public sealed class StringTableTests
{
    private const string Header = "msgid \"\"\nmsgstr \"\"\n\"Language: de\\n\"\n\"X-Language-Name: Deutsch\\n\"\n\"X-Language-Number: 4\\n\"\n\"Plural-Forms: nplurals=2; plural=(n != 1);\\n\"\n\n";

    [Fact]
    public void An_entry_gives_its_key_source_translation_and_notes_with_escapes_and_continued_lines()
    {
        // The empty msgid is continued by two quoted lines, which are joined with nothing between
        // them; the line break in the result comes from the \n escape.
        var table = StringTable.Parse(Header + "#. The quit prompt's question. Space: 680 × 130.\nmsgctxt \"menu.quit\"\nmsgid \"\"\n\"Your town is saved.\\n\"\n\"Quit?\"\nmsgstr \"Deine Stadt ist \\\"gespeichert\\\".\\nAufhören?\"\n", "de.po");
        Assert.Equal(("de", "Deutsch", 4), (table.Code, table.Name, table.Number));
        var e = table.Find("menu.quit")!;
        Assert.Equal("Your town is saved.\nQuit?", e.Source);
        Assert.Equal(["Deine Stadt ist \"gespeichert\".\nAufhören?"], e.Translations);
        Assert.Equal("The quit prompt's question. Space: 680 × 130.", e.Notes);
    }

    [Theory]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\nmsgstr \"B\n", 10, "quoted")]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\n", 8, "no msgstr")]
    [InlineData("msgid \"A\"\nmsgstr \"B\"\n", 8, "no msgctxt")]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\nmsgstr \"B\"\nmsgstr \"C\"\n", 11, "twice")]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\nmsgstr \"B\"\n\nmsgctxt \"a\"\nmsgid \"A\"\nmsgstr \"C\"\n", 12, "used twice")]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\nmsgid_plural \"As\"\nmsgstr[0] \"B\"\n", 8, "needs 2")]
    [InlineData("msgctxt \"a\"\nmsgid \"A\\q\"\nmsgstr \"B\"\n", 9, "escape")]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\nmsgtxt \"B\"\n", 10, "unknown keyword")]
    public void A_damaged_file_is_an_error_naming_the_file_and_line(string body, int line, string problem)
    {
        // A fault within a line is reported at that line, as the bad escape in the msgid at 9. An
        // entry that lacks something is reported at its first line, 8, and a repeated key at its
        // second use, 12.
        var e = Assert.Throws<StringTableException>(() => StringTable.Parse(Header + body, "de.po"));
        Assert.Equal(("de.po", line), (e.File, e.Line));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.StartsWith($"de.po, line {line}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_header_without_the_language_number_is_refused()
    {
        // This header gives neither the language's name nor its number, and the message must name
        // the missing field.
        var e = Assert.Throws<StringTableException>(() => StringTable.Parse("msgid \"\"\nmsgstr \"Language: de\\n\"\n", "de.po"));
        Assert.Contains("X-Language-Name", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 2)]
    [InlineData(21, 0)]
    [InlineData(22, 1)]
    [InlineData(25, 2)]
    [InlineData(111, 2)]
    [InlineData(0, 2)]
    public void The_russian_plural_rule_picks_the_form_a_reader_expects(long n, int form)
    {
        // The conditions are tried from left to right. 22 ends in 2 and 22%100 is at least 20,
        // giving form 1; 12 also ends in 2, but 12%100 is neither below 10 nor at least 20, giving
        // 2. 111 ends in 1, but 111%100 is 11, so it gets 2 and not 0.
        var rule = PluralRule.Parse("nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);");
        Assert.Equal((3, form), (rule.Count, rule.FormFor(n)));
    }

    /// <summary>
    /// Zero is the telling case between the first two rules: n &gt; 1 gives it form 0, n != 1 gives
    /// it form 1.
    /// </summary>
    [Theory]
    [InlineData("nplurals=2; plural=(n > 1);", 0, 0)]
    [InlineData("nplurals=2; plural=(n > 1);", 1, 0)]
    [InlineData("nplurals=2; plural=(n > 1);", 2, 1)]
    [InlineData("nplurals=2; plural=(n != 1);", 0, 1)]
    [InlineData("nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);", 22, 1)]
    [InlineData("nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);", 21, 2)]
    [InlineData("nplurals=1; plural=0;", 7, 0)]
    public void Plural_rules_of_other_languages(string header, long n, int form) =>
        Assert.Equal(form, PluralRule.Parse(header).FormFor(n));

    /// <summary>
    /// The rows are a missing plural expression, a comparison without its right side, a count of 9
    /// forms, and a conditional without its else branch.
    /// </summary>
    [Theory]
    [InlineData("nplurals=2;")]
    [InlineData("nplurals=2; plural=(n != ;")]
    [InlineData("nplurals=9; plural=n;")]
    [InlineData("nplurals=2; plural=n ? 1;")]
    public void A_malformed_plural_rule_is_refused(string header) =>
        Assert.Throws<FormatException>(() => PluralRule.Parse(header));
}
