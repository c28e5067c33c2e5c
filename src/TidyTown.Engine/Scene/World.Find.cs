namespace TidyTown.Engine;

public sealed partial class World
{
    /// <summary>The first active object with this name, searching every loaded scene and the kept objects.
    /// Objects marked for destruction are not found.</summary>
    public Entity? Find(string name)
    {
        foreach (var r in _roots)
        {
            var found = FindIn(r, name, static (e, n) => e.Name == n);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every enabled component of type T on an active object, in hierarchy order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>Every enabled component of type T on an active object, in hierarchy order, into a list of
    /// the caller's (cleared first), for a look-up made every frame.</summary>
    public void FindAll<T>(List<T> list) where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        foreach (var r in _roots)
        {
            if (!r.IsDestroyed && !r.DestroyQueued)
            {
                r.GetInTree(list, includeInactive: false);
            }
        }

        list.RemoveAll(static c => c is Component { Enabled: false } or Component { Destroyed: true } or Component { Entity.DestroyQueued: true });
    }

    /// <summary>The first object with this path ("Canvas/Play") from a root of any loaded scene, active or not.</summary>
    public Entity? FindPath(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name == rootName && !r.IsDestroyed)
            {
                var e = slash < 0 ? r : r.FindChild(path[(slash + 1)..]);
                if (e != null)
                {
                    return e;
                }
            }
        }

        return null;
    }

    /// <summary>The camera of the first active object tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var cam in Registry.Cameras)
            {
                if (!cam.IsActiveAndEnabled)
                {
                    continue;
                }

                if (cam.Entity.Tag == "MainCamera")
                {
                    return cam;
                }

                first ??= cam;
            }

            return first;
        }
    }

    private static Entity? FindIn(Entity e, string key, Func<Entity, string, bool> match)
    {
        if (!e.ActiveSelf || e.IsDestroyed || e.DestroyQueued)
        {
            return null;
        }

        if (match(e, key))
        {
            return e;
        }

        foreach (var c in e.Children)
        {
            var f = FindIn(c, key, match);
            if (f != null)
            {
                return f;
            }
        }

        return null;
    }
}
