using System.Numerics;

namespace TidyTown.Engine;

/// <summary>One user-interface element to draw, in window pixels, in draw order.</summary>
public struct UiDraw
{
    public UiDrawKind Kind;
    public Vector2 Center;
    public Vector2 Size;
    public float Rotation;
    public Sprite? Sprite;
    public Rgba Colour;
    public float Fill;
    public FillMethod FillMethod;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public Rgba Outline;
}
