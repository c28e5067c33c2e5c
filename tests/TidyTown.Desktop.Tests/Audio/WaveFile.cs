/*
 * Loads the whole file, checks its header, then walks the chunks until it meets the sample data.
 * The format chunk must come first, because its values decide how the data bytes are decoded.
 * Other chunks are skipped, and a file that lacks the expected structure or uses an unsupported
 * encoding ends in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace TidyTown.Desktop.Tests;

/// <summary>Reads a RIFF WAVE file's samples (PCM 8/16/24/32-bit or 32-bit float) as floats -1..1,
/// channels interleaved.</summary>
public static class WaveFile
{
    public static (float[] Samples, int Channels, int Rate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The length test runs first, so the two tags are read only when all 12 header bytes
        // exist.
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
        {
            throw new InvalidDataException($"{path} is not a RIFF WAVE file.");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            // Cut to the bytes present, so a data chunk that claims more than the file holds
            // yields what is there.
            var body = bytes.AsSpan(pos + 8, Math.Min(size, bytes.Length - pos - 8));
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // 0xFFFE marks the extensible format, whose real code is the first two bytes of
                // the sub-format at offset 24.
                if (format == 0xFFFE && body.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id == "data")
            {
                // Still zero means that no format chunk has set it.
                if (channels == 0)
                {
                    throw new InvalidDataException($"{path}: data before fmt.");
                }

                return (Decode(body, format, bits, path), channels, rate);
            }

            // Chunks are padded to even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{path} has no data chunk.");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int bits, string path)
    {
        var step = bits / 8;
        // Whole division drops an incomplete sample at the end.
        var n = data.Length / step;
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var s = data.Slice(i * step, step);
            // 8-bit samples are unsigned around 128, so 0 becomes -1. The 24-bit case shifts up
            // and back to extend the sign: bytes FF FF FF become -1, not 16777215.
            samples[i] = (format, bits) switch
            {
                (1, 8) => (s[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (1, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => throw new InvalidDataException($"{path}: unsupported sample format {format} with {bits} bits."),
            };
        }

        return samples;
    }
}
