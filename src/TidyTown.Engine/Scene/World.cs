using System.Numerics;

namespace TidyTown.Engine;

/// <summary>The running game: every loaded scene's objects, the objects kept across scene changes,
/// and the systems that drive them. One frame is one call of <see cref="Tick"/>.</summary>
public sealed partial class World
{
    public const string PersistentSceneName = "(kept)";

    private readonly List<Entity> _roots = [];
    private readonly List<Component> _updatables = [];
    private readonly List<Component> _physicsSteppers = [];
    private readonly List<Component> _guiUsers = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBatch = new(256);
    private readonly List<Entity> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private long _nextId;

    public World(EngineServices services)
    {
        Services = services;
        Content = services.Content;
        Log = services.Log;
        Settings = services.Settings;
        Device = services.Device;
        Device.LocalPagesFolder ??= Content.Root;
        Random = services.Random;
        Time = new TimeState();
        Scheduler = new Scheduler(Time);
        Tweens = new TweenSystem(this);
        Input = new InputState();
        Audio = new AudioSystem(this, services.AudioOutput);
        Physics = new PhysicsSystem(this);
        Ui = new UiSystem(this);
        Frame = new Frame();
        Types = new ComponentTypes();
        Strings = new Strings(Log);
        Types.Register(typeof(World).Assembly);
    }

    public EngineServices Services { get; }

    public ContentCatalog Content { get; }

    public GameLog Log { get; }

    public SettingsStore Settings { get; }

    public DeviceServices Device { get; }

    public GameRandom Random { get; }

    public TimeState Time { get; }

    /// <summary>Calmer motion: clips held still and bursts left out, as the game sets it.</summary>
    public MotionSettings Motion { get; } = new();

    public Scheduler Scheduler { get; }

    public TweenSystem Tweens { get; }

    public InputState Input { get; }

    /// <summary>The hand cursor of a pad or the keyboard alone; hosts ask it for input after their other sources.</summary>
    public FocusCursor Cursor { get; } = new();

    public AudioSystem Audio { get; }

    public PhysicsSystem Physics { get; }

    public UiSystem Ui { get; }

    public ComponentTypes Types { get; }

    public ObjectLayers Layers { get; } = new();

    /// <summary>The texts a player reads, in the chosen language.</summary>
    public Strings Strings { get; set; }

    /// <summary>Measures text as the window draws it; while null, texts are not fitted to their boxes.</summary>
    public ITextMeasure? TextMeasure { get; set; }

    /// <summary>The sorting layers renderers are drawn by, registered by the game.</summary>
    public SortingLayers SortingLayers { get; } = new();

    /// <summary>What the last frame asks the backend to draw.</summary>
    public Frame Frame { get; }

    /// <summary>Window size in pixels, as the backend last reported it.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public float ScreenWidth => ScreenSize.X;

    public float ScreenHeight => ScreenSize.Y;

    public IReadOnlyList<Entity> Roots => _roots;

    internal long NextId() => ++_nextId;

    /// <summary>Creates an empty object, active, in the active scene (or under <paramref name="parent"/>).</summary>
    public Entity CreateEntity(string name, Entity? parent = null)
    {
        var e = new Entity(this, name) { SceneName = parent?.SceneName ?? ActiveSceneName };
        if (parent != null)
        {
            e.SetParent(parent);
        }
        else
        {
            _roots.Add(e);
        }

        e.Live = true;
        return e;
    }

    /// <summary>Moves a root object (and its children) out of its scene so that scene changes keep it.</summary>
    public void KeepAcrossScenes(Entity entity)
    {
        if (entity.Parent != null)
        {
            throw new InvalidOperationException($"Only a root object can be kept across scenes; \"{entity.Path}\" has a parent.");
        }

        SetSceneName(entity, PersistentSceneName);
    }

    private static void SetSceneName(Entity e, string scene)
    {
        e.SceneName = scene;
        foreach (var c in e.Children)
        {
            SetSceneName(c, scene);
        }
    }

