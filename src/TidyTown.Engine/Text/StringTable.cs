namespace TidyTown.Engine;

/// <summary>One language's texts, read from its translation file: key → the forms of its translation,
/// with the English source each was translated from.</summary>
public sealed class StringTable
{
    private readonly Dictionary<string, PoEntry> _entries;

    private StringTable(string code, string name, int number, PluralRule plurals, Dictionary<string, PoEntry> entries)
    {
        Code = code;
        Name = name;
        Number = number;
        Plurals = plurals;
        _entries = entries;
    }

    /// <summary>The language's tag ("de", "pt-BR").</summary>
    public string Code { get; }

    /// <summary>The language's name in itself ("Deutsch").</summary>
    public string Name { get; }

    /// <summary>The number a stored language choice names this language by (never reused).</summary>
    public int Number { get; }

    public PluralRule Plurals { get; }

    public IEnumerable<PoEntry> Entries => _entries.Values;

    public int Count => _entries.Count;

    public PoEntry? Find(string key) => _entries.GetValueOrDefault(key);

    public static StringTable Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads a translation file. Its header names the language ("Language"), the language's own
    /// name ("X-Language-Name"), its stored number ("X-Language-Number") and its plural rule
    /// ("Plural-Forms"); every entry has a key, and a plural entry one form per plural form.</summary>
    public static StringTable Parse(string text, string file)
    {
        var (header, list) = PoReader.Read(text, file);
        string Need(string field) => header.TryGetValue(field, out var v) && v.Length > 0
            ? v
            : throw new StringTableException(file, 1, $"the header has no \"{field}\"");

        var code = Need("Language").Replace('_', '-');
        var name = Need("X-Language-Name");
        if (!int.TryParse(Need("X-Language-Number"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) || number <= 0)
        {
            throw new StringTableException(file, 1, "\"X-Language-Number\" must be a whole number above 0");
        }

        PluralRule plurals;
        try
        {
            plurals = header.TryGetValue("Plural-Forms", out var rule) ? PluralRule.Parse(rule) : PluralRule.OneOther;
        }
        catch (FormatException e)
        {
            throw new StringTableException(file, 1, e.Message);
        }

        var entries = new Dictionary<string, PoEntry>(StringComparer.Ordinal);
        foreach (var e in list)
        {
            if (!entries.TryAdd(e.Key, e))
            {
                throw new StringTableException(file, e.Line, $"the key \"{e.Key}\" is used twice");
            }

            var wanted = e.SourcePlural == null ? 1 : plurals.Count;
            if (e.Translations.Count != wanted)
            {
                throw new StringTableException(file, e.Line, $"\"{e.Key}\" has {e.Translations.Count} forms; this language needs {wanted}");
            }
        }

        return new StringTable(code, name, number, plurals, entries);
    }
}
