/*
 * Plays an SVG's picture through a canvas scaled from art units to pixels into a new bitmap, which
 * the caller owns and must dispose.
 */
using SkiaSharp;
using Svg.Skia;

namespace TidyTown.Desktop;

/// <summary>Turns an SVG file into a bitmap of a given pixel size (premultiplied alpha).</summary>
internal static class ArtRasterizer
{
    public static SKBitmap Rasterize(string svgPath, float artWidth, float artHeight, int width, int height)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException($"{svgPath} could not be read as SVG.");
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // Each axis scales alone: 100 by 50 art in 200 by 200 pixels is stretched 2 and 4 times.
        canvas.Scale(width / artWidth, height / artHeight);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }
}
