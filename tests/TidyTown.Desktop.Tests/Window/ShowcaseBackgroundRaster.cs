using SkiaSharp;

namespace TidyTown.Desktop.Tests;

/// <summary>The showcase's background art rasterized straight from its SVG at the size it covers in a
/// screenshot (18 by 10 world units round the camera), to compare window pixels with.</summary>
public sealed class ShowcaseBackgroundRaster : IDisposable
{
    private const float ArtWidthUnits = 18f;
    private const float ArtHeightUnits = 10f;
    private readonly SKBitmap _bitmap;
    private readonly float _left;
    private readonly float _top;

    public ShowcaseBackgroundRaster(Picture picture)
    {
        var topLeft = picture.WorldToPixel(-ArtWidthUnits / 2, ArtHeightUnits / 2);
        var bottomRight = picture.WorldToPixel(ArtWidthUnits / 2, -ArtHeightUnits / 2);
        _left = topLeft.X;
        _top = topLeft.Y;
        var w = (int)MathF.Round(bottomRight.X - topLeft.X);
        var h = (int)MathF.Round(bottomRight.Y - topLeft.Y);
        _bitmap = ArtRasterizer.Rasterize(Path.Combine(GameProcess.ContentRoot, "art", "bg_showcase.svg"), 1800, 1000, w, h);
    }

    /// <summary>The background's colour at a window pixel position.</summary>
    public SKColor Pixel(float x, float y)
    {
        var c = _bitmap.GetPixel(Math.Clamp((int)(x - _left), 0, _bitmap.Width - 1), Math.Clamp((int)(y - _top), 0, _bitmap.Height - 1));
        return c;
    }

    public void Dispose() => _bitmap.Dispose();
}
