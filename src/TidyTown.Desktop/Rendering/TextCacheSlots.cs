using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>What makes an outlined text's picture: the same key draws the same pixels around its pivot
/// (up to where the pivot falls inside its pixel). Colours are premultiplied, packed four bytes in one.</summary>
internal readonly record struct TextKey(string Text, float Size, TextAlign Align, float AlignX, uint Fill, uint Outline);

/// <summary>Which outlined texts are kept as pictures on the text page, and where. A text is kept once it
/// has been drawn the same way (same key, same place inside its pixel) two frames running: a text that
/// fades, grows or moves is drawn letter by letter as before, and one at rest costs one picture a
/// frame. The page is packed in shelves. It starts <see cref="FirstPageHeight"/> rows high and doubles
/// when full, up to the window's size; full at that size it starts again without the pictures no
/// longer drawn, and when every picture on it is in use a new text is drawn letter by letter. Texts not drawn for <see cref="ForgetAfterFrames"/> frames are forgotten, and at most
/// <see cref="MaxEntries"/> are known at once.</summary>
internal sealed class TextCacheSlots
{
    public const int MaxEntries = 128;
    public const int ForgetAfterFrames = 60;
    public const int MaxRows = 64;
    public const int FirstPageHeight = 128;

    /// <summary>One text: its key, the box its picture needs and where that box is on the page.</summary>
    internal sealed class Entry
    {
        public TextKey Key;

        /// <summary>Where the pivot falls inside its pixel, 0 to 1 on each axis.</summary>
        public Vector2 Fraction;

        /// <summary>The text's box around its pivot (see <see cref="TextDrawer.Bounds"/>); its size in
        /// whole pixels, with a pixel to spare on each side, is <see cref="Width"/> by <see cref="Height"/>.</summary>
        public float Left;
        public float Top;
        public int Width;
        public int Height;

        public int X;
        public int Y;
        public bool Placed;

        /// <summary>Whether the picture on the page is this text at <see cref="Fraction"/>.</summary>
        public bool Drawn;

        public int Seen;
        public int Used;

        /// <summary>The window pixel where the picture's top-left corner goes for a pivot at this point.</summary>
        public (int X, int Y) Corner(Vector2 pivot) =>
            ((int)MathF.Floor(pivot.X) + Offset(Fraction.X, Left), (int)MathF.Floor(pivot.Y) + Offset(Fraction.Y, Top));

        /// <summary>The pivot's point inside the picture.</summary>
        public Vector2 PivotInside => new(Fraction.X - Offset(Fraction.X, Left), Fraction.Y - Offset(Fraction.Y, Top));

        private static int Offset(float fraction, float edge) => (int)MathF.Floor(fraction + edge) - 1;
    }

    private readonly Dictionary<TextKey, Entry> _entries = [];
    private readonly Stack<Entry> _spare = new();
    private readonly (int Y, int Height, int Used)[] _rows = new (int, int, int)[MaxRows];
    private int _rowCount;
    private int _nextY;

    public int PageWidth { get; private set; }

    /// <summary>The page's height now: it grows as texts need it, up to <see cref="MaxPageHeight"/>.</summary>
    public int PageHeight { get; private set; }

    public int MaxPageHeight { get; private set; }

    /// <summary>The frames counted so far (<see cref="BeginFrame"/>).</summary>
    public int Frame { get; private set; }

    /// <summary>Whether the page was started again this frame: it is to be cleared before the texts of the
    /// frame are drawn on it.</summary>
    public bool PageCleared { get; private set; }

    /// <summary>How many texts are known.</summary>
    public int Count => _entries.Count;

    /// <summary>The texts known, for drawing those this frame uses (<see cref="IsPending"/>).</summary>
    public Dictionary<TextKey, Entry>.ValueCollection Entries => _entries.Values;

    /// <summary>Sets the window's size, the most the page may take; a new size forgets every text.</summary>
    public void Resize(int width, int height)
    {
        if (width == PageWidth && height == MaxPageHeight)
        {
            return;
        }

        Clear();
        PageWidth = width;
        MaxPageHeight = height;
        PageHeight = Math.Min(FirstPageHeight, height);
    }

    /// <summary>Forgets every text and empties the page.</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values)
        {
            _spare.Push(e);
        }

