using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Marks a rectangle (its sprite's area, or <see cref="Size"/>) inside which renderers that
/// interact with masks are shown or hidden.</summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite { get; set; }

    public Vector2 Size { get; set; }

    public Vector2 Offset { get; set; }

    public Bounds Bounds
    {
        get
        {
            var size = Size != Vector2.Zero ? Size : Sprite?.Size ?? Vector2.One;
            return Bounds.Transformed(Offset, size, Entity.WorldMatrix);
        }
    }
}
