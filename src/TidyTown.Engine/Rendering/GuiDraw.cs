namespace TidyTown.Engine;

/// <summary>A full-screen (or any screen rectangle) texture drawn over the world by a GUI pass.</summary>
public struct GuiDraw
{
    public PixelRect Rect;
    public Sprite? Sprite;
    public Rgba Colour;
    public int Depth;
    public long Sequence;
}
