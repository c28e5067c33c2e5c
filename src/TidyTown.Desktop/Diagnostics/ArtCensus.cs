namespace TidyTown.Desktop;

/// <summary>The art textures held at one moment: how many, their pixels (top level), their bytes on the
/// graphics side (mipmaps included), how many carry mipmaps, and the same by raster size step.</summary>
internal sealed record ArtCensus(int Count, long Pixels, long Bytes, int Mipmapped, IReadOnlyList<ArtCensus.Step> Steps, IReadOnlyList<ArtCensus.Held> Textures)
{
    /// <summary>Textures rasterized at one scale (art pixels to texture pixels).</summary>
    public readonly record struct Step(float Scale, int Count, long Pixels, long Bytes);

    /// <summary>One texture: its art's name, its size in pixels, whether it carries mipmaps.</summary>
    public readonly record struct Held(string Name, int Width, int Height, bool Mipmapped)
    {
        public override string ToString() => $"{Name}:{Width}x{Height}{(Mipmapped ? ":mip" : "")}";
    }
}
