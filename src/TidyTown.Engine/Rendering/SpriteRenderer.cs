using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Draws a sprite at its object's place.</summary>
public sealed class SpriteRenderer : Component
{
    private SortingLayerChoice _sortingLayer;

    public Sprite? Sprite { get; set; }

    public Rgba Colour { get; set; } = Rgba.White;

    public string SortingLayer
    {
        get => _sortingLayer.Name(Entity.World.SortingLayers);
        set => _sortingLayer.Set(Entity.World.SortingLayers, value);
    }

    /// <summary>Index of the sorting layer in the world's layers (the default one until one is named).</summary>
    internal int LayerIndex => _sortingLayer.Index(Entity.World.SortingLayers);

    public int Order { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>Drawn with a bold outline around its shape, so it stands out on any background.</summary>
    public bool Outlined { get; set; }

    /// <summary>Draw size in world units; when zero the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The drawn rectangle's axis-aligned world bounds.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = DrawSize;
            return Bounds.Transformed(Vector2.Zero, size, Entity.WorldMatrix);
        }
    }

    /// <summary>
    /// Only a Size of exactly (0, 0) falls back to the sprite, so (0, 2) is used as it stands. A
    /// 200 by 50 pixel sprite gives 2 by 0.5 units; with no sprite the result is 1 by 1.
    /// </summary>
    internal Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite?.Size ?? Vector2.One;

    internal void Collect(DrawList list)
    {
        if (Sprite == null || Colour.A <= 0f)
        {
            return;
        }

        var e = Entity;
        var scale = e.LossyScale;
        if (scale.X == 0 || scale.Y == 0)
        {
            return;
        }

        if (FlipX)
        {
            scale.X = -scale.X;
        }

        if (FlipY)
        {
            scale.Y = -scale.Y;
        }

        var p = e.Position;
        list.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = Sprite,
            Position = new Vector2(p.X, p.Y),
            Rotation = e.Rotation,
            Scale = scale,
            Size = DrawSize,
            Colour = Colour,
            Layer = LayerIndex,
            Order = Order,
            Sequence = CreationOrder,
            Mask = MaskInteraction,
            Outlined = Outlined,
        });
    }
}
