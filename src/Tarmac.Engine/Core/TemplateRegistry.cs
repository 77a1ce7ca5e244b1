namespace Tarmac.Engine;

/// <summary>
/// A host's named object templates that data records refer to by name. A template is built by its factory on
/// first use and then shared within the host; it belongs to no scene and is copied with <see cref="Scene.Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Func<SceneObject>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);

    internal TemplateRegistry(GameHost host) => _host = host;

    /// <summary>Registers (or replaces) the factory of a named template; a template built earlier under that name is dropped.</summary>
    public void Register(string name, Func<SceneObject> factory)
    {
        _factories[name] = factory;
        _built.Remove(name);
    }

    /// <summary>Whether a template of that name is registered.</summary>
    public bool Contains(string name) => _factories.ContainsKey(name);

    /// <summary>The names of every registered template.</summary>
    public IEnumerable<string> Names => _factories.Keys;

    /// <summary>The named template, built on first use; null (with an error logged) when none is registered or it fails to build.</summary>
    public SceneObject? Get(string name)
    {
        if (_built.TryGetValue(name, out var template))
            return template;
        if (!_factories.TryGetValue(name, out var factory))
        {
            Log.Error($"Template '{name}' is not registered");
            return null;
        }
        // A factory's data loads resolve template names through the current host: this one.
        var previous = GameHost.Current;
        _host.MakeCurrent();
        try
        {
            template = factory();
        }
        catch (Exception e)
        {
            Log.Error($"Template '{name}' failed to build: {e.Message}");
            return null;
        }
        finally
        {
            previous?.MakeCurrent();
        }
        if (template.Scene != null)
        {
            Log.Error($"Template '{name}' must not live in a scene");
            return null;
        }
        _built[name] = template;
        return template;
    }

    /// <summary>The component of type <typeparamref name="T"/> on the named template's root, or null (with an error logged).</summary>
    public T? Get<T>(string name)
        where T : class
    {
        var template = Get(name);
        if (template == null)
            return null;
        var component = template.GetComponent<T>();
        if (component == null)
            Log.Error($"Template '{name}' has no {typeof(T).Name} on its root");
        return component;
    }
}
