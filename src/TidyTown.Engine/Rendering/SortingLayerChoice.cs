namespace TidyTown.Engine;

/// <summary>The sorting layer a drawn component is on: the name it was given, checked against the world's
/// layers when given, and that layer's index; the default layer until one is named. Sprites, texts and
/// particles keep theirs in one of these.</summary>
internal struct SortingLayerChoice
{
    private string? _name;
    private int _index;

    public readonly string Name(SortingLayers layers) => _name ?? layers.DefaultName;

    public readonly int Index(SortingLayers layers) => _name != null ? _index : layers.DefaultIndex;

    /// <summary>Names the layer; a name the world does not have is an error at once.</summary>
    public void Set(SortingLayers layers, string name)
    {
        _index = layers.Require(name);
        _name = name;
    }
}
