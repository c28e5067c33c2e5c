using System.Numerics;

namespace TidyTown.Engine;

/// <summary>An object of a scene: a name, a tag, an object layer, an active flag, a place in the
/// hierarchy, a transform and a set of components.</summary>
public sealed partial class Entity
{
    private readonly List<Entity> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private Entity? _parent;

    internal Entity(World world, string name)
    {
        World = world;
        Name = name;
        Id = world.NextId();
    }

    public World World { get; }

    /// <summary>Creation id: unique, increasing; breaks ties in draw and update order.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Object layer index (see <see cref="ObjectLayers"/>).</summary>
    public int Layer { get; set; }

    /// <summary>The scene the object belongs to, or <see cref="World.PersistentSceneName"/>.</summary>
    public string SceneName { get; internal set; } = "";

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>False until the object has been put into the world (scene instantiation finished).</summary>
    internal bool Live { get; set; }

    public Entity? Parent => _parent;

    public IReadOnlyList<Entity> Children => _children;

    public int ChildCount => _children.Count;

    public Entity GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e != null; e = e._parent)
            {
                if (!e._activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    /// <summary>Path from the scene root, names joined by '/'.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (Live && wasActive != isActive)
        {
            World.OnActivationChanged(this, isActive);
        }
    }

    /// <summary>Re-parents the object. With <paramref name="keepWorldPosition"/> the world position,
    /// rotation and scale are kept; otherwise the local values are kept.</summary>
    public void SetParent(Entity? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent \"{Name}\" under its own descendant \"{parent!.Name}\".");
            }
        }

        var worldPos = Position;
        var wasActive = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (parent != null)
        {
            SceneName = parent.SceneName;
        }

        if (Live)
        {
            if (parent == null)
            {
                World.AddRoot(this);
            }
            else
            {
                World.RemoveRoot(this);
            }
        }

        if (keepWorldPosition)
        {
            Position = worldPos;
        }

        MarkTransformDirty();
        var isActive = ActiveInHierarchy;
        if (Live && wasActive != isActive)
        {
            World.OnActivationChanged(this, isActive);
        }
    }

    /// <summary>Finds a descendant by a '/'-separated path of names relative to this object. It allocates
    /// nothing, so a level may look a child up every frame.</summary>
    public Entity? FindChild(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Entity? next = null;
            foreach (var c in current._children)
            {
                if (part.SequenceEqual(c.Name))
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Detaches from the parent without any bookkeeping (used when the object is gone).</summary>
    internal void SetParentRaw(Entity? parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
    }

    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component Add(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Entity = this;
        c.CreationOrder = World.NextId();
        _components.Add(c);
        World.OnComponentAdded(c);
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    internal void AddCopiedComponent(Component c) => _components.Add(c);

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"Object \"{Path}\" has no {typeof(T).Name}.");

    /// <summary>Appends every component of type T on this object and its descendants, inactive ones
    /// included when asked, in depth-first order.</summary>
    public void GetInTree<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.GetInTree(into, includeInactive);
        }
    }

    /// <summary>Calls <paramref name="action"/> on every component of type T on this object and its
    /// descendants, in the order <see cref="GetInTree{T}(List{T}, bool)"/> lists them, without building a
    /// list (a step that runs while nothing else happens allocates nothing).</summary>
    public void ForEachInTree<T>(Action<T> action, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t)
            {
                action(t);
            }
        }

        foreach (var child in _children)
        {
            child.ForEachInTree(action, includeInactive);
        }
    }

    public List<T> GetInTree<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetInTree(list, includeInactive);
        return list;
    }

    public override string ToString() => $"Entity \"{Path}\"";
}
