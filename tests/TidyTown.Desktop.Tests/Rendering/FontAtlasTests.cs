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
        var found = FontFinder.Candidates().FirstOrDefault();
        Assert.NotNull(found);
        Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(Path.GetFullPath(found)));
        Assert.True(new FileInfo(found).Length > 100_000, "a real font file");
        Assert.True(File.Exists(Path.Combine(folder, "LICENSE.txt")), "the font's licence ships beside it");
    }
}

public sealed class FontCheckTests
{
    private static readonly byte[] Shipped = File.ReadAllBytes(FontFinder.Bundled()!);

    [Fact]
    public void The_shipped_font_and_the_systems_pass()
    {
        Assert.Null(FontCheck.Problem(Shipped));
        foreach (var file in new[] { FontFinder.Installed() }.OfType<string>())
        {
            Assert.Null(FontCheck.Problem(File.ReadAllBytes(file)));
        }
    }

    /// <summary>A font cut short anywhere, or with bytes changed anywhere (the table directory, the
    /// header, the character map, the glyph index, the outlines), is turned away before the native loader
    /// sees it.</summary>
    [Theory]
    [InlineData("cut", 0.0)]
    [InlineData("cut", 0.01)]
    [InlineData("cut", 0.5)]
    [InlineData("cut", 0.999)]
    [InlineData("garble", 0.0)]
    [InlineData("garble", 0.0001)]
    [InlineData("garble", 0.1)]
    [InlineData("garble", 0.5)]
    [InlineData("garble", 0.9)]
    [InlineData("garble", 0.999)]
    public void A_font_cut_short_or_garbled_anywhere_is_turned_away(string how, double where)
    {
        var at = (int)(Shipped.Length * where);
        var damaged = how == "cut" ? Shipped[..at] : Garbled(Shipped, at);
        Assert.NotNull(FontCheck.Problem(damaged));
    }

    /// <summary>Sixty-four bytes of noise from <paramref name="at"/>.</summary>
    internal static byte[] Garbled(byte[] font, int at)
    {
        var copy = (byte[])font.Clone();
        var noise = new Random(at);
        for (var i = at; i < Math.Min(copy.Length, at + 64); i++)
        {
            copy[i] ^= (byte)noise.Next(1, 256);
        }

        return copy;
    }
}
