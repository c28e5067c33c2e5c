using System.Numerics;

namespace TidyTown.Engine;

/// <summary>A piece of art by name, with its size. The art itself is drawn by the backend; the engine
/// only needs its size: 100 art pixels are one world unit.</summary>
public sealed class Sprite
{
    public const float PixelsPerUnit = 100f;

    public Sprite(string name, float pixelWidth, float pixelHeight)
    {
        Name = name;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
    }

    public string Name { get; }

    public float PixelWidth { get; }

    public float PixelHeight { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    public override string ToString() => Name;
}
