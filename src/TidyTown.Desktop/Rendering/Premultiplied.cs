using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Everything is drawn with premultiplied alpha (art, font and tints), so edges do not fringe.</summary>
internal static class Premultiplied
{
    public static Color Of(Rgba c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
