namespace TidyTown.Engine;

/// <summary>A world's sorting layers, back to front. Renderers are drawn by layer, then order, then
/// creation. The game registers its layers when it boots a world; until then there is one, "Default".</summary>
public sealed class SortingLayers
{
    private string[] _names = ["Default"];
    private int _default;

    public IReadOnlyList<string> All => _names;

    /// <summary>The layer of a renderer that names none.</summary>
    public string DefaultName => _names[_default];

    internal int DefaultIndex => _default;

    /// <summary>Sets the layers, back to front, and which of them renderers start on.</summary>
    public void Register(IReadOnlyList<string> backToFront, string defaultLayer)
    {
        ArgumentNullException.ThrowIfNull(backToFront);
        if (backToFront.Count == 0 || backToFront.Distinct(StringComparer.Ordinal).Count() != backToFront.Count)
        {
            throw new ArgumentException("Sorting layers need at least one name, each given once.", nameof(backToFront));
        }

        var names = backToFront.ToArray();
        var index = Array.IndexOf(names, defaultLayer);
        if (index < 0)
        {
            throw new ArgumentException($"The default sorting layer \"{defaultLayer}\" is not among the layers.", nameof(defaultLayer));
        }

        _names = names;
        _default = index;
    }

    /// <summary>Index of a sorting layer by name, or -1 if there is none with that name.</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);

    /// <summary>Index of a sorting layer by name; an unknown name is an error.</summary>
    public int Require(string name)
    {
        var index = IndexOf(name);
        return index >= 0
            ? index
            : throw new ArgumentException($"Unknown sorting layer \"{name}\". Known: {string.Join(", ", _names)}.", nameof(name));
    }
}
