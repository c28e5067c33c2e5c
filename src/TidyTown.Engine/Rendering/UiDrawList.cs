namespace TidyTown.Engine;

/// <summary>What the interface draws this frame, back to front. Items from <see cref="OverlayStart"/> on
/// belong to overlay canvases (full-screen ads), which draw over the screen cover of the GUI pass; the
/// rest draw under it, so a fade darkens the whole picture.</summary>
public sealed class UiDrawList
{
    private UiDraw[] _items = new UiDraw[64];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDraw> Items => _items.AsSpan(0, Count);

    /// <summary>Index of the first item of an overlay canvas (<see cref="Count"/> when there is none).</summary>
    public int OverlayStart { get; internal set; }

    /// <summary>The items under the screen cover.</summary>
    public ReadOnlySpan<UiDraw> UnderCover => _items.AsSpan(0, OverlayStart);

    /// <summary>The items over the screen cover.</summary>
    public ReadOnlySpan<UiDraw> OverCover => _items.AsSpan(OverlayStart, Count - OverlayStart);

    public void Add(in UiDraw item)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = item;
    }

    internal void Clear()
    {
        Count = 0;
        OverlayStart = 0;
    }
}
