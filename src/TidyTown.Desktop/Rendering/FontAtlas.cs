using System.Runtime.InteropServices;
using Raylib_cs;

namespace TidyTown.Desktop;

/// <summary>The game's font made ready on any thread: found through fontconfig, its glyphs rasterized
/// into an atlas (grey and alpha, two bytes a pixel), premultiplied and mipmapped, so the main thread
/// only uploads it.</summary>
internal sealed unsafe class FontAtlas
{
    public const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private byte* _chain;
    private int _width;
    private int _height;
    private int _levels;
    private int _count;

    private FontAtlas(string file) => File = file;

    public string File { get; }

    /// <summary>The first font that can be read and passes <see cref="FontCheck"/>: the one in the
    /// content, else the system's (through fontconfig). Null atlas when there is none; each file passed
    /// over for damage is named in <see cref="PreparedFont.Damaged"/>.</summary>
    public static PreparedFont Prepare(int size, int[] codepoints)
    {
        var damaged = new List<string>();
        foreach (var file in FontFinder.Candidates())
        {
            byte[] data;
            try
            {
                data = System.IO.File.ReadAllBytes(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                damaged.Add($"{file} cannot be read ({ex.Message})");
                continue;
            }

            if (FontCheck.Problem(data) is { } problem)
            {
                damaged.Add($"{file} is damaged: {problem}");
                continue;
            }

            if (Load(file, data, size, codepoints) is { } atlas)
            {
                return new PreparedFont(atlas, damaged);
            }

            damaged.Add($"{file} could not be loaded as a font");
        }

        return new PreparedFont(null, damaged);
    }

    private static FontAtlas? Load(string file, byte[] data, int size, int[] codepoints)
    {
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
        atlas._height = UsedHeight(new ReadOnlySpan<Rectangle>(recs, codepoints.Length), image.Height);

        // The glyphs' own pictures are in the atlas now; drawing needs only their metrics.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(atlas._glyphs[i].Image);
            atlas._glyphs[i].Image = default;
        }

        // Grey and alpha, premultiplied: both channels are the coverage (the atlas is white). Two bytes
        // a pixel; the graphics side reads them as (grey, grey, grey, alpha).
        atlas._levels = MipChain.LevelCount(atlas._width, atlas._height);
        var bytes = MipChain.Size(atlas._width, atlas._height, 2);
        atlas._chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        var chain = new Span<byte>(atlas._chain, checked((int)bytes));
        var src = (byte*)image.Data;
        for (var i = 0; i < atlas._width * atlas._height; i++)
        {
            chain[i * 2] = chain[i * 2 + 1] = src[i * 2 + 1];
        }

        Raylib.UnloadImage(image);
        MipChain.Fill(chain, atlas._width, atlas._height, 2);
        return atlas;
    }

    /// <summary>Rows of the atlas the glyphs use, rounded up to a multiple of <see cref="RowStep"/> (the
    /// atlas is made a power of two high, and a third or more of it may be empty): the picture uploaded
    /// before the first frame is that much smaller. The step keeps the first mipmap levels averaged as
    /// in the whole atlas.</summary>
    internal static int UsedHeight(ReadOnlySpan<Rectangle> recs, int atlasHeight)
    {
        var used = 0f;
        foreach (var r in recs)
        {
            used = MathF.Max(used, r.Y + r.Height);
        }

        var rows = (int)MathF.Ceiling(used) + Padding;
        return Math.Min(atlasHeight, (rows + RowStep - 1) / RowStep * RowStep);
    }

    public const int RowStep = 64;

    /// <summary>Uploads the atlas (main thread, window open) and hands over the glyph data; the
    /// atlas's pixels are freed once they are on the graphics side.</summary>
    public Font Upload(int size)
    {
        var image = new Image { Data = _chain, Width = _width, Height = _height, Mipmaps = _levels, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(image);
        NativeMemory.Free(_chain);
        _chain = null;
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
        return font;
    }
}

/// <summary>The font made ready, or none (the built-in one is used), with every font file that was passed
/// over and why.</summary>
internal sealed record PreparedFont(FontAtlas? Atlas, IReadOnlyList<string> Damaged);
