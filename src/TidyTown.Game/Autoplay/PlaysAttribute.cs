namespace TidyTown.Game;

/// <summary>Marks a scene player with the component it plays: the autoplayer gives a scene the player of
/// the first such component it finds there (the menu, the map, a level controller). A new player needs
/// nothing more than this mark and a public parameterless constructor.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class PlaysAttribute(Type component) : Attribute
{
    public Type Component { get; } = component;
}
