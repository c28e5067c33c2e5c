/*
 * Copies an object tree in passes that depend on their order. CopyTree first builds the new
 * objects and components and records each original with its copy in a map; RemapFields then uses
 * the full map to redirect references, since a field may point at something copied later. Only
 * after that do the copies get OnCloned and their hooks, and Bring puts them into the world, where
 * active ones are created. The reflected field lists are cached per type and shared by all worlds.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace TidyTown.Engine;

public sealed partial class World
{
    private static readonly Dictionary<Type, FieldInfo[]> CloneFields = [];

    /// <summary>Creates a copy of <paramref name="source"/> and its children with their components and
    /// current field values. References that point inside the copied tree are pointed at the copies.
    /// The copy is a root of the active scene unless <paramref name="parent"/> is given.</summary>
    public Entity Clone(Entity source, Vector3? position = null, float? rotation = null, Entity? parent = null)
    {
        // Compares by identity, so a type with its own Equals cannot be mistaken for another key.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        // Attached only after the copying is complete, so cloning an object under itself does not
        // make CopyTree walk into its own copy.
        copy.SetParentRaw(parent);
        copy.SceneName = parent?.SceneName ?? ActiveSceneName;
        SetSceneNameDeep(copy, copy.SceneName);
        foreach (var pair in map)
        {
            if (pair.Value is Component c)
            {
                RemapFields(c, map);
            }
        }

        if (position is { } p)
        {
            copy.Position = p;
        }

        if (rotation is { } r)
        {
            copy.Rotation = r;
        }

        var originals = new List<(Component Copy, Component Original)>();
        foreach (var pair in map)
        {
            if (pair.Value is Component c)
            {
                originals.Add((c, (Component)pair.Key));
            }
        }

        // A dictionary promises no order, so the copies are sorted by id to run OnCloned in the
        // order CopyTree made them.
        originals.Sort(static (a, b) => a.Copy.CreationOrder.CompareTo(b.Copy.CreationOrder));
        foreach (var (c, original) in originals)
        {
            c.OnCloned(original);
            RegisterHooks(c);
        }

        Bring(copy, asRoot: parent == null);
        return copy;
    }

    private static void SetSceneNameDeep(Entity e, string scene)
    {
        e.SceneName = scene;
        foreach (var c in e.Children)
        {
            SetSceneNameDeep(c, scene);
        }
    }

    private Entity CopyTree(Entity source, Dictionary<object, object> map)
    {
        var e = new Entity(this, source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            LocalPosition = source.LocalPosition,
            LocalEuler = source.LocalEuler,
            LocalScale = source.LocalScale,
        };
        // Done while the copy has no components, so there are none to be told of the change.
        if (!source.ActiveSelf)
        {
            e.SetActive(false);
        }

        map[source] = e;
        foreach (var c in source.Components)
        {
            var copy = c.ShallowCopy();
            copy.Entity = e;
            // A fresh id per copy, parents before children: a root with two components and a child
            // with one get n+1, n+2 and n+3. The flags below are reset because a copy still marked
            // Created would be skipped by CreateComponent and never get OnCreate.
            copy.CreationOrder = NextId();
            copy.Created = false;
            copy.Started = false;
            copy.StartQueued = false;
            copy.Destroyed = false;
            e.AddCopiedComponent(copy);
            map[c] = copy;
        }

        foreach (var child in source.Children)
        {
            var cc = CopyTree(child, map);
            cc.SetParentRaw(e);
        }

        return e;
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            switch (value)
            {
                case null:
                    continue;
                // A reference to something outside the copied tree is not in the map and stays as
                // it is, shared with the original.
                case Entity or Component:
                    if (map.TryGetValue(value, out var mapped))
                    {
                        f.SetValue(c, mapped);
                    }

                    break;
                // The copy gets its own array even when nothing in it is mapped, so later writes
                // to one do not show in the other. Elements outside the map are carried over
                // unchanged.
                case Array array when f.FieldType.IsArray:
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                    {
                        var item = newArray.GetValue(i);
                        if (item != null && map.TryGetValue(item, out var m))
                        {
                            newArray.SetValue(m, i);
                        }
                    }

                    f.SetValue(c, newArray);
                    break;
                // Only fields declared as List<T> itself get a new list; other kinds of field keep
                // what ShallowCopy gave them.
                case IList list when f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>):
                    var newList = (IList)Activator.CreateInstance(f.FieldType, list.Count)!;
                    foreach (var item in list)
                    {
                        newList.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                    }

                    f.SetValue(c, newList);
                    break;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (CloneFields)
        {
            if (CloneFields.TryGetValue(type, out var fields))
            {
                return fields;
            }

            var list = new List<FieldInfo>();
            // Goes up level by level because GetFields on a derived type leaves out the private
            // fields of its bases. It stops before Component, whose own state CopyTree sets.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }

            // Readonly fields of reference types stay in, so a readonly list is replaced as well;
            // readonly value fields hold nothing to redirect.
            fields = [.. list.Where(static f => !f.IsInitOnly || !f.FieldType.IsValueType)];
            CloneFields[type] = fields;
            return fields;
        }
    }
}
