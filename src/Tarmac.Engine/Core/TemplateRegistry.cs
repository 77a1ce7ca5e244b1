namespace Tarmac.Engine;

/// <summary>
/// Named object templates that data records refer to by name. A template is built by its factory on
/// first use and then shared; it belongs to no scene and is copied with <see cref="Scene.Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public static class TemplateRegistry
{
    private static readonly Dictionary<string, Func<SceneObject>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> Built = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the factory of a named template; a template built earlier under that name is dropped.</summary>
    public static void Register(string name, Func<SceneObject> factory)
    {
        Factories[name] = factory;
        Built.Remove(name);
    }

    /// <summary>Whether a template of that name is registered.</summary>
    public static bool Contains(string name) => Factories.ContainsKey(name);

    /// <summary>The names of every registered template.</summary>
    public static IEnumerable<string> Names => Factories.Keys;

    /// <summary>The named template, built on first use; null (with an error logged) when none is registered or it fails to build.</summary>
    public static SceneObject? Get(string name)
    {
        if (Built.TryGetValue(name, out var template))
            return template;
        if (!Factories.TryGetValue(name, out var factory))
        {
            Log.Error($"Template '{name}' is not registered");
            return null;
        }
        try
        {
            template = factory();
        }
        catch (Exception e)
        {
            Log.Error($"Template '{name}' failed to build: {e.Message}");
            return null;
        }
        if (template.Scene != null)
        {
            Log.Error($"Template '{name}' must not live in a scene");
            return null;
        }
        Built[name] = template;
        return template;
    }

    /// <summary>The component of type <typeparamref name="T"/> on the named template's root, or null (with an error logged).</summary>
    public static T? Get<T>(string name)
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

    /// <summary>Forgets every template and factory (tests and a full content reload).</summary>
    public static void Clear()
    {
        Factories.Clear();
        Built.Clear();
    }
}
