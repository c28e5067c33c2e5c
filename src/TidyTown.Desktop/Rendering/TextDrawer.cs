using System.Numerics;
using System.Text;
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Draws the game's texts with one large font (premultiplied, mipmapped, trilinear) so they stay
/// crisp from small labels to titles. Lines split at '\n'; outlines are the text drawn around itself.</summary>
internal sealed class TextDrawer : ITextMeasure, IDisposable
{
    public const int LoadSize = 128;
    public const float LineSpacing = 1.15f;

    /// <summary>Characters the game's texts use beyond ASCII.</summary>
    public const string ExtraCharacters = "×éèêàâçôûüöäëïñ’‘“”…–—°•€£";

    private readonly Font _font;
    private readonly bool _owned;

    /// <summary>Uses the prepared font atlas, or raylib's built-in font when there is none; names each
    /// font file that was passed over as damaged.</summary>
    public TextDrawer(PreparedFont prepared, GameLog log)
    {
        var atlas = prepared.Atlas;
        foreach (var damaged in prepared.Damaged)
        {
            log.Warning($"The font {damaged}; texts use {atlas?.File ?? "the built-in pixel font"} instead.");
        }

        if (atlas != null)
        {
            _font = atlas.Upload(LoadSize);
            _owned = _font.Texture.Id != 0 && _font.GlyphCount > 0;
            FontFile = atlas.File;
        }

        if (!_owned)
        {
            if (prepared.Damaged.Count == 0)
            {
                log.Warning("No scalable font was found (none in the content's fonts folder, none through fontconfig); texts use the built-in pixel font.");
            }

            _font = Raylib.GetFontDefault();
            FontFile = null;
        }
    }

    /// <summary>Finds and prepares the font (any thread).</summary>
    public static PreparedFont PrepareFont() => FontAtlas.Prepare(LoadSize, Codepoints());

    public string? FontFile { get; }

    /// <summary>Whether the texts are drawn with this font file (not a fallback).</summary>
    public bool DrawsFont(string path) =>
        FontFile != null && string.Equals(Path.GetFullPath(FontFile), Path.GetFullPath(path), StringComparison.Ordinal);

    /// <summary>The atlas texture's bytes on the graphics side, mipmaps included.</summary>
    public long AtlasBytes => TextureBytes.Of(_font.Texture.Width, _font.Texture.Height, _font.Texture.Mipmaps, TextureBytes.PerPixel(_font.Texture.Format));

    /// <summary>Bytes of the glyph images kept beside the atlas (one grey byte a pixel).</summary>
    public unsafe long GlyphImageBytes
    {
        get
        {
            var total = 0L;
            for (var i = 0; _owned && i < _font.GlyphCount; i++)
            {
                var image = _font.Glyphs[i].Image;
                total += image.Data == null ? 0 : (long)image.Width * image.Height;
            }

            return total;
        }
    }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        foreach (var r in ExtraCharacters.EnumerateRunes())
        {
            list.Add(r.Value);
        }

        list.AddRange(TableCharacters());
        foreach (var r in PseudoLanguage.Characters.EnumerateRunes())
        {
            list.Add(r.Value);
        }

