namespace TidyTown.Game;

/// <summary>A page of rows with its title.</summary>
public sealed record OptionPage(string Title, IReadOnlyList<OptionRow> Rows);
