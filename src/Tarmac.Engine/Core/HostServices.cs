namespace Tarmac.Engine;

/// <summary>
/// The game's own per-host state, one value per type (a settings record, a singleton's registration, a registry of
/// paths): an explicit lookup the game fills and reads, never a container that builds anything by reflection.
/// Main thread of its host only.
/// </summary>
public sealed class HostServices
{
    private readonly Dictionary<Type, object> _values = new();

    /// <summary>The value stored for <typeparamref name="T"/>, or null; no allocation.</summary>
    public T? Get<T>()
        where T : class => _values.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>Stores <paramref name="value"/> for <typeparamref name="T"/>, or forgets it when null.</summary>
    public void Set<T>(T? value)
        where T : class
    {
        if (value == null)
            _values.Remove(typeof(T));
        else
            _values[typeof(T)] = value;
    }

    /// <summary>The value stored for <typeparamref name="T"/>, made with its empty constructor on first use.</summary>
    public T GetOrAdd<T>()
        where T : class, new()
    {
        if (_values.TryGetValue(typeof(T), out var value))
            return (T)value;
        var made = new T();
        _values[typeof(T)] = made;
        return made;
    }
}
