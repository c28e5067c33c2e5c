/*
 * Describes one object of a parsed scene as a tree node: properties, components and children, plus
 * the Parent link from which Path is put together for error messages.
 */
namespace TidyTown.Engine;

public sealed class ObjectDef
{
    public required string Name { get; init; }

    public required int Line { get; init; }

    public string File { get; init; } = "";

    public ObjectDef? Parent { get; internal set; }

    public List<FieldDef> Properties { get; } = [];

    public List<ComponentDef> Components { get; } = [];

    public List<ObjectDef> Children { get; } = [];

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>The descendant at a path of names below this object, if there is one.</summary>
    public ObjectDef? FindChild(string path)
    {
        var obj = this;
        foreach (var name in path.Split('/'))
        {
            // Follows the first child of that name only; a same-named sibling after it is not
            // searched.
            obj = obj.Children.Find(c => c.Name == name);
            if (obj == null)
            {
                return null;
            }
        }

        return obj;
    }
}
