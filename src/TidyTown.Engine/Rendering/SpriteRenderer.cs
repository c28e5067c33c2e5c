/*
 * Turns sprite and text components into DrawItems and gives sprite masks their world rectangles.
 * Both Collect methods leave out what would be invisible, read the entity's world transform and
 * append one item to the DrawList, whose Sort later orders items by the layer, order and creation
 * number copied here. SpriteMask adds no item: DrawList.BeginMasks reads its Bounds instead.
 */
using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Draws a sprite at its object's place.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>
    /// The name and LayerIndex are both taken from SortingLayers at construction, so a later
    /// Register does not update an existing renderer.
    /// </summary>
    private string _sortingLayer = SortingLayers.DefaultName;

    public Sprite? Sprite { get; set; }

    public Rgba Colour { get; set; } = Rgba.White;

    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            // Require throws on an unknown name before either value is assigned, so the name and
            // index stay a matching pair.
            LayerIndex = SortingLayers.Require(value);
            _sortingLayer = value;
        }
    }

    internal int LayerIndex { get; private set; } = SortingLayers.DefaultIndex;

    public int Order { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public MaskInteraction MaskInteraction { get; set; }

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

        // LossyScale may already be negative from flips in the hierarchy, so this toggles the
        // sign: a scale of -1 with FlipX ends at 1, unflipped.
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
        });
    }
}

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
            // Same fallback as SpriteRenderer.DrawSize: explicit size, then sprite size, then one
            // unit square.
            var size = Size != Vector2.Zero ? Size : Sprite?.Size ?? Vector2.One;
            return Bounds.Transformed(Offset, size, Entity.WorldMatrix);
        }
    }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Text drawn in the world (level numbers on the map, signs).</summary>
public sealed class TextLabel : Component
{
    private string _sortingLayer = SortingLayers.DefaultName;
    private int _layerIndex = SortingLayers.DefaultIndex;

    public string Text { get; set; } = "";

    /// <summary>Letter height in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Rgba Colour { get; set; } = Rgba.White;

    public Rgba OutlineColour { get; set; } = Rgba.Clear;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            _layerIndex = SortingLayers.Require(value);
            _sortingLayer = value;
        }
    }

    public int Order { get; set; }

    internal void Collect(DrawList list)
    {
        if (Text.Length == 0 || Colour.A <= 0)
        {
            return;
        }

        var p = Entity.Position;
        // The size carries only the letter height; its width stays 0 because no text is measured
        // here.
        list.Add(new DrawItem
        {
            Kind = DrawKind.Text,
            Text = Text,
            Position = new Vector2(p.X, p.Y),
            Rotation = Entity.Rotation,
            Scale = Entity.LossyScale,
            Size = new Vector2(0, FontSize),
            Colour = Colour,
            Outline = OutlineColour,
            Align = Align,
            Layer = _layerIndex,
            Order = Order,
            Sequence = CreationOrder,
        });
    }
}