    /// <summary>Marks an object and its children for destruction at the end of this frame.</summary>
    public void Destroy(Entity? entity)
    {
        if (entity == null || entity.DestroyQueued || entity.IsDestroyed)
        {
            return;
        }

        entity.DestroyQueued = true;
        _destroyQueue.Add(entity);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.Destroyed)
        {
            return;
        }

        _componentDestroyQueue.Add(component);
    }

    internal void OnComponentAdded(Component c)
    {
        RegisterHooks(c);
        if (c.Entity.Live && c.Entity.ActiveInHierarchy)
        {
            CreateComponent(c);
        }
    }

    /// <summary>Files a component under the hooks its class overrides and with the engine's systems.</summary>
    private void RegisterHooks(Component c)
    {
        var hooks = Types.HooksOf(c.GetType());
        if ((hooks & Hooks.Update) != 0)
        {
            _updatables.Add(c);
        }

        if ((hooks & Hooks.PhysicsStep) != 0)
        {
            _physicsSteppers.Add(c);
        }

        if ((hooks & Hooks.Gui) != 0)
        {
            _guiUsers.Add(c);
        }

        Registry.Add(c);
    }

    internal Registry Registry { get; } = new();

    private void CreateComponent(Component c)
    {
        if (c.Created || c.Destroyed)
        {
            return;
        }

        c.Created = true;
        c.OnCreate();
        if (c.Destroyed || c.Entity.DestroyQueued)
        {
            return;
        }

        if (c.Enabled && c.Entity.ActiveInHierarchy)
        {
            EnableComponent(c);
        }
    }

    /// <summary>How many times a component has been switched on (created, enabled again or its object
    /// activated), switched off (disabled, its object deactivated) or started. A frame that does any of
    /// these is not a steady frame (the bench's measure).</summary>
    public long SwitchedCount { get; private set; }

    internal void NoteSwitchedOff() => SwitchedCount++;

    internal void EnableComponent(Component c)
    {
        SwitchedCount++;
        c.OnEnabled();
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void OnActivationChanged(Entity e, bool active)
    {
        // Children first when deactivating, parents first when activating, as each sees its subtree.
        foreach (var c in e.Components)
        {
            if (active)
            {
                if (!c.Created)
                {
                    CreateComponent(c);
                }
                else if (c.Enabled)
                {
                    EnableComponent(c);
                }
            }
            else if (c.Created && c.Enabled && !c.Destroyed)
            {
                SwitchedCount++;
                c.OnDisabled();
            }
        }

        foreach (var child in e.Children)
        {
            if (child.ActiveSelf)
            {
                OnActivationChanged(child, active);
            }
        }
    }

    /// <summary>Puts a freshly built object tree into the world: components are created (active ones)
    /// in creation order.</summary>
    internal void Bring(Entity root, bool asRoot)
    {
        if (asRoot)
        {
            _roots.Add(root);
        }

        var all = new List<Component>();
        MarkLive(root, all);
        all.Sort(static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
        foreach (var c in all)
        {
            if (c.Entity.ActiveInHierarchy)
            {
                CreateComponent(c);
            }
        }
    }

    private static void MarkLive(Entity e, List<Component> into)
    {
        e.Live = true;
        into.AddRange(e.Components);
        foreach (var c in e.Children)
        {
            MarkLive(c, into);
        }
    }

    /// <summary>An object that is not in the world yet (the scene builder fills it first).</summary>
    internal Entity NewUnborn(string name, string scene) => new(this, name) { SceneName = scene };

    /// <summary>Forgets an object tree that was built but never put into the world.</summary>
    internal void Discard(Entity e)
    {
        foreach (var c in e.Components)
        {
            c.Destroyed = true;
            Registry.Remove(c);
        }

        e.IsDestroyed = true;
        foreach (var child in e.Children)
        {
            Discard(child);
        }

        _updatables.RemoveAll(static c => c.Destroyed);
        _physicsSteppers.RemoveAll(static c => c.Destroyed);
        _guiUsers.RemoveAll(static c => c.Destroyed);
    }

    internal void RemoveRoot(Entity e) => _roots.Remove(e);

    internal void AddRoot(Entity e)
    {
        if (!_roots.Contains(e))
        {
            _roots.Add(e);
        }
    }
}
