using Raylib_cs;
using SkiaSharp;

namespace TidyTown.Desktop;

/// <summary>Where a sprite's picture is: the texture, the rectangle of it that holds the picture (all of
/// it, or a place in an atlas page), and the picture's shape within that rectangle.</summary>
internal readonly record struct ArtView(Texture2D Texture, TexelRect Region, ArtShape Shape)
{
    /// <summary>The source rectangle of the whole picture, flipped as asked.</summary>
    public Rectangle Source(bool flipX = false, bool flipY = false) =>
        new(Region.X0, Region.Y0, flipX ? -Region.Width : Region.Width, flipY ? -Region.Height : Region.Height);
}

/// <summary>One texture holding many pictures of a scene side by side, so that draws of them in layer
/// order share a texture and go to the graphics library as one call. Made on the main thread when the
/// first of its pictures arrives; let go once the last is.</summary>
internal sealed class AtlasPage(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public Texture2D Texture;

    /// <summary>Pictures held in it now.</summary>
    public int Held;
}

/// <summary>Places pictures on the pages of an atlas: in rows (the tallest first), each picture with a
/// texel of its own edge copied around it, so that filtering at its edge reads what it would read at the
/// edge of a texture of its own.</summary>
internal static class AtlasPlan
{
    /// <summary>Texels of copied edge around each picture.</summary>
    public const int Padding = 1;

    /// <summary>Pictures larger than this on a side keep a texture of their own.</summary>
    public const int LargestPacked = 512;

    /// <summary>The largest side of a page.</summary>
    public const int PageSide = 2048;

    public readonly record struct Place(int Page, int X, int Y);

    /// <summary>Places pictures of the given sizes; the pages' sizes are as small as the rows allow.</summary>
    public static Place[] Arrange(IReadOnlyList<(int Width, int Height)> sizes, List<(int Width, int Height)> pages)
    {
        var places = new Place[sizes.Count];
        if (sizes.Count == 0)
        {
            return places;
        }

        var area = 0L;
        var widest = 0;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + (2 * Padding)) * (h + (2 * Padding));
            widest = Math.Max(widest, w + (2 * Padding));
        }

        // About square: a little wider than the root of the area, in steps of 64 texels.
        var pageWidth = Math.Min(PageSide, Math.Max(widest, ((int)Math.Ceiling(Math.Sqrt(area * 1.15) / 64) + 1) * 64));
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray();
        int x = 0, y = 0, row = 0, page = pages.Count;
        foreach (var i in order)
        {
            var (w, h) = (sizes[i].Width + (2 * Padding), sizes[i].Height + (2 * Padding));
            if (x + w > pageWidth)
            {
                (x, y, row) = (0, y + row, 0);
            }

            if (y + h > PageSide)
            {
                pages.Add((pageWidth, y));
                (x, y, row, page) = (0, 0, 0, page + 1);
            }

            places[i] = new Place(page, x, y);
            x += w;
            row = Math.Max(row, h);
        }

        pages.Add((pageWidth, y + row));
        return places;
    }

    /// <summary>The picture with its edge texels copied <see cref="Padding"/> times around it (premultiplied
    /// RGBA, rows tightly packed), as the page holds it.</summary>
    public static unsafe SKBitmap Padded(SKBitmap picture)
    {
        var (w, h) = (picture.Width, picture.Height);
        var padded = new SKBitmap(new SKImageInfo(w + (2 * Padding), h + (2 * Padding), SKColorType.Rgba8888, SKAlphaType.Premul));
        var from = picture.GetPixelSpan();
        var stride = (w + (2 * Padding)) * 4;
        if (picture.RowBytes != w * 4 || padded.RowBytes != stride)
        {
            throw new InvalidOperationException("A picture for an atlas page has padded rows.");
        }

        var to = new Span<byte>((void*)padded.GetPixels(), stride * (h + (2 * Padding)));
        for (var y = 0; y < h + (2 * Padding); y++)
        {
            var source = from.Slice(Math.Clamp(y - Padding, 0, h - 1) * w * 4, w * 4);
            var row = to.Slice(y * stride, stride);
            for (var p = 0; p < Padding; p++)
            {
                source[..4].CopyTo(row[(p * 4)..]);
                source[^4..].CopyTo(row[((Padding + w + p) * 4)..]);
            }

            source.CopyTo(row[(Padding * 4)..]);
        }

        return padded;
    }
}
