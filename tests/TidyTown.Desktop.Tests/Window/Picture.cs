/*
 * Decodes a screenshot and lets tests read it by window pixel or by world position. WorldToPixel
 * builds on Viewport, and AtWorld on both, so a change to the camera constants moves each world
 * lookup. The bitmap is owned here and freed by Dispose.
 */
using System.Numerics;
using SkiaSharp;

namespace TidyTown.Desktop.Tests;

/// <summary>A screenshot's pixels, with the showcase camera's mapping from world to window pixels.</summary>
public sealed class Picture : IDisposable
{
    public const float ShowcaseAspect = 1.7708334f;
    public const float ShowcaseHalfHeight = 5f;

    private readonly SKBitmap _bitmap;

    public Picture(string path) =>
        _bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a PNG.");

    public int Width => _bitmap.Width;

    public int Height => _bitmap.Height;

    public SKColor this[int x, int y] => _bitmap.GetPixel(x, y);

    /// <summary>The camera picture's rectangle in this window (bars outside it), as the engine lays it.</summary>
    public (float X, float Y, float W, float H) Viewport
    {
        get
        {
            // Fits the width first, then the height if that is too tall. At 1280×720 the first try
            // gives a height of about 722.8, so the height becomes 720, the width 1275 and the
            // left edge 2.
            float w = Width, h = w / ShowcaseAspect;
            if (h > Height)
            {
                h = Height;
                w = h * ShowcaseAspect;
            }

            return (MathF.Round((Width - w) * 0.5f), MathF.Round((Height - h) * 0.5f), w, h);
        }
    }

    public Vector2 WorldToPixel(float x, float y)
    {
        var vp = Viewport;
        // World y grows upwards and pixel y downwards, hence the minus. At 1280×720 a unit is 72
        // pixels, so world (-6.5, 2.5) lands at (171.5, 180).
        var ppu = vp.H / (2 * ShowcaseHalfHeight);
        return new Vector2(vp.X + vp.W * 0.5f + x * ppu, vp.Y + vp.H * 0.5f - y * ppu);
    }

    public SKColor AtWorld(float x, float y)
    {
        var p = WorldToPixel(x, y);
        return this[(int)p.X, (int)p.Y];
    }

    /// <summary>How many pixels of the box pass the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<SKColor, bool> test)
    {
        // The right and bottom bounds are exclusive.
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += test(this[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    public static float Luma(SKColor c) => 0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue;

    /// <summary>
    /// The largest difference in a single colour channel; alpha is ignored.
    /// </summary>
    public static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));

    public void Dispose() => _bitmap.Dispose();
}
