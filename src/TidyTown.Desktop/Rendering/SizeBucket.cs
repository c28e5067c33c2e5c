namespace TidyTown.Desktop;

/// <summary>Raster scales come in steps of √2, so nearby zooms share a texture; a texture is redone only
/// when it would be magnified by more than <see cref="MaxMagnification"/>.</summary>
internal static class SizeBucket
{
    public const float MaxMagnification = 1.25f;
    public const float SmallestScale = 1f / 32f;
    public const int LargestSide = 4096;

    /// <summary>The bucket scale at or above <paramref name="needed"/>, capped so no side passes
    /// <see cref="LargestSide"/>.</summary>
    public static float ScaleFor(float needed, float artWidth, float artHeight)
    {
        var s = MathF.Max(needed, SmallestScale);
        var steps = MathF.Ceiling(MathF.Log2(s) * 2f - 1e-4f);
        var bucket = MathF.Pow(2f, steps / 2f);
        var cap = LargestSide / MathF.Max(artWidth, artHeight);
        return MathF.Min(bucket, cap);
    }

    public static bool IsEnough(float have, float needed, float artWidth, float artHeight) =>
        have * MaxMagnification >= needed || have >= LargestSide / MathF.Max(artWidth, artHeight) - 1e-4f;

    public static (int Width, int Height) Pixels(float scale, float artWidth, float artHeight) =>
        (Math.Max(1, (int)MathF.Ceiling(artWidth * scale - 1e-3f)), Math.Max(1, (int)MathF.Ceiling(artHeight * scale - 1e-3f)));
}
