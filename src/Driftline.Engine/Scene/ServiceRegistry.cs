namespace Driftline.Engine;

/// <summary>Platform services looked up by their interface type (adverts, sign-in, links, ...).</summary>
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
}
