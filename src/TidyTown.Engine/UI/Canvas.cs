using System.Numerics;

namespace TidyTown.Engine;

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
