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
