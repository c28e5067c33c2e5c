using System.Numerics;

namespace TidyTown.Engine;

public enum DrawKind : byte
{
    Sprite,
    Text,
}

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
}

/// <summary>The world's draw list of one frame, sorted by sorting layer, then order, then creation.
/// Its storage is reused from frame to frame.</summary>
public sealed class DrawList
{
    private static readonly Comparison<SortKey> ByKey = CompareKeys;
    private DrawItem[] _items = new DrawItem[256];
    private DrawItem[] _sorted = new DrawItem[256];
    private SortKey[] _keys = new SortKey[256];
    private readonly List<Bounds> _masks = [];

    /// <summary>What the sort orders by: layer and order packed in one number, then creation.
    /// Sorting these small keys and gathering once is much cheaper than moving whole items around.</summary>
    private struct SortKey
    {
        public long LayerAndOrder;
        public long Sequence;
        public int Index;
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

        // A span sort with a cached comparison allocates nothing per frame.
        _keys.AsSpan(0, n).Sort(ByKey);
        for (var i = 0; i < n; i++)
        {
            _sorted[i] = _items[_keys[i].Index];
        }

        (_items, _sorted) = (_sorted, _items);
    }

    private static int CompareKeys(SortKey a, SortKey b)
    {
        var c = a.LayerAndOrder.CompareTo(b.LayerAndOrder);
        if (c != 0)
        {
            return c;
        }

        c = a.Sequence.CompareTo(b.Sequence);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }
}

/// <summary>A full-screen (or any screen rectangle) texture drawn over the world by a GUI pass.</summary>
public struct GuiDraw
{
    public PixelRect Rect;
    public Sprite? Sprite;
    public Rgba Colour;
    public int Depth;
    public long Sequence;
}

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
            var c = b.Depth.CompareTo(a.Depth);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}

public enum UiDrawKind : byte
{
    Image,
    Text,
}

public enum FillMethod : byte
{
    Horizontal,
    Vertical,
    Radial,
}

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

/// <summary>Everything a backend needs to draw one frame.</summary>
public sealed class Frame
{
    public DrawList World { get; } = new();

    public GuiPass Gui { get; } = new();

    public UiDrawList Ui { get; } = new();

    public Vector2 Screen { get; private set; }

    /// <summary>Where the world picture goes in the window (bars outside it).</summary>
    public PixelRect Viewport { get; private set; }

    public Vector2 CameraCenter { get; private set; }

    public float HalfHeight { get; private set; } = 5f;

    public Rgba Background { get; private set; } = Rgba.Black;

    public bool HasCamera { get; private set; }

    internal void Clear()
    {
        World.Clear();
        Gui.Clear();
        Ui.Clear();
    }

    internal void SetCamera(Camera? camera, Vector2 screen)
    {
        Screen = screen;
        Gui.Screen = screen;
        HasCamera = camera != null;
        if (camera == null)
        {
            Viewport = new PixelRect(0, 0, screen.X, screen.Y);
            return;
        }

        Viewport = camera.Viewport(screen);
        var p = camera.Entity.Position;
        CameraCenter = new Vector2(p.X, p.Y);
        HalfHeight = camera.HalfHeight;
        Background = camera.Background;
    }
}
