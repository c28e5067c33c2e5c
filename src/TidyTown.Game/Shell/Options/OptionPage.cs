namespace TidyTown.Game;

/// <summary>A page of rows with its title (the string table's key).</summary>
public sealed record OptionPage(string Title, IReadOnlyList<OptionRow> Rows);
