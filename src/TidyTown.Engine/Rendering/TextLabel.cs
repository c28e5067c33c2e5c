using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Text drawn in the world (level numbers on the map, signs).</summary>
public sealed class TextLabel : Component
{
    private SortingLayerChoice _sortingLayer;
    private string _text = "";
    private KeyedText _key;

    /// <summary>The words shown: the string table's text of <see cref="Key"/> when there is one.</summary>
    public string Text
    {
        get
        {
            if (Entity is not null)
            {
                _key.Refresh(World.Strings, ref _text);
            }

            return _text;
        }

        set => _text = value;
    }

    /// <summary>The string table's key of the text, in the player's language.</summary>
    public string? Key
    {
        get => _key.Key;
        set => _key.Set(value);
    }

    /// <summary>Letter height in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Rgba Colour { get; set; } = Rgba.White;

    public Rgba OutlineColour { get; set; } = Rgba.Clear;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public string SortingLayer
    {
        get => _sortingLayer.Name(Entity.World.SortingLayers);
        set => _sortingLayer.Set(Entity.World.SortingLayers, value);
    }

    public int Order { get; set; }

    internal void Collect(DrawList list)
    {
        if (Text.Length == 0 || Colour.A <= 0)
        {
            return;
        }

        var p = Entity.Position;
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
            Layer = _sortingLayer.Index(Entity.World.SortingLayers),
            Order = Order,
            Sequence = CreationOrder,
        });
    }
}
