namespace TidyTown.Engine;

public sealed class UiDrawList
{
    private UiDraw[] _items = new UiDraw[64];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDraw> Items => _items.AsSpan(0, Count);

    public void Add(in UiDraw item)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = item;
    }

    internal void Clear() => Count = 0;
}
