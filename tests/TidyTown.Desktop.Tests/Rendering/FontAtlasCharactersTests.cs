using TidyTown.Engine;

namespace TidyTown.Desktop.Tests;

/// <summary>The window's font atlas holds every character a shipped language or the pseudo-language
/// draws, so a language can be switched to while playing without a missing letter.</summary>
public sealed class FontAtlasCharactersTests
{
    [Fact]
    public void The_atlas_holds_every_character_of_every_table_and_of_the_pseudo_language()
    {
        var atlas = TextDrawer.Codepoints().ToHashSet();
        var tables = Directory.GetFiles(Path.Combine(GameProcess.ContentRoot, Strings.TablesFolder), "*.po").Select(StringTable.Load).ToList();
        Assert.NotEmpty(tables);
        var texts = tables.SelectMany(t => t.Entries).SelectMany(e => e.Translations.Append(PseudoLanguage.Of(e.Source)));
        var missing = texts.SelectMany(t => t.EnumerateRunes()).Where(r => r.Value >= 32 && r.Value != '\n' && !atlas.Contains(r.Value)).Select(r => r.ToString()).Distinct().ToList();
        Assert.True(missing.Count == 0, "not in the atlas: " + string.Concat(missing));
    }
}
