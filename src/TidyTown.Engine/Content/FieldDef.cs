namespace TidyTown.Engine;

public sealed class FieldDef
{
    public required string Name { get; init; }

    public required int Line { get; init; }

    /// <summary>The file the line is in (a scene, or a template it includes).</summary>
    public string File { get; init; } = "";

    /// <summary>The text after the name, or null for a block list.</summary>
    public string? Value { get; init; }

    public List<(string Text, int Line)> Items { get; } = [];
}
