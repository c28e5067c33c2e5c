/*
 * Turns the bytes of a TrueType font into a table of glyph advances and a map from code point to
 * glyph, then measures lines of text from them. Read hands the bytes to Parse, which finds the
 * tables, checks the metrics, copies out the advances and has ReadCharacterMap build the map;
 * nothing keeps the bytes afterwards. LineWidth sums whole-pixel advances from PixelAdvance at the
 * atlas size and scales only the sum. Measuring writes to a cache in the instance, so it changes
 * state even though the font data stays fixed.
 */
using System.Buffers.Binary;
using System.Text;

namespace TidyTown.Engine;

/// <summary>The advance widths of a TrueType font, read from its own tables (character map and
/// horizontal metrics) without any native code, so layouts can be measured headless exactly as the window
/// draws them: each glyph's advance at the atlas size, cut to whole pixels, then scaled.</summary>
public sealed class FontMetrics : ITextMeasure
{
    /// <summary>The letter size the window's font atlas is rasterized at.</summary>
    public const int AtlasSize = 128;

    private readonly Dictionary<int, int> _glyphOfCodepoint;
    /// <summary>
    /// In font units, indexed by glyph. Parse refuses a font with no metrics or fewer glyphs than
    /// metrics, so there is at least one entry.
    /// </summary>
    private readonly int[] _advances;
    private readonly float _scale;
    /// <summary>
    /// Filled on first use of each code point; the advances and scale behind it do not change, so
    /// entries never go stale.
    /// </summary>
    private readonly Dictionary<int, int> _pixelAdvance = [];

    private FontMetrics(Dictionary<int, int> glyphs, int[] advances, int ascent, int descent)
    {
        _glyphOfCodepoint = glyphs;
        _advances = advances;
        // Pixels per font unit: ascent 1900 and descent -500 span 2400 units, giving 128 / 2400,
        // about 0.0533. Parse has already refused a span of zero or less.
        _scale = AtlasSize / (float)(ascent - descent);
    }

    /// <summary>Reads a font file; a file that is not a TrueType font, or whose tables run past its end,
    /// is a format error.</summary>
    public static FontMetrics Read(byte[] font)
    {
        // Parsing leans on span bounds checks and checked casts to stop at bad offsets; their
        // exceptions become the one type callers expect, while Parse's own FormatException passes
        // through unchanged.
        try
        {
            return Parse(font);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new FormatException("The font's tables run past the end of the file.", e);
        }
    }

    /// <summary>Whether the font draws this character (the character map names a glyph for it).</summary>
    public bool Has(int codepoint) => _glyphOfCodepoint.TryGetValue(codepoint, out var g) && g != 0;

    public float LineWidth(ReadOnlySpan<char> line, float size)
    {
        var pixels = 0;
        // Runes join a surrogate pair into one code point; a lone surrogate is measured as U+FFFD.
        foreach (var r in line.EnumerateRunes())
        {
            pixels += PixelAdvance(r.Value);
        }

        return pixels * size / AtlasSize;
    }

    private int PixelAdvance(int codepoint)
    {
        if (_pixelAdvance.TryGetValue(codepoint, out var px))
        {
            return px;
        }

        // An unmapped code point falls to glyph 0, so it still takes up that glyph's width.
        var glyph = _glyphOfCodepoint.GetValueOrDefault(codepoint);
        var units = _advances[Math.Min(glyph, _advances.Length - 1)];
        // The cast cuts each glyph before summing: 1229 units at 0.0533 is 65.5, so 65, and two of
        // them make 130, not 131.
        px = (int)(units * _scale);
        _pixelAdvance[codepoint] = px;
        return px;
    }

