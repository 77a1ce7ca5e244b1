namespace Tarmac.Engine;

public sealed partial class SceneObject
{
    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed)
                return match;
        return null;
    }

    /// <summary>Whether the object carries a component of type <typeparamref name="T"/>; returns it through <paramref name="component"/>.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !IsSearchable(obj))
                continue;
            var found = obj.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !IsSearchable(this))
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !IsSearchable(this))
            return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, as a new array.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and its ancestors, nearest first.</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (includeInactive || IsSearchable(obj))
                obj.GetComponents(results);
        }
    }

    // Templates have no activation state of their own; their own active flags decide.
    private static bool IsSearchable(SceneObject obj) => obj.Scene == null ? obj.ActiveSelfAndParents() : obj.ActiveInHierarchy;

    private bool ActiveSelfAndParents()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (!t.SceneObject.ActiveSelf)
                return false;
        return true;
    }
}
