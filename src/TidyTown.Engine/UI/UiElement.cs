using System.Numerics;

namespace TidyTown.Engine;

/// <summary>A rectangle of the user interface. Its object's local position is in canvas units (the
/// canvas's reference resolution, y up) from the point of its parent's rectangle given by
/// <see cref="Anchor"/> (0,0 = bottom-left, 0.5,0.5 = centre, 1,1 = top-right).</summary>
public abstract class UiElement : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether a pointer over this element counts as over the user interface and reaches
    /// buttons behind nothing else.</summary>
    public virtual bool BlocksPointer { get; set; } = true;

    internal virtual void Collect(UiDrawList list, in UiLayout layout)
    {
    }
}

/// <summary>An invisible rectangle: a group or a layout anchor.</summary>
public sealed class UiRect : UiElement
{
    public override bool BlocksPointer { get; set; }
}

public sealed class UiImage : UiElement
{
    public Sprite? Sprite { get; set; }

    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>How much of the image is shown, 0 to 1 (a progress bar).</summary>
    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    internal override void Collect(UiDrawList list, in UiLayout layout)
    {
        if (Colour.A <= 0 || FillAmount <= 0)
        {
            return;
        }

        var colour = layout.Tint is { } t ? new Rgba(Colour.R * t.R, Colour.G * t.G, Colour.B * t.B, Colour.A * t.A) : Colour;
        list.Add(new UiDraw
        {
            Kind = UiDrawKind.Image,
            Center = layout.Center,
            Size = layout.Size,
            Rotation = layout.Rotation,
            Sprite = Sprite,
            Colour = colour,
            Fill = MathX.Clamp01(FillAmount),
            FillMethod = FillMethod,
        });
    }
}

public sealed class UiText : UiElement
{
    public string Text { get; set; } = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public Rgba Colour { get; set; } = Rgba.White;

    public Rgba OutlineColour { get; set; } = Rgba.Clear;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public override bool BlocksPointer { get; set; }

    internal override void Collect(UiDrawList list, in UiLayout layout)
    {
        if (Text.Length == 0 || Colour.A <= 0)
        {
            return;
        }

        list.Add(new UiDraw
        {
            Kind = UiDrawKind.Text,
            Center = layout.Center,
            Size = layout.Size,
            Rotation = layout.Rotation,
            Text = Text,
            FontSize = FontSize * layout.PixelsPerUnit * layout.ScaleY,
            Colour = Colour,
            Outline = OutlineColour,
            Align = Align,
        });
    }
}

/// <summary>A screen-space canvas: its children are laid out in the reference resolution and scaled
/// to the picture's height.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize { get; set; } = new(1920, 1080);

    /// <summary>Canvases are drawn by this order, lower first.</summary>
    public int SortOrder { get; set; }

    /// <summary>An overlay (a full-screen ad) keeps the pointer while the input is captured.</summary>
    public bool Overlay { get; set; }

    /// <summary>Cover the whole window rather than the camera's picture.</summary>
    public bool FullWindow { get; set; }
}

/// <summary>Where an element landed this frame, in window pixels.</summary>
public readonly record struct UiLayout(Vector2 Center, Vector2 Size, float Rotation, float PixelsPerUnit, float ScaleY, Rgba? Tint);
