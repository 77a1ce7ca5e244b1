using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine;

/// <summary>
/// A loaded scene: its objects in creation order, their components, and its physics world.
/// Objects are created with <see cref="CreateObject"/> or copied from templates with <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _startQueue = new();
    // Sized up front so the first removal in a running scene (a hint that fades away) does not allocate.
    private readonly List<SceneObject> _destroyObjects = new(16);
    private readonly List<Component> _destroyComponents = new(16);
    private long _nextCreationIndex;

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
        Physics = new PhysicsWorld(this);
        Rendering = new RenderWorld();
    }

    /// <summary>The host running this scene.</summary>
    public GameHost Host { get; }

    /// <summary>The scene's name in the build list.</summary>
    public string Name { get; }

    /// <summary>The scene's index in the build list (−1 for the empty start scene).</summary>
    public int BuildIndex { get; }

    /// <summary>The scene's physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The scene's cameras, renderers, lights and effects, as registered while enabled.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>Whether the scene is still the loaded one.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Every live object of the scene in creation order (do not modify).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates an active object at the world origin (or under <paramref name="parent"/>, at its origin).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, this);
        if (parent != null)
            obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>
    /// Copies a template (or a live object) into this scene under <paramref name="parent"/>. Each component is
    /// constructed and takes the template's tuning (public fields and properties, <see cref="CopiedAttribute"/> fields);
    /// references inside the copied hierarchy point to the copies. The copy's components are then created and
    /// enabled, parents first.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(template, this);
        if (parent != null)
            copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.RefreshActivation();
        return copy;
    }

    /// <summary>Copies a template into this scene at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(template, this);
        if (parent != null)
            copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.RefreshActivation();
        return copy;
    }

    /// <summary>Copies the template holding <paramref name="component"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, Transform? parent = null)
        where T : Component
    {
        var copy = ObjectCopier.Copy(component.SceneObject, this, out var map);
        if (parent != null)
            copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.RefreshActivation();
        return (T)map[component];
    }

    /// <summary>Copies the template holding <paramref name="component"/> to a world pose and returns the matching component.</summary>
    public T Instantiate<T>(T component, Vector3 position, Quaternion rotation)
        where T : Component
    {
        var copy = ObjectCopier.Copy(component.SceneObject, this, out var map);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.RefreshActivation();
        return (T)map[component];
    }

    /// <summary>Keeps a root object (with its children) alive when another scene is loaded.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == this)
            Host.Scenes.Keep(root);
    }

    internal void Register(SceneObject obj)
    {
        obj.CreationIndex = _nextCreationIndex++;
        _objects.Add(obj);
    }

    internal void Register(Component component)
    {
        _components.Add(component);
        AddToHooks(component);
    }

    internal void QueueStart(Component component) => _startQueue.Add(component);

    internal void QueueDestroy(SceneObject obj) => _destroyObjects.Add(obj);

    internal void QueueDestroy(Component component) => _destroyComponents.Add(component);

    internal void AdoptKept(SceneObject root)
    {
        Visit(root, this, static (obj, scene) =>
        {
            obj.Scene = scene;
            scene.Register(obj);
            foreach (var component in obj.Components)
            {
                scene.Register(component);
                scene.Rendering.Adopt(component);
                scene.Physics.Adopt(component);
            }
        });
    }

    internal void ForgetKept(SceneObject root)
    {
        Visit(root, this, static (obj, scene) =>
        {
            scene._objects.Remove(obj);
            foreach (var component in obj.Components)
            {
                scene._components.Remove(component);
                scene.RemoveFromHooks(component);
                scene.Physics.Release(component);
            }
        });
    }

    private static void Visit(SceneObject obj, Scene scene, Action<SceneObject, Scene> action)
    {
        action(obj, scene);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            Visit(obj.Transform.GetChild(i).SceneObject, scene, action);
    }
}
