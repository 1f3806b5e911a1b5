namespace Foilhaven.Engine;

/// <summary>The outside services a scene can reach, looked up by their interface type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public ServiceRegistry Add<T>(T service) where T : class { services[typeof(T)] = service; return this; }
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered");
}
