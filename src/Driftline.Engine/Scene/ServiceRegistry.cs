namespace Driftline.Engine;

/// <summary>
/// A world's services looked up by their type: platform services (adverts, sign-in, ...) and the
/// game's per-world state and content, which its components resolve when they wake.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Registers (or replaces) the implementation of a service.</summary>
    public ServiceRegistry Add<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        return this;
    }

    /// <summary>The implementation of a service, or null when none is registered.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service registered for a type, or a new one made and registered, so every later lookup finds the same.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (Get<T>() is { } found) return found;
        var made = make();
        services[typeof(T)] = made;
        return made;
    }
}
