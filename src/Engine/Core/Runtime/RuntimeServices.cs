namespace Triform.Engine;

/// <summary>How long a service stays in a runtime's registry.</summary>
public enum ServiceScope
{
    /// <summary>As long as the runtime: settings, counters and state that scene changes carry over.</summary>
    Runtime,

    /// <summary>Until the next scene load, which drops it before the new scene is built.</summary>
    Scene,
}

/// <summary>
/// The shared objects of one runtime, one of each type: what would otherwise be a static field or a look-up table
/// keyed by runtime (the ad network, the options, the crowd grid, the game's counters). A service is made on first
/// use by its own <c>Of(runtime)</c> accessor through <see cref="GetOrAdd{T}"/>, so code that never asks for one pays
/// nothing.
/// </summary>
public sealed class RuntimeServices
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<Type, Entry> _services = new();
    private readonly List<Type> _dropped = new();

    internal RuntimeServices(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>How many services the registry holds now.</summary>
    public int Count => _services.Count;

    /// <summary>The runtime's <typeparamref name="T"/>, made by <paramref name="factory"/> on first use.</summary>
    public T GetOrAdd<T>(Func<EngineRuntime, T> factory, ServiceScope scope = ServiceScope.Runtime) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var entry)) return (T)entry.Service;
        ArgumentNullException.ThrowIfNull(factory);
        var made = factory(_runtime) ?? throw new InvalidOperationException($"The factory for {typeof(T).Name} made nothing.");
        // A factory may itself register services; the first one stored for the type wins.
        if (_services.TryGetValue(typeof(T), out entry)) return (T)entry.Service;
        _services[typeof(T)] = new Entry(made, scope);
        return made;
    }

    /// <summary>The runtime's <typeparamref name="T"/>; throws when none was added.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>(out var service) ? service : throw new InvalidOperationException($"No {typeof(T).Name} in this runtime's services.");

    public bool TryGet<T>(out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var entry))
        {
            service = (T)entry.Service;
            return true;
        }
        service = null!;
        return false;
    }

    /// <summary>Makes <paramref name="service"/> the runtime's <typeparamref name="T"/>, replacing any earlier one.</summary>
    public T Set<T>(T service, ServiceScope scope = ServiceScope.Runtime) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = new Entry(service, scope);
        return service;
    }

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));

    /// <summary>Drops the scene-scoped services; called by a scene load after the old scene's objects are gone.</summary>
    internal void DropSceneServices()
    {
        foreach (var (type, entry) in _services)
            if (entry.Scope == ServiceScope.Scene) _dropped.Add(type);
        foreach (var type in _dropped) _services.Remove(type);
        _dropped.Clear();
    }

    private readonly record struct Entry(object Service, ServiceScope Scope);
}
