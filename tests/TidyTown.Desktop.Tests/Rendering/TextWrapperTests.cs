/*
 * Pins greedy line breaking and its cache, with a measuring function in place of a real font so
 * that widths are exact.
 */
namespace TidyTown.Desktop.Tests;

public sealed class TextWrapperTests
{
    // Every letter is 10 pixels wide at size 10.
    private static readonly TextWrapper Wrapper = new((line, size) => line.Length * size);

    /// <summary>
    /// At width 100 a line holds ten letters: "Drag each" takes 90, and " piece" would make it 150.
    /// A word wider than the box stays whole on its own line, and a newline in the text is kept.
    /// </summary>
    [Theory]
    [InlineData("Drag each piece into its bin", 100, "Drag each\npiece into\nits bin")]
    [InlineData("Short", 100, "Short")]
    [InlineData("Unbreakablewordhere ok", 100, "Unbreakablewordhere\nok")]
    [InlineData("Two\nparagraphs stay apart", 120, "Two\nparagraphs\nstay apart")]
    public void LinesFitTheBoxAndBreakAtSpaces(string text, float width, string expected) =>
        Assert.Equal(expected, Wrapper.Wrap(text, 10, width));

    [Fact]
    public void AnUnchangedTextIsWrappedOnce()
    {
        var calls = 0;
        var wrapper = new TextWrapper((line, size) =>
        {
            calls++;
            return line.Length * size;
        });
        var first = wrapper.Wrap("one two three four", 10, 80);
        var seen = calls;
        var second = wrapper.Wrap("one two three four", 10, 80);
        Assert.Same(first, second);
        Assert.Equal(seen, calls);
    }
}
