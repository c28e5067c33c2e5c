/*
 * Reads a font's bytes and returns the first defect as a phrase, or null, which lets
 * FontAtlas.Prepare pass over a bad file and record the reason before native code sees it. Check
 * goes from the outside in: the table directory and checksums, then 'head', 'maxp' and 'hhea',
 * whose values size the later checks, then the character map and the glyph outlines. The glyph
 * pass first gathers the parts of composites, then measures how deep they nest. No state is kept
 * between calls.
 */
using System.Buffers.Binary;

namespace TidyTown.Desktop;

/// <summary>Looks a TrueType or OpenType font over before its bytes go to the native font loader, which
/// trusts them: a file cut short or garbled would crash the process there. Every table must lie inside
/// the file and match its checksum; the tables the loader walks (header, metrics, character map, glyph
/// index and outlines) must be consistent, down to every glyph's points and the parts of composite
/// glyphs, which may not refer to each other in a loop.</summary>
internal static class FontCheck
{
    private const int MaxTables = 256;
    /// <summary>
    /// A glyph without parts has depth 1, so chains of up to 16 glyphs pass. The same number stops
    /// the recursion in Depth.
    /// </summary>
    private const int MaxCompositeDepth = 16;

    /// <summary>Null for a font the loader can be given; otherwise what is wrong, in plain words.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        // Slicing a span out of range throws the exception caught here. Indexing one directly
        // throws IndexOutOfRangeException, which is not caught, so each direct index below needs
        // its own length test first.
        try
        {
            return Check(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            return "a table points outside the file";
        }
    }

    private readonly record struct Table(int Offset, int Length);

    private static string? Check(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12)
        {
            return "the file is too short to be a font";
        }

        var version = U32(f, 0);
        var cff = version == 0x4F54544F; // "OTTO": outlines in a CFF table
        if (version is not (0x00010000 or 0x74727565) && !cff)
        {
            return "the file does not start as a TrueType or OpenType font";
        }

        int count = U16(f, 4);
        // The header takes 12 bytes and each table record 16, so 10 tables need 172. Passing this
        // keeps the directory reads in the loop inside the file.
        if (count is 0 or > MaxTables || 12 + (16 * count) > f.Length)
        {
            return "the table directory is damaged or cut short";
        }

        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(f.Slice(at, 4));
            var sum = U32(f, at + 4);
            var offset = U32(f, at + 8);
            var length = U32(f, at + 12);
            // Subtracting avoids a sum of two file values that could wrap, and testing the offset
            // first keeps the difference from going below zero. In a 1000-byte file, offset 900
            // with length 200 fails because only 100 bytes remain. The casts to int below lose
            // nothing after this.
            if (offset > (uint)f.Length || length > (uint)f.Length - offset)
            {
                return $"the file is cut short (its '{tag}' table ends past the end of the file)";
            }

            if (Checksum(f, (int)offset, (int)length, tag == "head") != sum)
            {
                return $"its '{tag}' table is damaged (the checksum does not match)";
            }

