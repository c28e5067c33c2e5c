using TidyTown.Engine;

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

    private string Break(string text, float size, float width) => TextFitter.Wrap(text, size, width, new Measure(_measure));

    /// <summary>The wrapper's measure as the engine's fitting takes it.</summary>
    private sealed class Measure(Func<string, float, float> measure) : ITextMeasure
    {
        public float LineWidth(ReadOnlySpan<char> line, float size) => measure(line.ToString(), size);
    }
}
