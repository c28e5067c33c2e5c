using System.Reflection;

namespace TidyTown.Engine;

/// <summary>Base of everything that lives on an <see cref="Entity"/>. The engine calls the hooks:
/// created → started before the first frame → every frame → every physics step → GUI pass →
/// trigger contacts → destroyed. Components run in creation order.</summary>
public abstract class Component
{
    private bool _enabled = true;

    public Entity Entity { get; internal set; } = null!;

    public World World => Entity.World;

    /// <summary>Creation order; components are updated in this order.</summary>
    internal long CreationOrder { get; set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool Destroyed { get; set; }

    /// <summary>The frame clock of the world: game time, real time and the time scale.</summary>
    public TimeState Time => World.Time;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Entity != null && Entity.Live && Created && Entity.ActiveInHierarchy)
            {
                if (value)
                {
                    World.EnableComponent(this);
                }
                else
                {
                    World.NoteSwitchedOff();
                    OnDisabled();
                }
            }
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Entity.ActiveInHierarchy && !Destroyed;

    public T? Get<T>() where T : class => Entity.Get<T>();

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delaySeconds"/> of game time. The name is checked now: a method that does not
    /// exist is an error at once.</summary>
    public Pending CallLater(string methodName, float delaySeconds)
    {
        var method = FindCallable(GetType(), methodName) ??
                     throw new ArgumentException($"{GetType().Name} has no parameterless method \"{methodName}\" to call later.", nameof(methodName));
        var action = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
        return World.Scheduler.Delay(this, action, delaySeconds, TimeKind.Game, methodName);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public Pending CallLater(Action action, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        return World.Scheduler.Delay(this, action, delaySeconds);
    }

    /// <summary>Starts a routine. It runs at once up to its first wait.</summary>
    public Pending StartRoutine(IEnumerator<Wait> routine) => World.Scheduler.Start(this, routine);

    /// <summary>Cancels every delayed call and routine this component has pending.</summary>
    public void StopAllRoutines() => World.Scheduler.CancelAll(this);

    internal static MethodInfo? FindCallable(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnGui(GuiPass gui)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Checks made when a scene has set the component's fields (lists that go together of
    /// equal length, say): each problem is a load error naming the field.</summary>
    protected internal virtual void CheckLoaded(List<(string Field, string Message)> problems)
    {
    }

    /// <summary>Called on the copy right after <see cref="World.Clone"/> copied this component's fields;
    /// engine components rebuild private buffers here.</summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();
}
