namespace Tarmac.Engine;

/// <summary>
/// A named object with one transform and any number of components. An object created with
/// <c>new SceneObject(name)</c> belongs to no scene: it is a template that runs no hooks until copied
/// into a scene with <see cref="Scene.Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates a template object that belongs to no scene.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    internal SceneObject(string name, Scene scene)
        : this(name)
    {
        Scene = scene;
        _activeInHierarchy = true;
        scene.Register(this);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>The object's physics and rendering layer, 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            _layer = value;
        }
    }

    private int _layer;

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in, or null for a template.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object and all its ancestors are active and it lives in a scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once the object has been removed by a destroy.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment a destroy was asked until the end of the frame removes it.</summary>
    public bool IsBeingDestroyed { get; internal set; }

    /// <summary>Order of creation within the scene; scene-wide searches return objects in this order.</summary>
    internal long CreationIndex { get; set; }

    /// <summary>The object's components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates a child object in the same scene (or in the same template).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = Scene == null ? new SceneObject(name) : new SceneObject(name, Scene);
        child.Transform.SetParent(Transform, keepWorldPose: false);
        return child;
    }

    /// <summary>Activates or deactivates the object; its components get their enable or disable hooks.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActivation();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; in a scene it is created and enabled at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component of the given type, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(component);
        return component;
    }

    /// <summary>Destroys an object (with its children) at the end of the frame.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target == null || target.IsDestroyed || target.IsBeingDestroyed)
            return;
        target.IsBeingDestroyed = true;
        if (target.Scene == null)
            target.IsDestroyed = true;
        else
            target.Scene.QueueDestroy(target);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? target)
    {
        if (target == null || target.IsDestroyed || target.IsBeingDestroyed)
            return;
        target.IsBeingDestroyed = true;
        var scene = target.SceneObject.Scene;
        if (scene == null)
            target.SceneObject.RemoveComponentNow(target);
        else
            scene.QueueDestroy(target);
    }

    /// <summary>Debug text: the object's name.</summary>
    public override string ToString() => Name;

    internal void Attach(Component component)
    {
        component.Bind(this);
        _components.Add(component);
        if (Scene != null)
        {
            Scene.Register(component);
            if (_activeInHierarchy)
                component.Activate();
        }
    }

    internal void AttachCopied(Component component)
    {
        component.Bind(this);
        _components.Add(component);
    }

    internal void RemoveComponentNow(Component component)
    {
        _components.Remove(component);
        component.IsDestroyed = true;
    }

    internal void OnParentChanged() => RefreshActivation();

    internal void RefreshActivation()
    {
        if (!UpdateActiveFlags())
            return;
        // Flags first, hooks second: a creation hook sees its whole hierarchy already active (or inactive).
        RunActivationHooks(_activeInHierarchy);
    }

    private bool UpdateActiveFlags()
    {
        var parent = Transform.Parent;
        var shouldBeActive = Scene != null && _activeSelf && (parent == null || parent.SceneObject._activeInHierarchy);
        if (shouldBeActive == _activeInHierarchy)
            return false;
        _activeInHierarchy = shouldBeActive;
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.UpdateActiveFlags();
        return true;
    }

    private void RunActivationHooks(bool active)
    {
        if (_activeInHierarchy != active)
            return; // this branch kept its own state (an inactive child stays inactive)

        // Components may add or remove siblings in their hooks, so walk by index over what is there now.
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (active)
                component.Activate();
            else
                component.Deactivate();
        }
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.RunActivationHooks(active);
    }

    internal void MarkInactiveForRemoval() => _activeInHierarchy = false;
}
