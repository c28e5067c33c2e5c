using System.Numerics;
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Outlined texts at rest drawn once onto a page (as wide as the window, as high as they need up to
/// the window's height) and then put on screen as one picture a frame, in place of the eight outline passes and the fill. A picture is drawn at the place
/// the text's pivot has inside its pixel and put down on whole pixels, so it is the text's own pixels.
/// Turned texts are drawn letter by letter. The page is let go when the scene changes
/// (<see cref="Forget"/>) and made again at a new size when the window's size changes.</summary>
internal sealed class TextCache : IDisposable
{
    private readonly TextDrawer _text;
    private readonly TextCacheSlots _slots = new();
    private RenderTexture2D _page;

    public TextCache(TextDrawer text) => _text = text;

    /// <summary>Off: every text is drawn letter by letter (the check that the pictures match).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The page's bytes on the graphics side (none until a text is kept).</summary>
    public long PageBytes => _page.Id == 0 ? 0 : (long)_page.Texture.Width * _page.Texture.Height * 4;

    /// <summary>How many texts the last frame drew from their pictures.</summary>
    public int DrawnFromPictures { get; private set; }

    /// <summary>Starts a frame in a window of this size (before <see cref="Want"/>).</summary>
    public void BeginFrame(int width, int height)
    {
        if (!Enabled)
        {
            return;
        }

        if (width != _slots.PageWidth || height != _slots.MaxPageHeight)
        {
            UnloadPage();
        }

        _slots.Resize(width, height);
        _slots.BeginFrame();
        DrawnFromPictures = 0;
    }

    /// <summary>Notes a text the frame will draw, with the arguments it will be drawn with.</summary>
    public void Want(string text, Vector2 pivot, float alignX, float size, TextAlign align, float degrees, Color fill, Color outline)
    {
        if (Cacheable(text, size, degrees, outline))
        {
            _slots.Want(Key(text, alignX, size, align, fill, outline), Fraction(pivot), new Measure(_text));
        }
    }

    /// <summary>Draws the pictures the frame uses that are not on the page yet (before the frame's own
    /// drawing starts: the page is a drawing target of its own).</summary>
    public void DrawPending()
    {
        if (!Enabled)
        {
            return;
        }

        var any = false;
        foreach (var e in _slots.Entries)
        {
            any |= _slots.IsPending(e);
        }

        if (!any)
        {
            return;
        }

        var clear = _slots.PageCleared;
        if (_page.Id != 0 && (_page.Texture.Width != _slots.PageWidth || _page.Texture.Height != _slots.PageHeight))
        {
            // The page has grown.
            UnloadPage();
        }

        if (_page.Id == 0)
        {
            _page = FrameRenderer.LoadColourTarget(_slots.PageWidth, _slots.PageHeight);
            Raylib.SetTextureFilter(_page.Texture, TextureFilter.Point);
            clear = true;
        }

        Raylib.BeginTextureMode(_page);
        if (clear)
        {
            Raylib.ClearBackground(Color.Blank);
        }

        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var e in _slots.Entries)
        {
            if (!_slots.IsPending(e))
            {
                continue;
            }

            if (!clear)
            {
                Raylib.BeginScissorMode(e.X, e.Y, e.Width, e.Height);
                Raylib.ClearBackground(Color.Blank);
                Raylib.EndScissorMode();
            }

            var k = e.Key;
            _text.Draw(k.Text, new Vector2(e.X, e.Y) + e.PivotInside, k.AlignX, k.Size, k.Align, 0, Unpack(k.Fill), Unpack(k.Outline));
            e.Drawn = true;
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the text from its picture when it has one this frame; false when it is to be drawn
    /// letter by letter.</summary>
    public bool TryDraw(string text, Vector2 pivot, float alignX, float size, TextAlign align, float degrees, Color fill, Color outline)
    {
        if (!Enabled || !Cacheable(text, size, degrees, outline) || _page.Id == 0)
        {
            return false;
        }

        var fraction = Fraction(pivot);
        if (_slots.Ready(Key(text, alignX, size, align, fill, outline), fraction) is not { Drawn: true } e)
        {
            return false;
        }

        var (x, y) = e.Corner(pivot);
        // Render textures are upside down: the source rectangle is flipped.
        var source = new Rectangle(e.X, _page.Texture.Height - e.Y - e.Height, e.Width, -e.Height);
        Raylib.DrawTexturePro(_page.Texture, source, new Rectangle(x, y, e.Width, e.Height), Vector2.Zero, 0, Color.White);
        DrawnFromPictures++;
        return true;
    }

    /// <summary>Forgets every text and lets the page go (a new scene draws other texts).</summary>
    public void Forget()
    {
        _slots.Clear();
        UnloadPage();
    }

    private static bool Cacheable(string text, float size, float degrees, Color outline) =>
        outline.A > 0 && degrees == 0 && size > 0.5f && text.Length > 0;

    private static TextKey Key(string text, float alignX, float size, TextAlign align, Color fill, Color outline) =>
        new(text, size, align, alignX, Pack(fill), Pack(outline));

    private static Vector2 Fraction(Vector2 pivot) => pivot - new Vector2(MathF.Floor(pivot.X), MathF.Floor(pivot.Y));

    private static uint Pack(Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    private static Color Unpack(uint v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));

    private void UnloadPage()
    {
        if (_page.Id != 0)
        {
            Raylib.UnloadRenderTexture(_page);
            _page = default;
        }
    }

    public void Dispose() => UnloadPage();

    private readonly struct Measure(TextDrawer text) : ITextBox
    {
        public (float Left, float Top, float Right, float Bottom) Box(in TextKey key) =>
            text.Bounds(key.Text, key.AlignX, key.Size, key.Align, outlined: true);
    }
}
