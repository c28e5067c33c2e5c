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

/// <summary>Sorting layers, back to front. Renderers are drawn by layer, then order, then creation.</summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default_Layer";
    public const string Drag = "Drag_Layer";
    public const string Front = "Front";

    private static readonly string[] Names = [Background, Default, Drag, Front];

    public static IReadOnlyList<string> All => Names;

    /// <summary>Index of a sorting layer by name, or -1 if there is none with that name.</summary>
    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    /// <summary>Index of a sorting layer by name; an unknown name is an error.</summary>
    public static int Require(string name)
    {
        var index = IndexOf(name);
        return index >= 0
            ? index
            : throw new ArgumentException($"Unknown sorting layer \"{name}\". Known: {string.Join(", ", Names)}.", nameof(name));
    }
}

public enum MaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
