/*
 * Indexes component classes by simple name for scene files, and works out by reflection which
 * engine hooks a class overrides. Register fills the name table one assembly at a time, and Find
 * reads only that table, so an assembly must be registered before its classes can be found.
 * HooksOf needs no registration and remembers its answer per type.
 */
using System.Reflection;

namespace TidyTown.Engine;

[Flags]
internal enum Hooks
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    Gui = 4,
    Trigger = 8,
}

/// <summary>Component classes by name, for scene files; and which hooks each class overrides. The
/// abstract ones are there too: a scene names one to give fields to the component built on it.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = [];
    /// <summary>
    /// Shared by all instances, since a type's overrides do not change while it is loaded; hence
    /// the lock in HooksOf.
    /// </summary>
    private static readonly Dictionary<Type, Hooks> HookCache = [];

    public void Register(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
        {
            return;
        }

        foreach (var t in assembly.GetTypes())
        {
            // Abstract classes pass without a constructor check; a concrete one lacking a public
            // parameterless constructor is skipped silently, so Find returns null for it.
            if (t == typeof(Component) || !typeof(Component).IsAssignableFrom(t) || (!t.IsAbstract && t.GetConstructor(Type.EmptyTypes) == null))
            {
                continue;
            }

            if (_byName.TryGetValue(t.Name, out var existing) && existing != t)
            {
                throw new InvalidOperationException($"Two component classes are named {t.Name}: {existing.FullName} and {t.FullName}.");
            }

            _byName[t.Name] = t;
        }
    }

    public Type? Find(string name) => _byName.GetValueOrDefault(name);

    public IEnumerable<string> Names => _byName.Keys;

    internal Hooks HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var h))
            {
                return h;
            }

            h = Hooks.None;
            if (Overrides(type, nameof(Component.OnUpdate)))
            {
                h |= Hooks.Update;
            }

            if (Overrides(type, nameof(Component.OnPhysicsStep)))
            {
                h |= Hooks.PhysicsStep;
            }

            if (Overrides(type, nameof(Component.OnGui)))
            {
                h |= Hooks.Gui;
            }

            if (Overrides(type, nameof(Component.OnTriggerEnter)))
            {
                h |= Hooks.Trigger;
            }

            HookCache[type] = h;
            return h;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        // Lookup yields the most derived version, so an override inherited from an intermediate
        // base class counts too; Component's own empty body does not.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
