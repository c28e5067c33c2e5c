using Raylib_cs;

namespace TidyTown.Desktop;

/// <summary>The game's font made ready on any thread: found through fontconfig, its glyphs rasterized
/// into an atlas, premultiplied and mipmapped, so the main thread only uploads it.</summary>
internal sealed unsafe class FontAtlas
{
    public const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private byte[] _chain = [];
    private int _width;
    private int _height;
    private int _levels;
    private int _count;

    private FontAtlas(string file) => File = file;

    public string File { get; }

    /// <summary>Null when no scalable font is installed or it cannot be read.</summary>
    public static FontAtlas? Prepare(int size, int[] codepoints)
    {
        var file = FontFinder.Find();
        if (file == null)
        {
            return null;
        }

        byte[] data;
        try
        {
            data = System.IO.File.ReadAllBytes(file);
        }
        catch (IOException)
        {
            return null;
        }

        var atlas = new FontAtlas(file) { _count = codepoints.Length };
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            atlas._glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        }

        if (atlas._glyphs == null)
        {
            return null;
        }

        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(atlas._glyphs, &recs, codepoints.Length, size, Padding, 0);
        atlas._recs = recs;
        atlas._width = image.Width;
        atlas._height = image.Height;

        // Gray-alpha with white everywhere: premultiplied, every channel is the coverage.
        var top = new byte[image.Width * image.Height * 4];
        var src = (byte*)image.Data;
        for (var i = 0; i < image.Width * image.Height; i++)
        {
            var a = src[i * 2 + 1];
            top[i * 4] = top[i * 4 + 1] = top[i * 4 + 2] = top[i * 4 + 3] = a;
        }

        Raylib.UnloadImage(image);
        atlas._chain = MipChain.Build(top, atlas._width, atlas._height, out atlas._levels);
        return atlas;
    }

    /// <summary>Uploads the atlas (main thread, window open) and hands over the glyph data.</summary>
    public Font Upload(int size)
    {
        Texture2D texture;
        fixed (byte* p = _chain)
        {
            var image = new Image { Data = p, Width = _width, Height = _height, Mipmaps = _levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = texture,
        };
        _glyphs = null;
        _recs = null;
        _chain = [];
        return font;
    }
}
