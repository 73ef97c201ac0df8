namespace Curbside.Engine.Core;

/// <summary>Platform backends by interface type (audio, URL opener, ad networks), supplied by the host.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Drops the service of type <typeparamref name="T"/>, if any.</summary>
    public void Remove<T>() where T : class => _services.Remove(typeof(T));

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class
        => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");
}
