using System.Globalization;

namespace TidyTown.Engine;

/// <summary>The texts a player reads, in the chosen language: looked up by key in the language's table,
/// with English (the source) wherever a translation is missing, which is logged once per key. Changing
/// the language bumps <see cref="Version"/>, and texts shown by key follow on their next frame.</summary>
public sealed class Strings
{
    public const string TablesFolder = "strings";

    private readonly Dictionary<string, StringTable> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<(string Language, string Key)> _warned = [];
    private readonly Dictionary<string, string> _pseudo = new(StringComparer.Ordinal);
    private readonly GameLog? _log;

    /// <summary>Texts with their numbers already put in, for the current language: a counter that shows
    /// the same numbers again (the loading bar's tenths) makes no new text.</summary>
    private readonly Dictionary<(string Key, long Number), string> _formatted = [];
    private const int MaxFormatted = 512;
    private StringTable? _english;
    private StringTable? _current;

    public Strings(GameLog? log = null) => _log = log;

    /// <summary>Shipped languages, in their numbers' order (English first).</summary>
    public IReadOnlyList<StringTable> Languages => [.. _tables.Values.OrderBy(t => t.Number)];

    /// <summary>The current language's tag, or <see cref="PseudoLanguage.Code"/>.</summary>
    public string Language { get; private set; } = SystemLanguage.English;

    /// <summary>Goes up whenever the language changes.</summary>
    public int Version { get; private set; }

    /// <summary>Reads every translation file of the folder. A file that cannot be read is left out with
    /// an error naming its file and line; the game goes on in the languages that could be read.</summary>
    public void LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            _log?.Warning($"There is no {TablesFolder} folder in the content ({folder}); texts show their keys.");
            return;
        }

        foreach (var file in Directory.GetFiles(folder, "*.po").Order(StringComparer.Ordinal))
        {
            try
            {
                Add(StringTable.Load(file));
            }
            catch (Exception e) when (e is StringTableException or IOException or UnauthorizedAccessException)
            {
                _log?.Error($"The language file {e.Message} It is left out.");
            }
        }
    }

    public void Add(StringTable table)
    {
        _tables[table.Code] = table;
        if (string.Equals(table.Code, SystemLanguage.English, StringComparison.OrdinalIgnoreCase))
        {
            _english = table;
        }

        if (_current == null && string.Equals(table.Code, Language, StringComparison.OrdinalIgnoreCase))
        {
            _current = table;
        }
    }

    /// <summary>Whether a language can be chosen: a shipped one, English (the source, always there even
    /// without its table) or the pseudo-language.</summary>
    /// <summary>Whether a key has a text in the English table.</summary>
    public bool HasKey(string key) => _english?.Find(key) != null;

    public bool Has(string code) =>
        _tables.ContainsKey(code) || code == PseudoLanguage.Code || string.Equals(code, SystemLanguage.English, StringComparison.OrdinalIgnoreCase);

    public StringTable? Table(string code) => _tables.GetValueOrDefault(code);

    /// <summary>The shipped language stored under a number, if any.</summary>
    public StringTable? ByNumber(int number) => _tables.Values.FirstOrDefault(t => t.Number == number);

    /// <summary>Switches to a shipped language (or the pseudo-language); false, and no change, when it
    /// is not shipped.</summary>
    public bool SetLanguage(string code)
    {
        if (!Has(code))
        {
            return false;
        }

        var table = _tables.GetValueOrDefault(code);
        var name = table?.Code ?? (code == PseudoLanguage.Code ? PseudoLanguage.Code : SystemLanguage.English);
        if (name == Language)
        {
            return true;
        }

        Language = name;
        _current = table;
        _formatted.Clear();
        Version++;
        return true;
    }

    /// <summary>The text of a key in the current language.</summary>
    public string Get(string key)
    {
        if (Language == PseudoLanguage.Code)
        {
            if (!_pseudo.TryGetValue(key, out var p))
            {
                p = PseudoLanguage.Of(English(key));
                _pseudo[key] = p;
            }

            return p;
        }

        if (_current?.Find(key) is { } entry && entry.Translations[0].Length > 0)
        {
            return entry.Translations[0];
        }

        Missing(key);
        return English(key);
    }

    /// <summary>The text of a key with words put in its places: "{0}" takes the first, "{1}" the second.</summary>
    public string Fill(string key, params string[] words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var text = Get(key);
        for (var i = 0; i < words.Length; i++)
        {
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", words[i], StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>The text of a key with a number: the plural form the current language uses for it, with
    /// "{0}" replaced by the number.</summary>
    public string Format(string key, long number)
    {
        if (_formatted.TryGetValue((key, number), out var done))
        {
            return done;
        }

        if (_formatted.Count >= MaxFormatted)
        {
            _formatted.Clear();
        }

        done = FormatAnew(key, number);
        _formatted[(key, number)] = done;
        return done;
    }

    private string FormatAnew(string key, long number)
    {
        var digits = number.ToString(CultureInfo.InvariantCulture);
        if (Language == PseudoLanguage.Code)
        {
            return Get(key).Replace("{0}", digits, StringComparison.Ordinal);
        }

        var table = _current;
        var entry = table?.Find(key);
        string text;
        if (entry != null && table != null && entry.Translations.All(t => t.Length > 0))
        {
            text = entry.Translations[FormOf(entry, table, number)];
        }
        else
        {
            Missing(key);
            var english = _english?.Find(key);
            text = english != null && _english != null ? english.Translations[FormOf(english, _english, number)] : English(key);
        }

        return text.Replace("{0}", digits, StringComparison.Ordinal);
    }

    /// <summary>The form of an entry for a number: the language's plural form when the entry has plural
    /// forms, its one text otherwise.</summary>
    private static int FormOf(PoEntry entry, StringTable table, long number) =>
        entry.SourcePlural == null ? 0 : table.Plurals.FormFor(number);

    /// <summary>The English source of a key: the English table's text, else the source any other table
    /// was translated from, else the key itself.</summary>
    public string English(string key)
    {
        if (_english?.Find(key) is { } e)
        {
            return e.Translations[0].Length > 0 ? e.Translations[0] : e.Source;
        }

        foreach (var t in _tables.Values)
        {
            if (t.Find(key) is { } other)
            {
                return other.Source;
            }
        }

        return key;
    }

    private void Missing(string key)
    {
        if (_current == null && Language == SystemLanguage.English && _english == null)
        {
            return;
        }

        if (_warned.Add((Language, key)))
        {
            _log?.Warning($"The text \"{key}\" has no {Language} translation; it is shown in English.");
        }
    }
}
