using SkiaSharp;
using Svg.Skia;

namespace TidyTown.Desktop;

/// <summary>Turns an SVG file into a bitmap of a given pixel size (premultiplied alpha).</summary>
internal static class ArtRasterizer
{
    /// <summary>A small drawing with the kinds of shapes and paints the art uses.</summary>
    private const string Sample =
        "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8' viewBox='0 0 8 8'>" +
        "<defs><linearGradient id='g'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#000' stop-opacity='0.5'/></linearGradient></defs>" +
        "<g transform='translate(1 1)' opacity='0.9'><rect x='0' y='0' width='4' height='3' rx='1' fill='url(#g)' stroke='#222' stroke-width='0.5'/>" +
        "<circle cx='4' cy='4' r='2' fill='#3a8'/><ellipse cx='2' cy='5' rx='1' ry='0.5' fill='#a33'/>" +
        "<path d='M0 6 L3 7 Q5 8 6 6 C7 5 7 4 6 3 Z' fill='#36c' stroke='#000' stroke-linejoin='round'/>" +
        "<polygon points='1,1 2,0 3,1' fill='#ee3'/><line x1='0' y1='0' x2='6' y2='6' stroke='#555'/></g></svg>";

    /// <summary>Rasterizes a small drawing once, so that a start with no art cached (the first after
    /// install) has the drawing library's code ready by the time the first frame's art is rasterized.</summary>
    public static void WarmUp()
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Sample));
        var picture = svg.Load(stream) ?? throw new InvalidDataException("The sample drawing could not be read.");
        using var bitmap = new SKBitmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.DrawPicture(picture);
        canvas.Flush();
    }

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
