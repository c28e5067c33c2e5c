/*
 * Collects textures during a frame in an array that grows by doubling and is kept between frames.
 * Frame.Clear empties it, DrawTexture appends to it, and Sort has to run after the last append for
 * Items to read back to front.
 */
using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Immediate-mode drawing over the world, once per frame. Lower depth is drawn in front.</summary>
public sealed class GuiPass
{
    private static readonly Comparison<GuiDraw> BackToFront = GuiComparer.CompareItems;
    private GuiDraw[] _items = new GuiDraw[16];
    private long _sequence;

    public int Count { get; private set; }

    public ReadOnlySpan<GuiDraw> Items => _items.AsSpan(0, Count);

    /// <summary>Window size in pixels.</summary>
    public Vector2 Screen { get; internal set; }

    public void DrawTexture(PixelRect rect, Sprite? sprite, Rgba colour, int depth)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = new GuiDraw { Rect = rect, Sprite = sprite, Colour = colour, Depth = depth, Sequence = _sequence++ };
    }

    internal void Clear()
    {
        Count = 0;
        _sequence = 0;
    }

    internal void Sort() => _items.AsSpan(0, Count).Sort(BackToFront);

    private static class GuiComparer
    {
        // Back to front: higher depth first.
        public static int CompareItems(GuiDraw a, GuiDraw b)
        {
            // Comparing b with a puts depth 10 before depth 0. Equal depths fall back to call
            // order, which the unstable span sort would not keep by itself.
            var c = b.Depth.CompareTo(a.Depth);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
