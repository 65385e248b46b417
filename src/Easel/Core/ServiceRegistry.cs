namespace Easel.Core;

/// <summary>
/// The services an application hands to the components of one scene, at most one of each type. A component
/// reaches them through its scene, so two scenes in one process never see each other's.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Registers <paramref name="service"/> as the scene's <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The scene's <typeparamref name="T"/>; throws when none was registered.</summary>
    public T Get<T>() where T : class => TryGet<T>(out var s)
        ? s
        : throw new InvalidOperationException($"the scene has no {typeof(T).Name}");

    public bool TryGet<T>(out T service) where T : class
    {
        bool found = services.TryGetValue(typeof(T), out var s);
        service = found ? (T)s! : null!;
        return found;
    }

    /// <summary>The scene's <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (TryGet<T>(out var s)) return s;
        s = make();
        services[typeof(T)] = s;
        return s;
    }
}
