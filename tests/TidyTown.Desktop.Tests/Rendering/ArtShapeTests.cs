/*
 * Checks the two rectangles ArtShape.Of finds in RGBA bytes: Drawn, around the visible pixels, and
 * Opaque, a block of fully opaque ones. Picture turns rows of letters into those bytes, and the
 * tests compare the result with rectangles worked out by hand. TexelRect reads left, top, right,
 * bottom, with right and bottom exclusive.
 */
namespace TidyTown.Desktop.Tests;

public sealed class ArtShapeTests
{
    /// <summary>RGBA pixels from rows of letters: '.' transparent, 'h' half opaque, 'o' opaque.</summary>
    private static (byte[] Pixels, int Width, int Height) Picture(params string[] rows)
    {
        var (w, h) = (rows[0].Length, rows.Length);
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = rows[y][x] switch { 'o' => 255, 'h' => 128, _ => 0 };
                // All four channels get the alpha value. In a picture 14 wide, the pixel at (3, 2)
                // starts at byte ((2 * 14) + 3) * 4 = 124.
                pixels.AsSpan(((y * w) + x) * 4, 4).Fill((byte)a);
            }
        }

        return (pixels, w, h);
    }

    [Fact]
    public void DrawnHoldsEveryVisiblePixelWithOneToSpareAndOpaqueIsKeptBackFromItsInnerSides()
    {
        var (pixels, w, h) = Picture(
            "..............",
            "..............",
            "...hoooooooo..",
            "...hoooooooo..",
            "...hoooooooo..",
            "...hoooooooo..",
            "...hoooooooo..",
            "...hoooooooo..",
            "...hooooooooh.",
            "..............",
            "..............");
        var shape = ArtShape.Of(pixels, w, h);
        // Visible pixels span columns 3-12 and rows 2-8; one to spare makes that 2-13 and 1-9.
        Assert.Equal(new TexelRect(2, 1, 14, 10), shape.Drawn);
        // The opaque block is columns 4-11, rows 2-8; a texel is kept back from each of its sides.
        Assert.Equal(new TexelRect(5, 3, 11, 8), shape.Opaque);
    }

    [Fact]
    public void AtTheTexturesEdgesNothingIsKeptBack()
    {
        var (pixels, w, h) = Picture(
            "oooooooooo",
            "oooooooooo",
            "oooooooooo",
            "oooooooooo",
            "oooooooooo",
            "oooooooooo",
            "oooooooooo",
            "oooooooohh");
        var shape = ArtShape.Of(pixels, w, h);
        Assert.Equal(new TexelRect(0, 0, 10, 8), shape.Drawn);
        // Seven full rows: the largest opaque rectangle; its bottom side is inside the texture.
        Assert.Equal(new TexelRect(0, 0, 10, 6), shape.Opaque);
    }

    [Theory]
    [InlineData("......", "......", "......")]
    [InlineData("......", "..hh..", "......")]
    [InlineData(".ooo..", ".ooo..", ".ooo..")]
    public void AClearOrSmallPictureHasNoOpaquePart(params string[] rows)
    {
        var (pixels, w, h) = Picture(rows);
        var shape = ArtShape.Of(pixels, w, h);
        Assert.True(shape.Opaque.IsEmpty);
        // The third picture's 3 by 3 block is visible, so Drawn holds it, yet too small for an
        // opaque part.
        Assert.Equal(rows.Any(r => r.Trim('.').Length > 0), !shape.Drawn.IsEmpty);
    }
}