    private static FontMetrics Parse(byte[] data)
    {
        var span = data.AsSpan();
        var version = BinaryPrimitives.ReadUInt32BigEndian(span);
        if (version != 0x00010000 && version != 0x74727565)
        {
            throw new FormatException("This is not a TrueType font.");
        }

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = span.Slice(12 + (i * 16), 16);
            var tag = Encoding.ASCII.GetString(record[..4]);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
            var length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
            // Adding as long keeps two large values from wrapping negative and slipping past the
            // test.
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
            {
                throw new FormatException($"The font's \"{tag}\" table runs past the end of the file.");
            }

            tables[tag] = (offset, length);
        }

        // The span comes in as a parameter because a local function cannot capture one.
        ReadOnlySpan<byte> Table(ReadOnlySpan<byte> all, string tag) =>
            tables.TryGetValue(tag, out var t) ? all.Slice(t.Offset, t.Length) : throw new FormatException($"The font has no \"{tag}\" table.");

        var hhea = Table(span, "hhea");
        var ascent = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descent = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        var glyphCount = BinaryPrimitives.ReadUInt16BigEndian(Table(span, "maxp")[4..]);
        if (ascent - descent <= 0 || metricCount == 0 || metricCount > glyphCount)
        {
            throw new FormatException("The font's line metrics are not usable.");
        }

        var hmtx = Table(span, "hmtx");
        var advances = new int[glyphCount];
        for (var g = 0; g < glyphCount; g++)
        {
            // Glyphs past the last metric share its advance: with 3 metrics, glyph 7 reads at byte
            // 8.
            advances[g] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(Math.Min(g, metricCount - 1) * 4)..]);
        }

        var glyphs = ReadCharacterMap(Table(span, "cmap"), glyphCount);
        return new FontMetrics(glyphs, advances, ascent, descent);
    }

    /// <summary>The Unicode character map: format 12 (every plane) when the font has it, else format 4.</summary>
    private static Dictionary<int, int> ReadCharacterMap(ReadOnlySpan<byte> cmap, int glyphCount)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap.Slice(4 + (i * 8), 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]));
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || offset >= cmap.Length)
            {
                continue;
            }

            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // The first format 12 table wins, even over a format 4 found earlier; format 4 is
            // taken only while nothing is chosen.
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
            {
                best = offset;
                bestFormat = format;
            }
        }

        if (best < 0)
        {
            throw new FormatException("The font has no Unicode character map.");
        }

        var map = new Dictionary<int, int>();
        var sub = cmap[best..];
        if (bestFormat == 12)
        {
            var groups = checked((int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]));
            for (var i = 0; i < groups; i++)
            {
                var g = sub.Slice(16 + (i * 12), 12);
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(g);
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
                var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
                // The last two conditions bound the work a damaged group can cause, to 65,536
                // entries at most.
                for (var c = start; c <= end && c <= 0x10FFFF && c - start < 0x10000; c++)
                {
                    var id = glyph + (c - start);
                    map[c] = id < glyphCount ? id : 0;
                }
            }

            return map;
        }

        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        var ends = sub[14..];
        var starts = sub[(16 + (segments * 2))..];
        var deltas = sub[(16 + (segments * 4))..];
        // Left open-ended because the glyph array read through these offsets lies after them.
        var rangeOffsets = sub[(16 + (segments * 6))..];
        for (var s = 0; s < segments; s++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(ends[(s * 2)..]);
            var start = BinaryPrimitives.ReadUInt16BigEndian(starts[(s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(deltas[(s * 2)..]);
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[(s * 2)..]);
            // The 0xFFFF test also ends the loop: c is a ushort and would wrap to 0 when a segment
            // ends there.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Wraps modulo 65,536: code 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts bytes from this segment's own entry: segment 1, offset 4
                    // and the third character give 2 + 4 + 4 = 10.
                    var at = (s * 2) + rangeOffset + ((c - start) * 2);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[at..]);
                    // Zero means no glyph here, so the delta must not turn it into a real one.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                map[c] = glyph < glyphCount ? glyph : 0;
            }
        }

        return map;
    }
}
