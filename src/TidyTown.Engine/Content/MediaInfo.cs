/*
 * Works out the size of SVG art and the length of WAV and Ogg Vorbis sounds without drawing or
 * decoding them. SvgSize first runs the whole file through an XML reader to catch damage, then
 * takes the size from the root tag with regular expressions. SoundDuration loads the file and
 * picks a parser by its extension; the parsers work on bytes in memory and use the path just for
 * messages. Content they cannot use raises InvalidDataException, while errors from opening or
 * reading a file pass through.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace TidyTown.Engine;

/// <summary>Reads what the engine needs from media headers: art sizes and sound lengths.</summary>
public static partial class MediaInfo
{
    [GeneratedRegex("<svg\\b[^>]*>", RegexOptions.Singleline)]
    private static partial Regex SvgTag();

    /// <summary>
    /// Group 1 is the attribute's name and group 2 its value, which has to be in double quotes.
    /// </summary>
    [GeneratedRegex("\\b(width|height|viewBox)\\s*=\\s*\"([^\"]*)\"")]
    private static partial Regex SvgAttribute();

    /// <summary>Width and height in pixels of an SVG file's root element.</summary>
    public static (float Width, float Height) SvgSize(string path)
    {
        CheckWellFormed(path);
        // The root tag has to end within these first 8192 bytes to be found.
        var head = ReadHead(path, 8192);
        var tag = SvgTag().Match(head);
        if (!tag.Success)
        {
            throw new InvalidDataException($"{path} has no <svg> element.");
        }

        float w = 0, h = 0;
        string? viewBox = null;
        foreach (Match m in SvgAttribute().Matches(tag.Value))
        {
            var v = m.Groups[2].Value.Trim();
            switch (m.Groups[1].Value)
            {
                case "width": w = Length(v); break;
                case "height": h = Length(v); break;
                case "viewBox": viewBox = v; break;
            }
        }

        // One unusable side is enough to take both from the viewBox, so the two come from the same
        // source. With width="64", no height and viewBox="0 0 32 48", the size is 32 by 48. A
        // width of "100%" also leads here, since Length turns it into 0.
        if ((w <= 0 || h <= 0) && viewBox != null)
        {
            var parts = viewBox.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4)
            {
                w = Length(parts[2]);
                h = Length(parts[3]);
            }
        }

        if (w <= 0 || h <= 0)
        {
            throw new InvalidDataException($"{path} gives no width and height.");
        }

        return (w, h);
    }

    /// <summary>A damaged (cut short, garbled) SVG is found when a scene names it, not when the window
    /// first draws it.</summary>
    private static void CheckWellFormed(string path)
    {
        var settings = new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true, IgnoreWhitespace = true };
        try
        {
            using var reader = System.Xml.XmlReader.Create(path, settings);
            // The loop has no body because the reading itself is the check: the reader throws at
            // the first place that is not well-formed XML.
            while (reader.Read())
            {
            }
        }
        catch (System.Xml.XmlException ex)
        {
            throw new InvalidDataException($"the art file {path} is damaged ({ex.Message})", ex);
        }
    }

    /// <summary>
    /// Accepts a bare number or one in px, so "64px" gives 64. Other units do not parse and give 0,
    /// which SvgSize treats as no size.
    /// </summary>
    private static float Length(string v)
    {
        v = v.EndsWith("px", StringComparison.Ordinal) ? v[..^2] : v;
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;
    }

    private static string ReadHead(string path, int bytes)
    {
        using var fs = File.OpenRead(path);
        // Sized to the smaller of the limit and the file, because ReadExactly throws if it cannot
        // fill the buffer.
        var buffer = new byte[Math.Min(bytes, fs.Length)];
        fs.ReadExactly(buffer);
        return Encoding.UTF8.GetString(buffer);
    }

    /// <summary>Length in seconds of a PCM WAV or an Ogg Vorbis file.</summary>
    public static double SoundDuration(string path)
    {
        var data = File.ReadAllBytes(path);
        return path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? OggDuration(data, path) : WavDuration(data, path);
    }

    public static double WavDuration(ReadOnlySpan<byte> data, string path)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{path} is not a WAV file.");
        }

        // The chunks start after the 12-byte RIFF header, each with a 4-byte id and a 4-byte size
        // before its body. A byteRate of 0 means that no format chunk has been read yet.
        int pos = 12, byteRate = 0;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            if (id.SequenceEqual("fmt "u8))
            {
                // The byte rate is 8 bytes into the chunk's body, which itself starts 8 bytes
                // after pos.
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0)
                {
                    throw new InvalidDataException($"{path} has its data before its format.");
                }

                if (size < 0 || size > data.Length - pos - 8)
                {
                    throw new InvalidDataException($"the sound file {path} is cut short ({data.Length - pos - 8} of its {size} bytes of sound are there).");
                }

                // Bytes of sound over bytes per second: 176400 bytes at 88200 a second last 2
                // seconds.
                return (double)size / byteRate;
            }

            // Chunks start at even offsets, so an odd size is followed by a padding byte: a body
            // of 5 bytes moves pos on by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{path} has no sound data.");
    }

    public static double OggDuration(ReadOnlySpan<byte> data, string path)
    {
        // The identification header (first page) has the sample rate; the last page's granule
        // position is the total number of samples.
        var id = data.IndexOf("\u0001vorbis"u8);
        // The marker takes 7 bytes, the version 4 and the channel count 1, which puts the 4-byte
        // sample rate at id + 12 and its end at id + 16.
        if (id < 0 || id + 16 > data.Length)
        {
            throw new InvalidDataException($"{path} is not an Ogg Vorbis file.");
        }

        var rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(id + 12, 4));
        var last = data.LastIndexOf("OggS"u8);
        // The granule position read at the end fills bytes 6 to 13 of the page, hence the 14.
        if (rate <= 0 || last < 0 || last + 14 > data.Length)
        {
            throw new InvalidDataException($"{path} has no readable length.");
        }

        // The last page must be whole: its header, segment table and segments.
        var segments = last + 27 <= data.Length ? data[last + 26] : -1;
        // A page has 27 fixed bytes, the last of them the segment count, then one length byte per
        // segment, then the segments. With two segments of 255 and 10 bytes it ends at last + 27 +
        // 2 + 265. If the length table itself runs past the data, the sum is skipped and pageEnd
        // is already too large, so the check below still throws.
        var pageEnd = last + 27 + segments;
        if (segments >= 0 && pageEnd <= data.Length)
        {
            foreach (var lacing in data.Slice(last + 27, segments))
            {
                pageEnd += lacing;
            }
        }

        if (segments < 0 || pageEnd > data.Length)
        {
            throw new InvalidDataException($"the sound file {path} is cut short.");
        }

        var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(last + 6, 8));
        return (double)granule / rate;
    }
}
