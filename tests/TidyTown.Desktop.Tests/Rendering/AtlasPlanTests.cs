/*
 * Checks AtlasPlan's two jobs: Arrange gives each picture a page and a corner and fills the
 * caller's list of pages, and Padded copies a picture with its edge pixels repeated around it.
 * Both count Padding on every side, so a picture takes its size plus twice Padding each way.
 */
using SkiaSharp;

namespace TidyTown.Desktop.Tests;

public sealed class AtlasPlanTests
{
    [Theory]
    [InlineData(new[] { 16, 16, 380, 190, 230, 300, 140, 140, 460, 40, 1, 1 })]
    // Enough tall pictures to fill more than one page.
    [InlineData(new[] { 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 500 })]
    public void PicturesWithTheirPaddingFitTheirPagesWithoutOverlapping(int[] sides)
    {
        // The flat array holds width, height pairs: 16, 16, 380, 190 is two pictures.
        var sizes = Enumerable.Range(0, sides.Length / 2).Select(i => (sides[2 * i], sides[(2 * i) + 1])).ToList();
        var pages = new List<(int Width, int Height)>();
        var places = AtlasPlan.Arrange(sizes, pages);
        var pad = 2 * AtlasPlan.Padding;
        Assert.All(pages, p => Assert.True(p.Width <= AtlasPlan.PageSide && p.Height <= AtlasPlan.PageSide, $"page {p}"));
        for (var i = 0; i < sizes.Count; i++)
        {
            var (p, (w, h)) = (places[i], sizes[i]);
            // The place is the corner of the padded cell, not of the picture inside it.
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + w + pad <= pages[p.Page].Width && p.Y + h + pad <= pages[p.Page].Height, $"picture {i} at {p} in {pages[p.Page]}");
            for (var j = 0; j < i; j++)
            {
                var (q, (qw, qh)) = (places[j], sizes[j]);
                // Cells may touch: one may end exactly where the other starts.
                var apart = p.Page != q.Page || p.X + w + pad <= q.X || q.X + qw + pad <= p.X || p.Y + h + pad <= q.Y || q.Y + qh + pad <= p.Y;
                Assert.True(apart, $"pictures {i} at {p} and {j} at {q} overlap");
            }
        }
    }

    [Fact]
    public void APaddedPictureRepeatsItsEdgesAroundIt()
    {
        using var picture = new SKBitmap(new SKImageInfo(3, 2, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                // Each pixel has its own colour, so a copy from the wrong one shows.
                picture.SetPixel(x, y, new SKColor((byte)(10 * x), (byte)(100 * y), 0, 255));
            }
        }

        using var padded = AtlasPlan.Padded(picture);
        var p = AtlasPlan.Padding;
        Assert.Equal((3 + (2 * p), 2 + (2 * p)), (padded.Width, padded.Height));
        for (var y = 0; y < padded.Height; y++)
        {
            for (var x = 0; x < padded.Width; x++)
            {
                // Clamping maps the border to the nearest edge: with x = p + 3, column 3 becomes
                // 2.
                Assert.Equal(picture.GetPixel(Math.Clamp(x - p, 0, 2), Math.Clamp(y - p, 0, 1)), padded.GetPixel(x, y));
            }
        }
    }
}
