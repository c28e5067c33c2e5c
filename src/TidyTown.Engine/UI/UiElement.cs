using System.Numerics;

namespace TidyTown.Engine;

/// <summary>A rectangle of the user interface. Its object's local position is in canvas units (the
/// canvas's reference resolution, y up) from the point of its parent's rectangle given by
/// <see cref="Anchor"/> (0,0 = bottom-left, 0.5,0.5 = centre, 1,1 = top-right).</summary>
public abstract class UiElement : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Shares of the window's width and height this element (with its children) may grow to
    /// where a window narrower than the canvas's reference shape leaves it small, as a panel in a tall
    /// window; zero: drawn at the canvas's scale. It never shrinks, never grows past the scale the
    /// window's height alone would give, and at most <see cref="MaxGrowth"/> times.</summary>
    public Vector2 FitWindow { get; set; }

    /// <summary>How many times its size <see cref="FitWindow"/> lets the element grow at most.</summary>
    public const float MaxGrowth = 2.6f;

    /// <summary>Whether a pointer over this element counts as over the user interface and reaches
    /// buttons behind nothing else.</summary>
    public virtual bool BlocksPointer { get; set; } = true;

    internal virtual void Collect(UiDrawList list, in UiLayout layout)
    {
    }
}
