using Raylib_cs;

namespace TidyTown.Desktop.Tests;

public sealed class FontAtlasTests
{
    [Theory]
    [InlineData(632f, 1024, 640)]
    [InlineData(636f, 1024, 640)]
    [InlineData(637f, 1024, 704)]
    [InlineData(1000f, 1024, 1024)]
    [InlineData(10f, 32, 32)]
    public void The_atlas_keeps_the_rows_its_glyphs_use_and_their_padding_in_whole_steps(float lowestBottom, int atlasHeight, int kept)
    {
        Rectangle[] recs = [new(0, 0, 40, 60), new(100, lowestBottom - 70, 50, 70), new(300, 200, 30, 90)];
        Assert.Equal(kept, FontAtlas.UsedHeight(recs, atlasHeight));
    }
}

public sealed class FontFinderTests
{
    /// <summary>The text font ships with the game, so systems without fontconfig (Windows, macOS) draw the
    /// same letters as Linux instead of the built-in pixel font; it comes first wherever it is.</summary>
    [Fact]
    public void The_font_that_ships_in_the_content_is_the_one_found_first()
    {
        var folder = Path.Combine(TidyTown.Engine.ContentCatalog.Locate(), "fonts");
        var found = FontFinder.Find();
        Assert.NotNull(found);
        Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(Path.GetFullPath(found)));
        Assert.True(new FileInfo(found).Length > 100_000, "a real font file");
        Assert.True(File.Exists(Path.Combine(folder, "LICENSE.txt")), "the font's licence ships beside it");
    }
}
