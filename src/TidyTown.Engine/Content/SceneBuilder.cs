/*
 * Turns a parsed scene into live entities in passes, since references may point at objects that
 * come later in the file. CreateTree first makes the entities and components and lists the
 * components as pending; Build then sets their fields, fits box colliders to sprites and runs the
 * checks, in that order. Problems collect in one error list along the way, and if there are any
 * the new entities are discarded and a single exception carries the list. Only Instantiate brings
 * the finished roots into the world.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace TidyTown.Engine;

/// <summary>Builds objects from a parsed scene: creates every object and component, then sets every
/// field, resolving references by path within the scene. All problems are gathered and reported
/// together; nothing of a scene with problems enters the world.</summary>
internal static class SceneBuilder
{
    /// <summary>
    /// Brings nothing in until Build has returned, so a scene that fails to build leaves no half of
    /// itself behind.
    /// </summary>
    public static void Instantiate(World world, SceneAsset asset)
    {
        var roots = Build(world, asset);
        foreach (var r in roots)
        {
            world.Bring(r, asRoot: true);
        }
    }

    /// <summary>
    /// Returns roots that are not yet in the world; the caller has to bring them in, as Instantiate
    /// does.
    /// </summary>
    public static List<Entity> Build(World world, SceneAsset asset)
    {
        var errors = new List<SceneError>();
        var roots = new List<Entity>();
        // One entry per component created, parents' before children's. Defs ends with the
        // component's own definition; any before it come from abstract base classes named on the
        // same object.
        var pending = new List<(Component Comp, List<ComponentDef> Defs, ObjectDef Obj)>();
        foreach (var def in asset.Roots)
        {
            roots.Add(CreateTree(world, asset, def, null, pending, errors));
        }

        // Looks a path up among the new entities by the same rule as SceneAsset.Find. It is used
        // only once the trees are complete, so a field can refer to an object further down the
        // file.
        Entity? Find(string path)
        {
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var r in roots)
            {
                if (r.Name == rootName)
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

        var parser = new ValueParser(world.Content, Find);
        foreach (var (comp, defs, obj) in pending)
        {
            // One parser serves the whole scene, so it must be told whose fields come next before
            // any are parsed.
            parser.Here = comp.Entity;
            // Base class definitions come first and the component's own last, so a field set in
            // both ends with the component's own value.
            foreach (var field in defs.SelectMany(static d => d.Fields))
            {
                try
                {
                    SetField(comp, field, parser);
                }
                catch (FormatException ex)
                {
                    errors.Add(new SceneError(FileOf(field.File, asset), field.Line, obj.Path, field.Name, ex.Message));
                }
                catch (TargetInvocationException ex) when (ex.InnerException is ArgumentException or FormatException)
                {
                    // Reflection wraps what a property setter throws, so the useful message is in
                    // the inner exception. Other kinds of inner exception are not caught and end
                    // the build.
                    errors.Add(new SceneError(FileOf(field.File, asset), field.Line, obj.Path, field.Name, ex.InnerException.Message));
                }
                catch (ArgumentException ex)
                {
                    // Covers, among others, reflection refusing a value that does not suit the
                    // member's type.
                    errors.Add(new SceneError(FileOf(field.File, asset), field.Line, obj.Path, field.Name, ex.Message));
                }
            }
        }

        // Waits until the fields of the whole scene are set, because the sprite may belong to a
        // component listed after the box.
        foreach (var (comp, defs, _) in pending)
        {
            FitBoxToSprite(comp, defs);
        }

        // Runs even when fields have failed, so one exception can report bad values and missing
        // references together.
        foreach (var (comp, defs, obj) in pending)
        {
            CheckComponent(comp, defs, obj, asset, errors);
        }

        if (errors.Count > 0)
        {
            foreach (var r in roots)
            {
                // The entities were created but never brought in, so they are given back to the
                // world here before the throw.
                world.Discard(r);
            }

            throw new SceneLoadException(errors);
        }

        return roots;
    }

    /// <summary>A box collider the scene gives no size takes the size its object's sprite is drawn at:
    /// the box a finger takes a piece by is its picture, and it follows the art.</summary>
    private static void FitBoxToSprite(Component comp, List<ComponentDef> defs)
    {
        // A size counts as given if any definition has the field, in any letter case, since
        // FindMember also accepts "size" for Size.
        if (comp is BoxCollider box && comp.Entity.Get<SpriteRenderer>() is { Sprite: not null } renderer &&
            !defs.Exists(static d => d.Fields.Exists(static f => string.Equals(f.Name, nameof(BoxCollider.Size), StringComparison.OrdinalIgnoreCase))))
        {
            box.Size = renderer.DrawSize;
        }
    }

    /// <summary>
    /// A definition with no file of its own is reported against the scene's file.
    /// </summary>
    private static string FileOf(string file, SceneAsset asset) => file.Length > 0 ? file : asset.File;

    /// <summary>Required references must be set, and the component's own checks (lists that go
    /// together have equal lengths) must pass; each problem names the line of the field, or of the
    /// component when the field was never set.</summary>
    private static void CheckComponent(Component comp, List<ComponentDef> defs, ObjectDef obj, SceneAsset asset, List<SceneError> errors)
    {
        var problems = new List<(string Field, string Message)>();
        foreach (var f in comp.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // Looks at public fields, inherited ones included, but not at properties. A plain
            // value type is never null, so the attribute only has an effect on reference and
            // nullable fields.
            if (f.IsDefined(typeof(SceneRequiredAttribute), inherit: true) && f.GetValue(comp) == null)
            {
                problems.Add((f.Name, $"{comp.GetType().Name} needs \"{f.Name}\" to be set"));
            }
        }

        comp.CheckLoaded(problems);
        foreach (var (field, message) in problems)
        {
            // The line that set the field last, else the component's own line.
            var set = defs.SelectMany(static d => d.Fields).LastOrDefault(x => string.Equals(x.Name, field, StringComparison.OrdinalIgnoreCase));
            // The last definition is the component's own, because base class definitions are
            // inserted before it.
            var def = defs[^1];
            errors.Add(set != null
                ? new SceneError(FileOf(set.File, asset), set.Line, obj.Path, field, message)
                : new SceneError(FileOf(def.File, asset), def.Line, obj.Path, field, message));
        }
    }

    /// <summary>
    /// Creates an entity, its components and then its children, adding problems to the list instead
    /// of stopping so that later objects are still checked. No component field is set here; that
    /// waits for Build.
    /// </summary>
    private static Entity CreateTree(World world, SceneAsset asset, ObjectDef def, Entity? parent, List<(Component Comp, List<ComponentDef> Defs, ObjectDef Obj)> pending, List<SceneError> errors)
    {
        var e = world.NewUnborn(def.Name, asset.SceneName);
        if (parent != null)
        {
            e.SetParentRaw(parent);
        }

        foreach (var p in def.Properties)
        {
            try
            {
                ApplyProperty(world, e, p);
            }
            catch (FormatException ex)
            {
                errors.Add(new SceneError(FileOf(p.File, asset), p.Line, def.Path, p.Name, ex.Message));
            }
        }

        // Marks where this object's components begin in the shared list.
        var own = pending.Count;
        var bases = new List<(Type Type, ComponentDef Def)>();
        foreach (var cdef in def.Components)
        {
            var type = world.Types.Find(cdef.TypeName);
            if (type == null)
            {
                errors.Add(new SceneError(FileOf(cdef.File, asset), cdef.Line, def.Path, "", $"unknown component \"{cdef.TypeName}\""));
                continue;
            }

            if (type.IsAbstract)
            {
                // Set aside until the object's concrete components exist, so a base class may be
                // named before or after the component that takes its fields.
                bases.Add((type, cdef));
                continue;
            }

            // Needs a constructor without parameters, since the fields are filled in later.
            var comp = (Component)Activator.CreateInstance(type)!;
            e.AttachComponent(comp);
            pending.Add((comp, [cdef], def));
        }

        // A component named by a class others are built on is no component of its own: its fields go to
        // the object's one component built on it, before that component's own fields, which win.
        foreach (var (type, bdef) in bases)
        {
            // Skipping to the mark leaves only this object's components, as its children have not
            // been created yet.
            var takers = pending.Skip(own).Where(p => type.IsInstanceOfType(p.Comp)).ToList();
            if (takers.Count != 1)
            {
                errors.Add(new SceneError(FileOf(bdef.File, asset), bdef.Line, def.Path, "",
                    $"\"{bdef.TypeName}\" is a class components are built on: its fields need one component built on it beside them, and the object has {(takers.Count == 0 ? "none" : takers.Count)}"));
                continue;
            }

            // Inserting just before the last entry keeps the component's own definition last and
            // the bases in file order: [Own] becomes [A, Own], then [A, B, Own].
            takers[0].Defs.Insert(takers[0].Defs.Count - 1, bdef);
        }

        foreach (var child in def.Children)
        {
            // The result can be dropped because the child attaches itself to its parent.
            CreateTree(world, asset, child, e, pending, errors);
        }

        return e;
    }

    /// <summary>
    /// Sets one of the object's own properties, as opposed to a component's field; a bad value
    /// throws FormatException, which CreateTree records with the property's line.
    /// </summary>
    private static void ApplyProperty(World world, Entity e, FieldDef p)
    {
        var v = p.Value!;
        switch (p.Name)
        {
            case "position":
                e.LocalPosition = (Vector3)Numbers(v, typeof(Vector3));
                break;
            case "rotation":
                var parts = v.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // A single number turns the object about Z, so "90" gives (0, 0, 90); otherwise
                // the text is read as a vector.
                e.LocalEuler = parts.Length == 1 ? new Vector3(0, 0, Float(parts[0])) : (Vector3)Numbers(v, typeof(Vector3));
                break;
            case "scale":
                var s = v.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var scale = s.Length == 1 ? new Vector3(Float(s[0])) : (Vector3)Numbers(v, typeof(Vector3));
                // With two numbers Z is set to 1, so flat scaling leaves depth alone: "2 3" gives
                // (2, 3, 1), while a single "2" gives (2, 2, 2).
                e.LocalScale = s.Length == 2 ? scale with { Z = 1 } : scale;
                break;
            case "tag":
                e.Tag = SceneParser.Unquote(v);
                break;
            case "layer":
                var name = SceneParser.Unquote(v);
                var index = world.Layers.IndexOf(name);
                // A negative index means the name is unknown; the message lists the known layers
                // to make a typo easy to spot.
                e.Layer = index >= 0 ? index : throw new FormatException($"unknown object layer \"{name}\" (known: {string.Join(", ", world.Layers.Names)})");
                break;
            case "active":
                e.SetActive(v switch
                {
                    "true" => true,
                    "false" => false,
                    _ => throw new FormatException($"expected true or false, got \"{v}\""),
                });
                break;
            default:
                throw new FormatException($"unknown object property \"{p.Name}\" (position, rotation, scale, tag, layer, active); components start with \"+ Name\"");
        }
    }

    /// <summary>
    /// Builds a parser with no content and a finder that finds nothing, so it must only be used for
    /// types that need neither, such as vectors and numbers.
    /// </summary>
    private static object Numbers(string v, Type t) => new ValueParser(null!, static _ => null).Parse(t, v)!;

    private static float Float(string v) => (float)new ValueParser(null!, static _ => null).Parse(typeof(float), v)!;

    private static void SetField(Component comp, FieldDef field, ValueParser parser)
    {
        // The name is resolved before the value is read, because the member's type decides how the
        // text is parsed.
        var (type, setter) = FindMember(comp.GetType(), field.Name) ??
                             throw new FormatException($"{comp.GetType().Name} has no field \"{field.Name}\"");
        object? value;
        // A null value means the field was written as a block list, which only a list type can
        // take; for other types it is reported as a missing value.
        if (field.Value == null)
        {
            if (!ValueParser.IsListType(type))
            {
                throw new FormatException("missing value");
            }

            value = parser.ParseItems(type, [.. field.Items.Select(static i => i.Text)]);
        }
        else
        {
            value = parser.Parse(type, field.Value);
        }

        setter(comp, value);
    }

    /// <summary>Members found once per component type and field name: a reflection lookup copies the
    /// type's member lists each time, and every load of a scene would pay it for every field again.</summary>
    private static readonly ConcurrentDictionary<(Type, string), (Type Type, Action<object, object?> Set)?> Members = new();

    /// <summary>
    /// A name that matches nothing is remembered as null too, and each spelling of a name has its
    /// own entry.
    /// </summary>
    private static (Type Type, Action<object, object?> Set)? FindMember(Type type, string name) =>
        Members.GetOrAdd((type, name), static key => LookUpMember(key.Item1, key.Item2));

    /// <summary>
    /// Tries the exact spelling over fields and then properties before it ignores case, so "size"
    /// reaches Size, yet an exact match wins where two members differ only in case. Read-only
    /// fields, properties without a public setter and indexers are passed over.
    /// </summary>
    private static (Type Type, Action<object, object?> Set)? LookUpMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            foreach (var f in type.GetFields(flags))
            {
                if (string.Equals(f.Name, name, comparison) && !f.IsInitOnly)
                {
                    return (f.FieldType, f.SetValue);
                }
            }

            foreach (var p in type.GetProperties(flags))
            {
                if (string.Equals(p.Name, name, comparison) && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0)
                {
                    return (p.PropertyType, p.SetValue);
                }
            }
        }

        return null;
    }
}
