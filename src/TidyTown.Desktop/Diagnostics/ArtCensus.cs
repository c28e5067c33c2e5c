namespace TidyTown.Desktop;

/// <summary>The art textures held at one moment: how many, their pixels (top level), their bytes on the
/// graphics side (mipmaps included), how many carry mipmaps, and the same by raster size step.</summary>
internal sealed record ArtCensus(int Count, long Pixels, long Bytes, int Mipmapped, IReadOnlyList<ArtCensus.Step> Steps, IReadOnlyList<string> Names)
{
    /// <summary>Textures rasterized at one scale (art pixels to texture pixels).</summary>
    public readonly record struct Step(float Scale, int Count, long Pixels, long Bytes);
}
