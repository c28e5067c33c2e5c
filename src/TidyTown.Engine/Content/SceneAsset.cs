namespace TidyTown.Engine;

/// <summary>One problem in a scene file, with where it is.</summary>
public sealed record SceneError(string File, int Line, string ObjectPath, string Field, string Message)
{
    public override string ToString()
    {
        var where = ObjectPath.Length > 0 ? $" object \"{ObjectPath}\"" : "";
        var field = Field.Length > 0 ? $", field \"{Field}\"" : "";
        return $"{File}:{Line}:{where}{field}: {Message}";
    }
}

public sealed class SceneLoadException : Exception
{
    public SceneLoadException(IReadOnlyList<SceneError> errors)
        : base(string.Join(Environment.NewLine, errors.Select(static e => e.ToString())))
    {
        Errors = errors;
    }

    public SceneLoadException()
        : this([])
    {
    }

    public SceneLoadException(string message)
        : base(message)
    {
        Errors = [];
    }

    public SceneLoadException(string message, Exception inner)
        : base(message, inner)
    {
        Errors = [];
    }

    public IReadOnlyList<SceneError> Errors { get; } = [];
}

public sealed class FieldDef
{
    public required string Name { get; init; }

    public required int Line { get; init; }

    /// <summary>The file the line is in (a scene, or a template it includes).</summary>
    public string File { get; init; } = "";

    /// <summary>The text after the name, or null for a block list.</summary>
    public string? Value { get; init; }

    public List<(string Text, int Line)> Items { get; } = [];
}

public sealed class ComponentDef
{
    public required string TypeName { get; init; }

    public required int Line { get; init; }

    public string File { get; init; } = "";

    public List<FieldDef> Fields { get; } = [];
}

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
            obj = obj.Children.Find(c => c.Name == name);
            if (obj == null)
            {
                return null;
            }
        }

        return obj;
    }
}

/// <summary>A parsed scene file.</summary>
public sealed class SceneAsset
{
    public required string SceneName { get; init; }

    public required string File { get; init; }

    public List<ObjectDef> Roots { get; } = [];

    public List<(string A, string B, bool Collide)> LayerRules { get; } = [];

    /// <summary>The root object or descendant at a path, if there is one.</summary>
    public ObjectDef? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            if (root.Name == rootName)
            {
                var found = slash < 0 ? root : root.FindChild(path[(slash + 1)..]);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
