namespace TidyTown.Engine;

/// <summary>Measures a line of text as the window draws it: its width at a letter size, in the same
/// units as the size.</summary>
public interface ITextMeasure
{
    float LineWidth(ReadOnlySpan<char> line, float size);
}
