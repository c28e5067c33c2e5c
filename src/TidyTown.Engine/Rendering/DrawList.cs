namespace TidyTown.Engine;

/// <summary>The world's draw list of one frame, sorted by sorting layer, then order, then creation.
/// Its storage is reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];
    private DrawItem[] _sorted = new DrawItem[256];
    private SortKey[] _keys = new SortKey[256];
    private readonly List<Bounds> _masks = [];

    /// <summary>What the sort orders by: layer and order packed in one number, then creation.
    /// Sorting these small keys and gathering once is much cheaper than moving whole items around; being
    /// comparable themselves, they sort with no comparison delegate in the way.</summary>
    private struct SortKey : IComparable<SortKey>
    {
        public long LayerAndOrder;
        public long Sequence;
        public int Index;

        public readonly int CompareTo(SortKey other)
        {
            var c = LayerAndOrder.CompareTo(other.LayerAndOrder);
            if (c != 0)
            {
                return c;
            }

            c = Sequence.CompareTo(other.Sequence);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    /// <summary>World rectangles of the active sprite masks this frame.</summary>
    public IReadOnlyList<Bounds> Masks => _masks;

    public void Clear()
    {
        Count = 0;
        _masks.Clear();
    }

    public void Add(in DrawItem item)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _sorted, _items.Length);
            Array.Resize(ref _keys, _items.Length);
        }

        _items[Count++] = item;
    }

    internal void BeginMasks(List<SpriteMask> masks)
    {
        foreach (var m in masks)
        {
            if (m.Created && m.IsActiveAndEnabled)
            {
                _masks.Add(m.Bounds);
            }
        }
    }

    public void Sort()
    {
        var n = Count;
        for (var i = 0; i < n; i++)
        {
            ref readonly var item = ref _items[i];
            _keys[i] = new SortKey
            {
                // The order's sign bit is flipped so that negative orders sort before positive ones.
                LayerAndOrder = ((long)item.Layer << 32) | (uint)(item.Order ^ int.MinValue),
                Sequence = item.Sequence,
                Index = i,
            };
        }

        _keys.AsSpan(0, n).Sort();
        for (var i = 0; i < n; i++)
        {
            _sorted[i] = _items[_keys[i].Index];
        }

        (_items, _sorted) = (_sorted, _items);
    }
}
