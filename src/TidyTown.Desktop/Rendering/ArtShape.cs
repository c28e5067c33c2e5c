namespace TidyTown.Desktop;

/// <summary>A rectangle of a texture's pixels, from (X0, Y0) up to but not including (X1, Y1).</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;
}

/// <summary>Where a texture's picture is, for drawing fewer pixels: <see cref="Drawn"/> holds every pixel
/// a draw of it can change (the pixels that are not fully transparent, with one to spare for the
/// filtering), so a draw of that part alone gives the same picture; <see cref="Opaque"/> is a rectangle
/// that comes out fully opaque wherever it is drawn, filtering included (a texel kept back from each side
/// that is not the texture's edge), so whatever lies under it is hidden. Either may be empty.</summary>
internal readonly record struct ArtShape(TexelRect Drawn, TexelRect Opaque)
{
    /// <summary>Opaque rectangles smaller than this many texture pixels are not worth hiding things with.</summary>
    public const int SmallestOpaque = 16;

    /// <summary>The shape of a whole texture that is neither known to be transparent anywhere nor opaque.</summary>
    public static ArtShape Whole(int width, int height) => new(new TexelRect(0, 0, width, height), default);

    /// <summary>The shape of premultiplied RGBA pixels, rows tightly packed.</summary>
    public static ArtShape Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int x0 = width, y0 = height, x1 = 0, y1 = 0;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            var first = -1;
            for (var x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    first = x;
                    break;
                }
            }

            if (first < 0)
            {
                continue;
            }

            var last = first;
            for (var x = width - 1; x > first; x--)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    last = x;
                    break;
                }
            }

            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last + 1);
            y0 = Math.Min(y0, y);
            y1 = y + 1;
        }

        if (x1 <= x0)
        {
            return default;
        }

        var drawn = new TexelRect(Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(width, x1 + 1), Math.Min(height, y1 + 1));
        return new ArtShape(drawn, LargestOpaque(rgba, width, height));
    }

    /// <summary>The largest rectangle of fully opaque pixels (the classic histogram search, one row at a
    /// time), kept back by a texel from each side inside the texture, where filtering mixes in what is
    /// beyond it.</summary>
    private static TexelRect LargestOpaque(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var heights = new int[width + 1];
        var stack = new int[width + 1];
        var best = 0L;
        var found = default(TexelRect);
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                heights[x] = row[(x * 4) + 3] == 255 ? heights[x] + 1 : 0;
            }

            var top = 0;
            for (var x = 0; x <= width; x++)
            {
                var h = heights[x];
                while (top > 0 && heights[stack[top - 1]] >= h)
                {
                    var tall = heights[stack[--top]];
                    var left = top == 0 ? 0 : stack[top - 1] + 1;
                    var area = (long)tall * (x - left);
                    if (area > best)
                    {
                        best = area;
                        found = new TexelRect(left, y - tall + 1, x, y + 1);
                    }
                }

                stack[top++] = x;
            }
        }

        if (found.IsEmpty)
        {
            return default;
        }

        var kept = new TexelRect(
            found.X0 == 0 ? 0 : found.X0 + 1,
            found.Y0 == 0 ? 0 : found.Y0 + 1,
            found.X1 == width ? width : found.X1 - 1,
            found.Y1 == height ? height : found.Y1 - 1);
        return kept.Area >= SmallestOpaque ? kept : default;
    }
}
