namespace TidyTown.Engine;

/// <summary>One message of a translation file: its key (the context line), the English source, the
/// translation (one form, or one per plural form) and the translator's notes.</summary>
/// <param name="Key">The game's key of the text (the context line).</param>
/// <param name="Source">The English source.</param>
/// <param name="SourcePlural">The English plural source, for a text with plural forms.</param>
/// <param name="Translations">The translation: one text, or one per plural form of the language.</param>
/// <param name="Notes">The notes for the translator.</param>
/// <param name="Line">The line the entry starts on, for error messages.</param>
public sealed record PoEntry(string Key, string Source, string? SourcePlural, IReadOnlyList<string> Translations, string Notes, int Line);
