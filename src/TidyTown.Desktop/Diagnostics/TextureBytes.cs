/*
 * Computes texture memory by summing the mipmap chain, with the pixel size chosen by format.
 */
using Raylib_cs;

namespace TidyTown.Desktop;

/// <summary>What a texture takes on the graphics side, its mipmap levels included.</summary>
internal static class TextureBytes
{
    public static long Of(int width, int height, int levels, int bytesPerPixel = 4)
    {
        var total = 0L;
        // Sides halve but stop at 1: 8x2 with 3 levels is 16 + 4 + 2 pixels, 88 bytes at 4 each.
        for (int i = 0, w = width, h = height; i < Math.Max(1, levels); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * bytesPerPixel;
        }

        return total;
    }

    public static int PerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        _ => 4,
    };
}
