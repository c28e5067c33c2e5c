/*
 * Checks the shipped translations as data, as source text and as drawn text. The tables and the
 * font are loaded once, on first use, and shared by the tests; the English table is the measure
 * for the others, and a pseudo language made from it joins in where glyphs and sizes are checked.
 * Two tests scan the scene files and the game's code line by line with the expressions at the end
 * of the class. Two more measure texts against their boxes, one in a running scene and one with
 * the font alone.
 */
using System.Text.RegularExpressions;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Content;

/// <summary>The shipped languages: every key in every table, no text a player reads written outside the
/// tables, every character in the font, and every text fitting its box in every language.</summary>
public sealed partial class StringTablesTests
{
    private static readonly string Content = ContentCatalog.Locate();

    /// <summary>
    /// Lazy puts the reading off until a test or the list of cases needs it, and the same loaded
    /// tables then serve them all.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<StringTable>> Tables = new(() =>
        [.. Directory.GetFiles(Path.Combine(Content, Strings.TablesFolder), "*.po").Order(StringComparer.Ordinal).Select(StringTable.Load)]);

    /// <summary>
    /// Single throws unless exactly one table has the code "en".
    /// </summary>
    private static StringTable English => Tables.Value.Single(t => t.Code == "en");

    private static readonly Lazy<FontMetrics> Font = new(() => FontMetrics.Read(File.ReadAllBytes(Path.Combine(Content, GameLanguage.FontFile))));

    public static TheoryData<string> Languages => [.. Tables.Value.Select(t => t.Code)];

    [Fact]
    public void Eight_languages_ship_each_named_in_itself_under_a_number_of_its_own()
    {
        // The codes are written out, so a language added or dropped must be changed here too.
        // Ordinal order puts "pl" before "pt-BR".
        Assert.Equal(["de", "en", "es", "fr", "it", "pl", "pt-BR", "ru"], Tables.Value.Select(t => t.Code).Order(StringComparer.Ordinal));
        Assert.Equal(Tables.Value.Count, Tables.Value.Select(t => t.Number).Distinct().Count());
        Assert.Contains(Tables.Value, t => t.Name == "Deutsch");
        Assert.Contains(Tables.Value, t => t.Name == "Русский");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_key_is_translated_from_today_s_english_with_its_numbers_kept(string code)
    {
        var table = Tables.Value.Single(t => t.Code == code);
        // Sorted lists are compared, not sets, so a key written twice in one table fails as well
        // as one that is missing or extra.
        Assert.Equal(English.Entries.Select(e => e.Key).Order(StringComparer.Ordinal), table.Entries.Select(e => e.Key).Order(StringComparer.Ordinal));
        foreach (var e in table.Entries)
        {
            var source = English.Find(e.Key)!;
            // Each entry carries the English it was translated from. Changing an English text
            // therefore fails every language until its entry is brought up to date.
            Assert.True(e.Source == source.Source, $"{code}: \"{e.Key}\" was translated from \"{e.Source}\", the English is \"{source.Source}\"");
            foreach (var t in e.Translations)
            {
                Assert.False(string.IsNullOrWhiteSpace(t), $"{code}: \"{e.Key}\" is empty");
                // The two sides must agree, so a {0} that is lost and one that is added both fail,
                // in each of the entry's translations.
                Assert.True(t.Contains("{0}", StringComparison.Ordinal) == source.Source.Contains("{0}", StringComparison.Ordinal), $"{code}: \"{e.Key}\" loses or adds its number: \"{t}\"");
            }

            Assert.False(string.IsNullOrWhiteSpace(source.Notes), $"\"{e.Key}\" has no note for its translators");
        }
    }

    [Fact]
    public void The_font_draws_every_character_of_every_language_and_of_the_pseudo_language()
    {
        var texts = Tables.Value.SelectMany(t => t.Entries).SelectMany(e => e.Translations)
            .Concat(English.Entries.Select(e => PseudoLanguage.Of(e.Source)));
        // Runes count a character outside the 16-bit range as one, not as two halves. Values below
        // 32 are control characters such as line breaks, which need no glyph.
        var missing = texts.SelectMany(t => t.EnumerateRunes()).Where(r => r.Value >= 32 && !Font.Value.Has(r.Value)).Distinct().ToList();
        Assert.True(missing.Count == 0, "the font has no glyph for " + string.Join(" ", missing.Select(r => $"U+{r.Value:X4}")));
    }

    [Fact]
    public void Scenes_name_texts_by_key_and_every_key_they_name_is_in_the_tables()
    {
        // Problems are gathered and reported together at the end, so one run shows them all.
        var problems = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "scenes"), "*.scene", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == "showcase.scene")
            {
                // The drawing showcase is a test scene, never shown to a player.
                continue;
            }

            var n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                // A text without letters, such as "100", needs no translation and may stand in a
                // scene.
                if (SceneText().Match(line) is { Success: true } text && text.Groups[1].Value.Any(char.IsLetter))
                {
                    problems.Add($"{Path.GetFileName(file)}:{n}: a text written in the scene ({text.Groups[1].Value})");
                }

                if (SceneKey().Match(line) is { Success: true } key && English.Find(key.Groups[1].Value) == null)
                {
                    problems.Add($"{Path.GetFileName(file)}:{n}: the key {key.Groups[1].Value} is in no table");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_game_s_code_sets_no_text_in_english()
    {
        // The sources are looked for beside the content folder, so this test needs the whole
        // source tree and not just the built game.
        var src = Path.Combine(Content, "..", "src", "TidyTown.Game");
        // The obj folders hold files generated by the build, which nobody edits, so they are left
        // out.
        var problems = Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((l, i) => (File: f, Line: i + 1, Text: l)))
            .Where(l => CodeText().IsMatch(l.Text))
            .Select(l => $"{Path.GetFileName(l.File)}:{l.Line}: {l.Text.Trim()}")
            .ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public static TheoryData<string, int> ScenesAndHeights()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in LoadingScene.SceneNames.Append(LoadingScene.LoadingSceneName))
        {
            // With the width of 1280 these heights give the shapes 16:9 and 16:10.
            data.Add(scene, 720);
            data.Add(scene, 800);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndHeights))]
    public void Every_text_of_every_panel_fits_its_box_in_every_language(string scene, int height)
    {
        using var host = HeadlessHost.Create(new HeadlessOptions { ContentRoot = TestContent.Root, Width = 1280, Height = height }, w => TidyTownGame.Boot(w, scene));
        host.Frames(2);

        // The options panel makes its rows when it first shows: show it, so they are measured too.
        if (host.World.FindPath("Canvas/SettingsPanel") is { } settings)
        {
            settings.SetActive(true);
            settings.FindChild("Options")?.SetActive(true);
            host.Frames(1);
        }

        var texts = new List<(string Path, UiText Text)>();
        foreach (var root in host.World.Roots)
        {
            Collect(root, texts);
        }

        // Without this an empty list would pass every check below.
        Assert.NotEmpty(texts);
        if (host.World.FindPath("Canvas/SettingsPanel") != null)
        {
            // Proves that the options rows were really made by the frame above, and so are among
            // the texts measured.
            Assert.Contains(texts, t => t.Text.Key == "options.row.language");
        }
        var problems = new List<string>();
        // At the usual size and with the options' larger text.
        foreach (var scale in new[] { 1f, 1.25f })
        {
            host.World.Ui.TextScale = scale;
            foreach (var language in Tables.Value.Select(t => t.Code).Append(PseudoLanguage.Code))
            {
                // The objects are collected once and stay the same; what they show changes with
                // the language and the scale, so Shown is read again for each pairing.
                Assert.True(host.World.Strings.SetLanguage(language));
                foreach (var (path, text) in texts)
                {
                    var (shown, size) = text.Shown;
                    var (w, h) = TextFitter.Measure(shown, size, host.World.TextMeasure!);
                    // Half a unit of slack keeps rounding in the measuring from counting as
                    // overflow.
                    if (w > text.Size.X + 0.5f || h > text.Size.Y + 0.5f)
                    {
                        problems.Add($"{language} ×{scale} {path}: \"{shown.Replace("\n", "⏎", StringComparison.Ordinal)}\" is {w:0} × {h:0} at {size:0.#}, its box {text.Size.X:0} × {text.Size.Y:0}");
                    }
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("ads.tip.1", 1700, 80, 48)]
    [InlineData("ads.tip.2", 1700, 80, 48)]
    [InlineData("ads.tip.3", 1700, 80, 48)]
    [InlineData("ads.tip.1", 1560, 100, 44)]
    [InlineData("ads.reward_ready", 1200, 80, 52)]
    [InlineData("ads.reward_in", 1200, 80, 52)]
    [InlineData("loading.progress", 700, 80, 60)]
    public void Texts_the_code_shows_fit_the_boxes_it_gives_them(string key, float width, float height, float size)
    {
        // Uses its own Strings with every table added, so no scene has to run.
        var strings = new Strings();
        foreach (var t in Tables.Value)
        {
            strings.Add(t);
        }

        foreach (var language in Tables.Value.Select(t => t.Code).Append(PseudoLanguage.Code))
        {
            strings.SetLanguage(language);
            // The 100 fills a {0} with three digits, so the number takes up room in the
            // measurement.
            var text = strings.Format(key, 100);
            // Fit returns the text and the size to draw it at; Measure then checks that result
            // against the box, as Fit might not get a long text small enough.
            var (shown, fitted) = TextFitter.Fit(text, size, width, height, Font.Value);
            var (w, h) = TextFitter.Measure(shown, fitted, Font.Value);
            Assert.True(w <= width && h <= height, $"{language} {key}: \"{shown}\" is {w:0} × {h:0}, its box {width} × {height}");
        }
    }

    private static void Collect(Entity e, List<(string, UiText)> into)
    {
        // Takes a text that has a key or at least one letter; a bare number without a key is left
        // out. Inactive objects are visited too, so texts shown later are measured.
        if (e.Get<UiText>() is { } text && (text.Key != null || text.Text.Any(char.IsLetter)))
        {
            into.Add((e.Path, text));
        }

        for (var i = 0; i < e.ChildCount; i++)
        {
            Collect(e.GetChild(i), into);
        }
    }

    /// <summary>
    /// Matches only when the whole line is a text setting, and captures what stands between the
    /// first and the last quote: text "Play" gives Play.
    /// </summary>
    [GeneratedRegex("^\\s*text\\s+\"(.*)\"\\s*$")]
    private static partial Regex SceneText();

    /// <summary>
    /// The key is a single word without quotes, as in key options.row.language.
    /// </summary>
    [GeneratedRegex("^\\s*key\\s+(\\S+)\\s*$")]
    private static partial Regex SceneKey();

    /// <summary>
    /// Finds a quoted string with a letter in it assigned to a Text property on one line:
    /// label.Text = "Play" matches and label.Text = "12" does not. A comparison with == does not
    /// match either, since the quote must follow the first equals sign.
    /// </summary>
    [GeneratedRegex("\\.Text\\s*=\\s*\\$?\"[^\"]*[A-Za-z]")]
    private static partial Regex CodeText();
}