            tables[tag] = new Table((int)offset, (int)length);
        }

        // Tags are four bytes, hence the space in 'CFF ', which is trimmed only for the message.
        // The lookups by tag further down rely on this loop having found the tables.
        foreach (var needed in cff ? new[] { "cmap", "head", "hhea", "hmtx", "maxp", "CFF " } : ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"])
        {
            if (!tables.ContainsKey(needed))
            {
                return $"it has no '{needed.Trim()}' table";
            }
        }

        var head = Slice(f, tables["head"]);
        // The length test must come first, as the reads reach byte 51. Offset 18 holds the units
        // per em, and offset 50 the 'loca' entry format, which must be 0 or 1 because it picks the
        // entry size for GlyphProblem.
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5 || U16(head, 18) is < 16 or > 16384 || U16(head, 50) > 1)
        {
            return "its 'head' table is damaged";
        }

        var maxp = Slice(f, tables["maxp"]);
        int glyphs = maxp.Length < 6 ? 0 : U16(maxp, 4);
        if (glyphs == 0)
        {
            return "its 'maxp' table is damaged (no glyphs)";
        }

        var hhea = Slice(f, tables["hhea"]);
        int metrics = hhea.Length < 36 ? 0 : U16(hhea, 34);
        // The first glyphs have 4 bytes each, an advance and a bearing; the rest have only a
        // 2-byte bearing. With 100 glyphs and 90 full metrics, 'hmtx' needs 360 + 20 = 380 bytes.
        if (metrics == 0 || metrics > glyphs || tables["hmtx"].Length < (4 * metrics) + (2 * (glyphs - metrics)))
        {
            return "its horizontal metrics ('hhea', 'hmtx') are damaged";
        }

        if (CmapProblem(Slice(f, tables["cmap"])) is { } cmap)
        {
            return cmap;
        }

        // 'loca' and 'glyf' are required only for TrueType outlines, so a CFF font is finished
        // here.
        return cff ? null : GlyphProblem(Slice(f, tables["loca"]), Slice(f, tables["glyf"]), glyphs, longOffsets: U16(head, 50) == 1);
    }

    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4 || U16(cmap, 0) != 0)
        {
            return "its character map ('cmap') is damaged";
        }

        int count = U16(cmap, 2);
        if (count == 0 || 4 + (8 * count) > cmap.Length)
        {
            return "its character map ('cmap') is damaged";
        }

        for (var i = 0; i < count; i++)
        {
            var offset = U32(cmap, 4 + (8 * i) + 4);
            if (offset + 4 > (uint)cmap.Length)
            {
                return "its character map ('cmap') points outside itself";
            }

            var at = (int)offset;
            var format = U16(cmap, at);
            // The place and width of the length field depend on the format. An unknown format or a
            // header cut short becomes uint.MaxValue, which fails the next test. Format 4 is given
            // a length that passes, and Format4Problem bounds it instead.
            var length = format switch
            {
                4 => 4u,
                0 or 2 or 6 => U16(cmap, at + 2),
                8 or 10 or 12 or 13 when at + 8 <= cmap.Length => U32(cmap, at + 4),
                14 when at + 6 <= cmap.Length => U32(cmap, at + 2),
                _ => uint.MaxValue,
            };
            if (length < 4 || length > (uint)cmap.Length - offset)
            {
                return "its character map ('cmap') is damaged or cut short";
            }

            // A large format-4 map may carry a length that wrapped past 65535; the rest of the table bounds it.
            if (format == 4 && Format4Problem(cmap[at..]) is { } problem)
            {
                return problem;
            }
        }

        return null;
    }

    /// <summary>The common Unicode map: segments whose arrays, and the glyph ids they point into, fit.</summary>
    private static string? Format4Problem(ReadOnlySpan<byte> t)
    {
        if (t.Length < 14)
        {
            return "its character map ('cmap') is damaged";
        }

        // The field holds twice the segment count. The end codes, a 2-byte gap, the start codes
        // and the deltas come before the range offsets, so with 10 segments those run from byte 76
        // to 96.
        var segments = U16(t, 6) / 2;
        var rangeOffsets = 16 + (6 * segments);
        if (segments == 0 || rangeOffsets + (2 * segments) > t.Length)
        {
            return "its character map ('cmap') is damaged";
        }

        for (var s = 0; s < segments; s++)
        {
            int end = U16(t, 14 + (2 * s));
            int start = U16(t, 16 + (2 * segments) + (2 * s));
            int rangeOffset = U16(t, rangeOffsets + (2 * s));
            if (start > end)
            {
                return "its character map ('cmap') is damaged";
            }

            // Glyph ids read through idRangeOffset lie after the segment's own entry.
            var last = rangeOffsets + (2 * s) + rangeOffset + (2 * (end - start));
            // A range offset counts from its own entry; zero means no glyph id array is used. For
            // the first of 10 segments, offset 20 and codes 65 to 90 give 76 + 20 + 50 = 146, so
            // the table needs 148 bytes.
            if (rangeOffset != 0 && rangeOffset != 0xFFFF && last + 2 > t.Length)
            {
                return "its character map ('cmap') points outside itself";
            }
        }

        return null;
    }

    private static string? GlyphProblem(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int glyphs, bool longOffsets)
    {
        // There is one entry more than there are glyphs, because an outline ends where the next
        // one starts.
        if (loca.Length < (glyphs + 1) * (longOffsets ? 4 : 2))
        {
            return "its glyph index ('loca') is cut short";
        }

        var starts = new int[glyphs + 1];
        for (var g = 0; g <= glyphs; g++)
        {
            // Short entries store half the byte offset, so 150 means byte 300. Starts may repeat,
            // which marks an empty glyph, but may not go back, or the slice taken below would have
            // a negative length.
            var at = longOffsets ? U32(loca, 4 * g) : 2u * U16(loca, 2 * g);
            if (at > (uint)glyf.Length || (g > 0 && at < starts[g - 1]))
            {
                return "its glyph index ('loca') points outside the outlines";
            }

            starts[g] = (int)at;
        }

        // Filled for all glyphs before any depth is measured, since a part may name a later glyph.
        // Empty glyphs leave a null entry, which Depth reads as no parts.
        var parts = new List<int>[glyphs];
        for (var g = 0; g < glyphs; g++)
        {
            var outline = glyf[starts[g]..starts[g + 1]];
            if (outline.Length > 0 && OutlineProblem(outline, glyphs, parts[g] = []) is { } problem)
            {
                return $"glyph {g} is damaged ({problem})";
            }
        }

        // Composite glyphs are drawn by drawing their parts: a loop would never end.
        var depth = new int[glyphs];
        for (var g = 0; g < glyphs; g++)
        {
            if (Depth(g, parts, depth, 0) > MaxCompositeDepth)
            {
                return $"glyph {g} is made of parts that refer to each other in a loop";
            }
        }

        return null;
    }

    /// <summary>How deep a glyph's parts nest (memoised; past the limit, it stops looking).</summary>
    private static int Depth(int g, List<int>[] parts, int[] depth, int level)
    {
        // Zero means not measured yet, as a finished depth is at least 1. Past the limit the
        // answer is 17 and each caller adds one, so a glyph that contains itself ends above 16 and
        // is reported.
        if (depth[g] != 0 || level > MaxCompositeDepth)
        {
            return depth[g] != 0 ? depth[g] : MaxCompositeDepth + 1;
        }

        var deepest = 0;
        foreach (var p in parts[g] ?? [])
        {
            deepest = Math.Max(deepest, Depth(p, parts, depth, level + 1));
        }

        depth[g] = deepest + 1;
        return depth[g];
    }

    private static string? OutlineProblem(ReadOnlySpan<byte> o, int glyphs, List<int> parts)
    {
        if (o.Length < 10)
        {
            return "cut short";
        }

        var contours = (short)U16(o, 0);
        // A negative contour count marks a composite glyph, which has a list of parts in place of
        // points.
        if (contours < 0)
        {
            return CompositeProblem(o, glyphs, parts);
        }

        var at = 10 + (2 * contours);
        if (at + 2 > o.Length)
        {
            return "cut short";
        }

        var points = 0;
        for (var c = 0; c < contours; c++)
        {
            int end = U16(o, 10 + (2 * c));
            // Each contour stores the index of its last point, which must rise. Ends 3 and 7 give
            // 4, then 8 points; a second 7 would be refused.
            if (end + 1 <= points)
            {
                return "its contours are out of order";
            }

            points = end + 1;
        }

        // Skips the instruction length and the instructions. If that runs past the end, the flag
        // loop or the final size test catches it.
        at += 2 + U16(o, at);
        var xBytes = 0;
        var yBytes = 0;
        for (var p = 0; p < points;)
        {
            if (at >= o.Length)
            {
                return "cut short";
            }

            var flag = o[at++];
            var times = 1;
            // Bit 8 says that the next byte holds how many more points share this flag.
            if ((flag & 8) != 0)
            {
                if (at >= o.Length)
                {
                    return "cut short";
                }

                times += o[at++];
            }

            if (p + times > points)
            {
                return "more point flags than points";
            }

            // A coordinate takes one byte if its short bit is set, none if it repeats the previous
            // value, else two. The short bit is tested first because the other bit then gives the
            // sign. Flag 10 with repeat byte 3 covers 4 points: 4 bytes of x and 8 of y.
            xBytes += times * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += times * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            p += times;
        }

        return at + xBytes + yBytes > o.Length ? "its points run past its end" : null;
    }

    private static string? CompositeProblem(ReadOnlySpan<byte> o, int glyphs, List<int> parts)
    {
        var at = 10;
        while (true)
        {
            if (at + 4 > o.Length)
            {
                return "cut short";
            }

            var flags = U16(o, at);
            int part = U16(o, at + 2);
            if (part >= glyphs)
            {
                return "a part names a glyph the font does not have";
            }

            parts.Add(part);
            // Arguments take 4 or 2 bytes, then an optional scale 2, 4 or 8. Flags 0x29 give 4 + 4
            // + 2 = 10 bytes with another part to follow. The position grows on each pass, so the
            // loop ends even on garbled data.
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > o.Length)
            {
                return "cut short";
            }

            if ((flags & 0x20) == 0)
            {
                return null;
            }
        }
    }

    /// <summary>The sum of a table's big-endian words (the file padded with zeros to a whole word; the
    /// header's own checksum adjustment left out).</summary>
    private static uint Checksum(ReadOnlySpan<byte> f, int offset, int length, bool head)
    {
        // The checksum is defined modulo 2^32, so this sum must be free to wrap.
        var sum = 0u;
        var words = (length + 3) / 4;
        for (var w = 0; w < words; w++)
        {
            if (head && w == 2)
            {
                continue;
            }

            var at = offset + (4 * w);
            uint word = 0;
            for (var b = 0; b < 4; b++)
            {
                // The shift happens for missing bytes too, which keeps the real ones in the high
                // places. A 10-byte table has 3 words, the last made of two real bytes and two
                // zeros.
                word = (word << 8) | (at + b < f.Length && (4 * w) + b < length ? f[at + b] : 0u);
            }

            sum += word;
        }

        return sum;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> f, Table t) => f.Slice(t.Offset, t.Length);

    /// <summary>
    /// Font files are big-endian on every machine. A position out of range throws from Slice, which
    /// Problem turns into an answer.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
