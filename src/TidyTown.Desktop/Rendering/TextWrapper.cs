/*
 * Wraps text greedily, word by word, using the measuring function it is given, and remembers the
 * results. Wrap answers from the dictionary when it can and calls Break otherwise; line breaks
 * already in the text are kept.
 */
using System.Text;

namespace TidyTown.Desktop;

/// <summary>Breaks interface texts into lines that fit their box, at spaces (a word longer than the box
/// stays whole). Results are kept, so a text that does not change is wrapped once, not every frame.</summary>
internal sealed class TextWrapper
{
    private const int MaxKept = 256;
    private readonly Dictionary<(string Text, int Size, int Width), string> _kept = [];
    private readonly Func<string, float, float> _measure;

    public TextWrapper(Func<string, float, float> measure) => _measure = measure;

    public string Wrap(string text, float size, float width)
    {
        if (width <= 0 || text.Length == 0)
        {
            return text;
        }

        // Size and width are rounded, so sizes 17.6 and 18.2 share one entry, broken by whichever
        // was measured first.
        var key = (text, (int)MathF.Round(size), (int)MathF.Round(width));
        if (_kept.TryGetValue(key, out var wrapped))
        {
            return wrapped;
        }

        wrapped = Break(text, size, width);
        // Clearing everything at the limit bounds the memory; texts still in use are simply
        // wrapped again.
        if (_kept.Count >= MaxKept)
        {
            _kept.Clear();
        }

        _kept[key] = wrapped;
        return wrapped;
    }

    private string Break(string text, float size, float width)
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
                // The first word of a line is never tested, so an overlong one cannot leave an
                // empty line before it. At 10 pixels a character and width 60, "aaa bb cc" becomes
                // "aaa bb" (exactly 60, which fits) and "cc".
                if (line.Length > 0 && _measure(candidate, size) > width)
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
