/*
 * Tests the cache that turns SVG art into pixels, four bytes each, and keeps the result as PNG
 * files. Pixels reports through its out argument whether it had to rasterize, and the tests use
 * that flag to tell a fresh picture from one read back. Each test has its own temporary folder, so
 * its first call finds an empty cache.
 */
namespace TidyTown.Desktop.Tests;

public sealed class ArtDiskCacheTests
{
    private static string Art(string name) => Path.Combine(GameProcess.ContentRoot, "art", name + ".svg");

    [Fact]
    public void Art_is_rasterized_once_then_read_back_from_the_cache_with_the_same_pixels()
    {
        using var temp = new TempFolder();
        var cache = new ArtDiskCache(temp.Path);
        var first = cache.Pixels("sample_block", Art("sample_block"), 120, 120, 60, 60, out var rasterizedFirst);
        var second = cache.Pixels("sample_block", Art("sample_block"), 120, 120, 60, 60, out var rasterizedSecond);
        Assert.True(rasterizedFirst);
        Assert.False(rasterizedSecond);
        Assert.Equal(60 * 60 * 4, second.Length);
        var worst = first.Zip(second, (a, b) => Math.Abs(a - b)).Max();
        // PNG stores colours that are not multiplied by alpha, so going to the file and back
        // involves rounding; a difference of 2 is allowed for that.
        Assert.True(worst <= 2, $"cached pixels differ by up to {worst}");
    }

    [Fact]
    public void Pixels_are_premultiplied_and_the_face_has_the_art_colour()
    {
        using var temp = new TempFolder();
        var px = new ArtDiskCache(temp.Path).Pixels("sample_block", Art("sample_block"), 120, 120, 120, 120, out _);
        for (var i = 0; i < px.Length; i += 4)
        {
            // A premultiplied colour is scaled by its alpha, so no channel can exceed it;
            // half-transparent white is about 128 in all four bytes.
            Assert.True(px[i] <= px[i + 3] && px[i + 1] <= px[i + 3] && px[i + 2] <= px[i + 3], $"pixel {i / 4} is not premultiplied");
        }

        // Row 60, column 60 of a picture 120 wide: (60 * 120 + 60) * 4 = 29040. Byte 3, checked
        // below, is the alpha of the top left corner, which the art leaves transparent.
        var centre = (60 * 120 + 60) * 4;
        Assert.Equal(new byte[] { 0xff, 0xb8, 0x4d, 0xff }, px[centre..(centre + 4)]);
        Assert.Equal(0, px[3]);
    }

    [Fact]
    public void An_edited_svg_gets_a_new_cache_file()
    {
        using var temp = new TempFolder();
        var svg = temp["thing.svg"];
        File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\" fill=\"#ff0000\"/></svg>");
        var cache = new ArtDiskCache(temp["cache"]);
        Directory.CreateDirectory(temp["cache"]);
        var red = cache.Pixels("thing", svg, 10, 10, 10, 10, out _);
        // The new text is as long as the old, so the length of the file cannot reveal the edit.
        File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\" fill=\"#0000ff\"/></svg>");
        var blue = cache.Pixels("thing", svg, 10, 10, 10, 10, out var rasterized);
        Assert.True(rasterized);
        Assert.Equal((255, 0), (red[0], red[2]));
        Assert.Equal((0, 255), (blue[0], blue[2]));
        Assert.Equal(2, Directory.GetFiles(temp["cache"], "thing-10x10-*.png").Length);
    }

    /// <summary>
    /// With 2 the file is let go in time and read; with int.MaxValue it stays held, and the art is
    /// rasterized again instead of failing.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(int.MaxValue, true)]
    public void A_cache_file_held_while_it_is_replaced_is_read_once_free_and_rasterized_when_it_stays_held(int heldFor, bool rasterized)
    {
        using var temp = new TempFolder();
        var cache = new ArtDiskCache(temp.Path);
        var first = cache.Pixels("sample_block", Art("sample_block"), 120, 120, 60, 60, out _);
        var file = Directory.GetFiles(temp.Path, "sample_block-60x60-*.png").Single();
        byte[] again;
        bool rasterizedAgain;
        using (TidyTown.Engine.FileReplace.Hold(file, heldFor))
        {
            again = cache.Pixels("sample_block", Art("sample_block"), 120, 120, 60, 60, out rasterizedAgain);
        }

        Assert.Equal(rasterized, rasterizedAgain);
        Assert.True(first.Zip(again, (a, b) => Math.Abs(a - b)).Max() <= 2, "the same picture either way");
        // Neither way may leave a second file behind in the cache.
        Assert.Single(Directory.GetFiles(temp.Path));
    }
}
