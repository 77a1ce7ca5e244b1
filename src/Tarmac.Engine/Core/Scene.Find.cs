namespace Tarmac.Engine;

public sealed partial class Scene
{
    /// <summary>The first component of type <typeparamref name="T"/> in creation order on an active object (or any, with <paramref name="includeInactive"/>).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var component in _components)
            if (component is T match && IsFindable(component, includeInactive))
                return match;
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> in creation order to <paramref name="results"/>.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var component in _components)
            if (component is T match && IsFindable(component, includeInactive))
                results.Add(match);
    }

    /// <summary>Every component of type <typeparamref name="T"/> in creation order, as a new array.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>The first active object with the tag, in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in _objects)
            if (obj.ActiveInHierarchy && !obj.IsDestroyed && obj.Tag == tag)
                return obj;
        return null;
    }

    /// <summary>Adds every active object with the tag, in creation order, to <paramref name="results"/>.</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> results)
    {
        foreach (var obj in _objects)
            if (obj.ActiveInHierarchy && !obj.IsDestroyed && obj.Tag == tag)
                results.Add(obj);
    }

    /// <summary>The first active root or child object with the name, in creation order, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var obj in _objects)
            if (obj.ActiveInHierarchy && !obj.IsDestroyed && obj.Name == name)
                return obj;
        return null;
    }

    private static bool IsFindable(Component component, bool includeInactive) =>
        !component.IsDestroyed && (includeInactive || component.SceneObject.ActiveInHierarchy);
}
