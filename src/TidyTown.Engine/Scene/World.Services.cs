namespace TidyTown.Engine;

public sealed partial class World
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>The world's one object of a type the game keeps per world (its session's state), made on
    /// first use. Two worlds never share one, so state kept here needs no reset between runs.</summary>
    public T Service<T>()
        where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var service))
        {
            service = new T();
            _services.Add(typeof(T), service);
        }

        return (T)service;
    }
}
