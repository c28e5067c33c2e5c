namespace TidyTown.Desktop;

/// <summary>A texture's whole mipmap chain built on the CPU (any thread) from premultiplied pixels of
/// any channel count: each level is the 2×2 average of the one above, down to 1×1, laid one after the
/// other as the GPU upload expects.</summary>
internal static class MipChain
{
    public static int LevelCount(int width, int height) => (int)Math.Floor(Math.Log2(Math.Max(width, height))) + 1;

    /// <summary>Bytes of the whole chain.</summary>
    public static long Size(int width, int height, int channels)
    {
        var total = 0L;
        for (int i = 0, w = width, h = height, levels = LevelCount(width, height); i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * channels;
        }

        return total;
    }

    /// <summary>Fills every level below the first, which the caller has written at the start of
    /// <paramref name="chain"/> (<see cref="Size"/> bytes long).</summary>
    public static void Fill(Span<byte> chain, int width, int height, int channels)
    {
        var levels = LevelCount(width, height);
        var src = 0;
        var sw = width;
        var sh = height;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            var dst = src + sw * sh * channels;
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(y * 2, sh - 1);
                var y1 = Math.Min(y * 2 + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(x * 2, sw - 1);
                    var x1 = Math.Min(x * 2 + 1, sw - 1);
                    var a = src + (y0 * sw + x0) * channels;
                    var b = src + (y0 * sw + x1) * channels;
                    var c = src + (y1 * sw + x0) * channels;
                    var d = src + (y1 * sw + x1) * channels;
                    var o = dst + (y * dw + x) * channels;
                    for (var k = 0; k < channels; k++)
                    {
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                    }
                }
            }

            src = dst;
            sw = dw;
            sh = dh;
        }
    }
}