        return [.. list.Distinct()];
    }

    /// <summary>Every character the content's string tables use, so that every shipped language can be
    /// drawn (and switched to while playing) with the one atlas.</summary>
    private static SortedSet<int> TableCharacters()
    {
        string folder;
        try
        {
            folder = Path.Combine(ContentCatalog.Locate(), Strings.TablesFolder);
        }
        catch (DirectoryNotFoundException)
        {
            return [];
        }

        var found = new SortedSet<int>();
        if (!Directory.Exists(folder))
        {
            return found;
        }

        foreach (var file in Directory.GetFiles(folder, "*.po"))
        {
            try
            {
                foreach (var r in File.ReadAllText(file).EnumerateRunes())
                {
                    if (r.Value >= 0xA0)
                    {
                        found.Add(r.Value);
                    }
                }
            }
            catch (IOException)
            {
                // An unreadable table is reported when the game reads it; its letters are simply missing here.
            }
        }

        return found;
    }

    /// <summary>Width in pixels of one line at this letter size.</summary>
    public unsafe float LineWidth(ReadOnlySpan<char> line, float size)
    {
        var scale = size / _font.BaseSize;
        var width = 0f;
        foreach (var r in line.EnumerateRunes())
        {
            var i = Raylib.GetGlyphIndex(_font, r.Value);
            var advance = _font.Glyphs[i].AdvanceX;
            width += (advance != 0 ? advance : _font.Recs[i].Width + _font.Glyphs[i].OffsetX) * scale + Spacing(size);
        }

        return width;
    }

    private float Spacing(float size) => _owned ? 0f : size / 10f;

    /// <summary>How far the outline reaches out of the letters, in pixels, at this letter size.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1f, size * 0.07f);

    /// <summary>Draws text around <paramref name="pivot"/> (screen pixels), turned by
    /// <paramref name="degrees"/> clockwise. The lines are centred vertically on the pivot; horizontally
    /// each line starts at, centres on or ends at <paramref name="alignX"/> (an x offset from the pivot).</summary>
    public void Draw(string text, Vector2 pivot, float alignX, float size, TextAlign align, float degrees, Color fill, Color outline)
    {
        if (size <= 0.5f || text.Length == 0)
        {
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0);
        if (degrees != 0)
        {
            Rlgl.Rotatef(degrees, 0, 0, 1);
        }

        if (outline.A > 0)
        {
            var t = OutlineWidth(size);
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                var pen = new GlyphPen(_font, outline);
                Lay(text, new Vector2(alignX + MathF.Cos(angle) * t, MathF.Sin(angle) * t), size, align, ref pen);
            }
        }

        var fillPen = new GlyphPen(_font, fill);
        Lay(text, new Vector2(alignX, 0), size, align, ref fillPen);
        Rlgl.PopMatrix();
    }

    /// <summary>The box, around the pivot and unturned, that <see cref="Draw"/> covers with this text,
    /// its outline (when it has one) included.</summary>
    public (float Left, float Top, float Right, float Bottom) Bounds(string text, float alignX, float size, TextAlign align, bool outlined)
    {
        var box = new GlyphBox(_font);
        Lay(text, new Vector2(alignX, 0), size, align, ref box);
        if (!box.Any)
        {
            return (alignX, 0, alignX, 0);
        }

        var t = outlined ? OutlineWidth(size) : 0f;
        return (box.Left - t, box.Top - t, box.Right + t, box.Bottom + t);
    }

    /// <summary>What is done with each letter as the lines are laid out.</summary>
    private interface IGlyphVisitor
    {
        void Glyph(int codepoint, int index, Vector2 at, float size);
    }

    /// <summary>Draws each letter in one colour.</summary>
    private readonly struct GlyphPen(Font font, Color tint) : IGlyphVisitor
    {
        public void Glyph(int codepoint, int index, Vector2 at, float size) => Raylib.DrawTextCodepoint(font, codepoint, at, size, tint);
    }

    /// <summary>Gathers the rectangle the letters' pictures cover, as the graphics library places them.</summary>
    private unsafe struct GlyphBox(Font font) : IGlyphVisitor
    {
        public float Left = float.MaxValue;
        public float Top = float.MaxValue;
        public float Right = float.MinValue;
        public float Bottom = float.MinValue;

        public readonly bool Any => Left <= Right;

        public void Glyph(int codepoint, int index, Vector2 at, float size)
        {
            var scale = size / font.BaseSize;
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            var x = at.X + ((glyph.OffsetX - font.GlyphPadding) * scale);
            var y = at.Y + ((glyph.OffsetY - font.GlyphPadding) * scale);
            Left = MathF.Min(Left, x);
            Top = MathF.Min(Top, y);
            Right = MathF.Max(Right, x + ((rec.Width + (2 * font.GlyphPadding)) * scale));
            Bottom = MathF.Max(Bottom, y + ((rec.Height + (2 * font.GlyphPadding)) * scale));
        }
    }

    private void Lay<T>(string text, Vector2 origin, float size, TextAlign align, ref T visitor)
        where T : struct, IGlyphVisitor
    {
        var lineCount = 1;
        foreach (var c in text)
        {
            lineCount += c == '\n' ? 1 : 0;
        }

        var lineHeight = size * LineSpacing;
        var y = origin.Y - (lineHeight * (lineCount - 1) + size) * 0.5f;
        var rest = text.AsSpan();
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            var width = LineWidth(line, size);
            var x = align switch
            {
                TextAlign.Left => origin.X,
                TextAlign.Right => origin.X - width,
                _ => origin.X - width * 0.5f,
            };
            LayLine(line, new Vector2(x, y), size, ref visitor);
            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
            y += lineHeight;
        }
    }

    private unsafe void LayLine<T>(ReadOnlySpan<char> line, Vector2 at, float size, ref T visitor)
        where T : struct, IGlyphVisitor
    {
        var scale = size / _font.BaseSize;
        var x = at.X;
        foreach (var r in line.EnumerateRunes())
        {
            var i = Raylib.GetGlyphIndex(_font, r.Value);
            if (r.Value != ' ' && r.Value != '\t')
            {
                visitor.Glyph(r.Value, i, new Vector2(x, at.Y), size);
            }

            var advance = _font.Glyphs[i].AdvanceX;
            x += (advance != 0 ? advance : _font.Recs[i].Width + _font.Glyphs[i].OffsetX) * scale + Spacing(size);
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
        }
    }
}
