using System.Numerics;

namespace TidyTown.Engine;

/// <summary>One thing to draw in the world: a sprite (centred at <see cref="Position"/>, <see cref="Size"/>
/// world units before <see cref="Scale"/>; a negative scale flips) or a text.</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public string? Text;
    public Vector2 Position;
    public float Rotation;
    public Vector2 Scale;
    public Vector2 Size;
    public Rgba Colour;
    public Rgba Outline;
    public TextAlign Align;
    public int Layer;
    public int Order;
    public long Sequence;
    public MaskInteraction Mask;

    /// <summary>Drawn with a bold outline around its shape (the stronger-outlines option).</summary>
    public bool Outlined;
}
