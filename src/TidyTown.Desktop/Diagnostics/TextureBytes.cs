namespace TidyTown.Desktop;

/// <summary>What an RGBA texture takes on the graphics side, its mipmap levels included.</summary>
internal static class TextureBytes
{
    public static long Of(int width, int height, int levels)
    {
        var total = 0L;
        for (int i = 0, w = width, h = height; i < Math.Max(1, levels); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 4;
        }

        return total;
    }
}