        _entries.Clear();
        StartPage();
    }

    /// <summary>A new frame: texts not drawn for a while are forgotten.</summary>
    public void BeginFrame()
    {
        Frame++;
        PageCleared = false;
        foreach (var (key, e) in _entries)
        {
            if (e.Seen < Frame - ForgetAfterFrames)
            {
                _entries.Remove(key);
                _spare.Push(e);
            }
        }
    }

    /// <summary>Notes that the frame draws this text with its pivot at <paramref name="fraction"/> inside
    /// its pixel; <paramref name="measure"/> gives its box when the text is new. The entry when the text
    /// is to be drawn from the page this frame, else null (drawn letter by letter).</summary>
    public Entry? Want<TMeasure>(in TextKey key, Vector2 fraction, in TMeasure measure)
        where TMeasure : struct, ITextBox
    {
        if (!_entries.TryGetValue(key, out var e))
        {
            if (_entries.Count >= MaxEntries)
            {
                return null;
            }

            e = _spare.Count > 0 ? _spare.Pop() : new Entry();
            var (left, top, right, bottom) = measure.Box(key);
            e.Key = key;
            e.Fraction = fraction;
            e.Left = left;
            e.Top = top;
            e.Width = (int)MathF.Ceiling(right - left) + 3;
            e.Height = (int)MathF.Ceiling(bottom - top) + 3;
            e.Placed = false;
            e.Drawn = false;
            e.Seen = Frame;
            e.Used = -1;
            _entries.Add(key, e);
            return null;
        }

        if (e.Seen == Frame)
        {
            // The same text twice in one frame: the second copy shares the picture if it sits alike.
            return e.Used == Frame && e.Fraction == fraction ? e : null;
        }

        var atRest = e.Seen == Frame - 1 && e.Fraction == fraction;
        e.Seen = Frame;
        if (!atRest)
        {
            e.Fraction = fraction;
            e.Drawn = false;
            return null;
        }

        if (!e.Placed && !Place(e))
        {
            return null;
        }

        e.Used = Frame;
        return e;
    }

    /// <summary>The entry whose picture stands for this text this frame, or null.</summary>
    public Entry? Ready(in TextKey key, Vector2 fraction) =>
        _entries.TryGetValue(key, out var e) && e.Used == Frame && e.Fraction == fraction ? e : null;

    /// <summary>Whether this entry's picture is to be drawn on the page before the frame uses it.</summary>
    public bool IsPending(Entry e) => e.Used == Frame && !e.Drawn;

    private bool Place(Entry e)
    {
        if (TryPlace(e))
        {
            return true;
        }

        if (e.Width > PageWidth || e.Height > MaxPageHeight)
        {
            return false;
        }

        if (PageHeight < MaxPageHeight)
        {
            // A page twice as high (or more, for a tall text), with the pictures of this frame and the
            // last drawn on it again.
            do
            {
                PageHeight = Math.Min(PageHeight * 2, MaxPageHeight);
            }
            while (PageHeight < e.Height);
        }
        else if (!HoldsStale())
        {
            // Every picture on the page is in use: this text is drawn letter by letter.
            return false;
        }

        // The page starts again with the pictures of this frame and the last.
        StartPage();
        foreach (var other in _entries.Values)
        {
            if (IsLive(other) && !TryPlace(other) && other.Used == Frame)
            {
                other.Used = -1;
            }
        }

        return TryPlace(e);
    }

    private bool IsLive(Entry e) => e.Used >= Frame - 1;

    private bool HoldsStale()
    {
        foreach (var e in _entries.Values)
        {
            if (e.Placed && !IsLive(e))
            {
                return true;
            }
        }

        return false;
    }

    private void StartPage()
    {
        _rowCount = 0;
        _nextY = 0;
        PageCleared = true;
        foreach (var e in _entries.Values)
        {
            e.Placed = false;
            e.Drawn = false;
        }
    }

    private bool TryPlace(Entry e)
    {
        if (e.Width > PageWidth)
        {
            return false;
        }

        for (var r = 0; r < _rowCount; r++)
        {
            ref var row = ref _rows[r];
            if (row.Height >= e.Height && row.Height <= e.Height + (e.Height / 4) + 4 && row.Used + e.Width <= PageWidth)
            {
                (e.X, e.Y) = (row.Used, row.Y);
                row.Used += e.Width;
                e.Placed = true;
                return true;
            }
        }

        if (_rowCount == MaxRows || _nextY + e.Height > PageHeight)
        {
            return false;
        }

        _rows[_rowCount++] = (_nextY, e.Height, e.Width);
        (e.X, e.Y) = (0, _nextY);
        _nextY += e.Height;
        e.Placed = true;
        return true;
    }
}

/// <summary>Measures a text's box around its pivot (see <see cref="TextDrawer.Bounds"/>).</summary>
internal interface ITextBox
{
    (float Left, float Top, float Right, float Bottom) Box(in TextKey key);
}
