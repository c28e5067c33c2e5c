namespace TidyTown.Engine;

/// <summary>The string table's key of a shown text, and which language its words were last taken in:
/// a text shown by key takes its words again only when the language (or the world's tables) changed.</summary>
internal struct KeyedText
{
    private string? _key;
    private int _version;
    private Strings? _strings;

    public readonly string? Key => _key;

    /// <summary>A new key (an empty one is none); its words are taken on the next look.</summary>
    public void Set(string? key)
    {
        _key = string.IsNullOrEmpty(key) ? null : key;
        _strings = null;
    }

    /// <summary>Puts the key's words in <paramref name="text"/> when they may have changed.</summary>
    public void Refresh(Strings strings, ref string text)
    {
        if (_key == null || (_version == strings.Version && ReferenceEquals(_strings, strings)))
        {
            return;
        }

        text = strings.Get(_key);
        (_version, _strings) = (strings.Version, strings);
    }
}
