using System.Text;

namespace TidyTown.Engine;

/// <summary>Fits a text into its box: lines broken at spaces to the box's width, and the letters made
/// smaller, step by step down to a floor, until the lines fit the box's height too; at the floor the
/// text is wrapped as well as it can be. Sizes are in the box's units.</summary>
public static class TextFitter
{
    /// <summary>Line height as a multiple of the letter size (the window draws lines this far apart).</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>How far a text may shrink: this fraction of its size.</summary>
    public const float DefaultFloor = 0.7f;

    private const float Step = 0.95f;

    public static (string Text, float Size) Fit(string text, float size, float width, float height, ITextMeasure measure, float floor = DefaultFloor)
    {
        if (text.Length == 0 || size <= 0 || width <= 0)
        {
            return (text, size);
        }

        // Most texts fit as they are written: then nothing is made, so a text that changes every
        // frame (a counter) costs no memory.
        if (Fits(text, size, width, height, measure))
        {
            return (text, size);
        }

        var smallest = size * Math.Clamp(floor, 0.1f, 1f);
        for (var s = size; ; s = MathF.Max(smallest, s * Step))
        {
            var wrapped = Wrap(text, s, width, measure);
            var (w, h) = Measure(wrapped, s, measure);
            if ((w <= width + 0.01f && (height <= 0 || h <= height + 0.01f)) || s <= smallest)
            {
                return (wrapped, s);
            }
        }
    }

    /// <summary>The width of the widest line and the height of all of them.</summary>
    public static (float Width, float Height) Measure(string text, float size, ITextMeasure measure)
    {
        var widest = 0f;
        var lines = 0;
        var rest = text.AsSpan();
        while (true)
        {
            var end = rest.IndexOf('\n');
            widest = MathF.Max(widest, measure.LineWidth(end < 0 ? rest : rest[..end], size));
            lines++;
            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
        }

        return (widest, (size * LineSpacing * (lines - 1)) + size);
    }

    private static bool Fits(string text, float size, float width, float height, ITextMeasure measure)
    {
        var (w, h) = Measure(text, size, measure);
        return w <= width + 0.01f && (height <= 0 || h <= height + 0.01f);
    }

    /// <summary>Breaks each line at spaces so that it fits the width; a word wider than the width stays
    /// whole on its own line.</summary>
    public static string Wrap(string text, float size, float width, ITextMeasure measure)
    {
        var result = new StringBuilder(text.Length + 8);
        var paragraphs = text.Split('\n');
        for (var p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0)
            {
                result.Append('\n');
            }

            var line = new StringBuilder();
            foreach (var word in paragraphs[p].Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure.LineWidth(candidate, size) > width)
                {
                    result.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }

            result.Append(line);
        }

        return result.ToString();
    }
}
