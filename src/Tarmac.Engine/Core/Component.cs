using System.Collections;
using Tarmac.Engine.Input;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object. The hooks run on the main thread at the
/// moments documented on each, in the frame order of the engine loop (see <see cref="GameHost.RunFrame"/>).
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _awoken;
    private bool _started;
    private bool _enabledState;
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>Name of the object this component is attached to.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Whether the component wants its hooks; it receives them only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!_awoken || IsBeingDestroyed || !SceneObject.ActiveInHierarchy)
                return;
            if (value)
                RaiseEnable();
            else
                RaiseDisable();
        }
    }

    /// <summary>Whether the component is enabled and its object active in a scene.</summary>
    public bool IsActiveAndEnabled => _enabledState;

    /// <summary>True once the component (or its object) has been removed by a destroy.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment a destroy was asked until the end of the frame removes it.</summary>
    public bool IsBeingDestroyed { get; internal set; }

    /// <summary>The scene the component lives in; fails for a component on a template.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' belongs to a template, not a scene.");

    /// <summary>The host running the scene.</summary>
    public GameHost Host => Scene.Host;

    /// <summary>The host's clock.</summary>
    public Time Time => Scene.Host.Time;

    /// <summary>The host's input.</summary>
    public InputSystem Input => Scene.Host.Input;

    /// <summary>The physics world of the component's scene.</summary>
    public PhysicsWorld Physics => Scene.Physics;

    internal bool WantsUpdates => _enabledState && _started && !IsBeingDestroyed;

    // The scene's bookkeeping for its hook lists: creation order, the repeating hooks the type overrides, those
    // the component asked to skip, those it is listed for, and the lists that still hold a slot for it.
    internal long HookOrder;
    internal FrameHooks Hooks;
    internal FrameHooks IdleHooks;
    internal FrameHooks ListedHooks;
    internal FrameHooks SlottedHooks;

    /// <summary>
    /// Leaves the repeating <paramref name="hooks"/> of this component uncalled (<paramref name="idle"/> true) or calls them
    /// again: for a component with nothing to do until something wakes it. Callable any time; an idled hook is not called from
    /// this moment on, a woken one from its next pass.
    /// </summary>
    protected void SetIdle(FrameHooks hooks, bool idle)
    {
        var changed = idle ? IdleHooks | hooks : IdleHooks & ~hooks;
        if (changed == IdleHooks)
            return;
        IdleHooks = changed;
        _sceneObject?.Scene?.RefreshHooks(this);
    }

    /// <summary>Whether <paramref name="hook"/> is idle: left uncalled by <see cref="SetIdle"/>.</summary>
    protected bool IsIdle(FrameHooks hook) => (IdleHooks & hook) == hook;

    /// <summary>Runs once, when the component first exists in an active object of a scene (also right after a copy).</summary>
    protected virtual void Awake() { }

    /// <summary>Runs each time the component becomes enabled and active, right after <see cref="Awake"/> the first time.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Runs each time the component stops being enabled and active, and before <see cref="OnDestroy"/>.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Runs once, at the start of the first frame in which the component is enabled, before any fixed step of that frame.</summary>
    protected virtual void Start() { }

    /// <summary>Runs every fixed physics step (0.02 s of game time), before the physics world steps.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Runs every frame after the fixed steps and input sampling.</summary>
    protected virtual void Update() { }

    /// <summary>Runs every frame after all <see cref="Update"/> hooks.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Runs after the physics step in which a contact of this object's body or collider began.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Runs after every physics step in which a contact persists; do not keep the record past the call.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>Runs after the physics step in which a contact ended.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Runs after the physics step in which a trigger overlap began (on both sides).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs after every physics step in which a trigger overlap persists.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>Runs after the physics step in which a trigger overlap ended.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Runs after the physics step in which a joint on this object broke, with the force that broke it (N).</summary>
    protected virtual void OnJointBreak(float breakForce) { }

    /// <summary>Runs once when the component or its object is removed, after <see cref="OnDisable"/>.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Destroys an object (with its children) at the end of the frame.</summary>
    protected static void Destroy(SceneObject? target) => SceneObject.Destroy(target);

    /// <summary>Removes a component at the end of the frame.</summary>
    protected static void Destroy(Component? target) => SceneObject.Destroy(target);

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Host.Routines.Start(this, routine);

    /// <summary>Stops a routine of this component (nothing happens for null or a finished one).</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine owned by this component.</summary>
    public void StopAllRoutines() => _sceneObject?.Scene?.Host.Routines.StopAll(this);

    /// <summary>Debug text: type and object name.</summary>
    public override string ToString() => _sceneObject == null ? GetType().Name : $"{GetType().Name} ({_sceneObject.Name})";

    internal void Bind(SceneObject owner) => _sceneObject = owner;

    internal void Activate()
    {
        if (IsBeingDestroyed || IsDestroyed)
            return;
        if (!_awoken)
        {
            _awoken = true;
            Invoke(HookKind.Awake);
            if (IsBeingDestroyed || !SceneObject.ActiveInHierarchy)
                return;
        }
        if (_enabled && !_enabledState)
            RaiseEnable();
    }

    internal void Deactivate()
    {
        if (_enabledState)
            RaiseDisable();
    }

    internal void RunStart()
    {
        _started = true;
        Invoke(HookKind.Start);
    }

    internal bool NeedsStart => _enabledState && !_started && !IsBeingDestroyed;

    internal void RemoveNow()
    {
        if (_enabledState)
            RaiseDisable();
        if (_awoken)
            Invoke(HookKind.Destroy);
        IsDestroyed = true;
        IsBeingDestroyed = false;
    }

    private void RaiseEnable()
    {
        _enabledState = true;
        Scene.RefreshHooks(this);
        Scene.QueueStart(this);
        Invoke(HookKind.Enable);
    }

    private void RaiseDisable()
    {
        _enabledState = false;
        Scene.RefreshHooks(this);
        Scene.Host.Routines.StopAll(this);
        Invoke(HookKind.Disable);
    }

    // Hooks never throw into the loop: a failing component logs and the frame goes on.
    internal void Invoke(HookKind hook)
    {
        try
        {
            switch (hook)
            {
                case HookKind.Awake: Awake(); break;
                case HookKind.Enable: OnEnable(); break;
                case HookKind.Disable: OnDisable(); break;
                case HookKind.Start: Start(); break;
                case HookKind.FixedUpdate: FixedUpdate(); break;
                case HookKind.Update: Update(); break;
                case HookKind.LateUpdate: LateUpdate(); break;
                case HookKind.Destroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            LogHookFailure(hook.ToString(), e);
        }
    }

    internal void InvokeCollision(ContactPhase phase, Collision collision)
    {
        try
        {
            switch (phase)
            {
                case ContactPhase.Enter: OnCollisionEnter(collision); break;
                case ContactPhase.Stay: OnCollisionStay(collision); break;
                case ContactPhase.Exit: OnCollisionExit(collision); break;
            }
        }
        catch (Exception e)
        {
            LogHookFailure("Collision" + phase, e);
        }
    }

    internal void InvokeTrigger(ContactPhase phase, Collider other)
    {
        try
        {
            switch (phase)
            {
                case ContactPhase.Enter: OnTriggerEnter(other); break;
                case ContactPhase.Stay: OnTriggerStay(other); break;
                case ContactPhase.Exit: OnTriggerExit(other); break;
            }
        }
        catch (Exception e)
        {
            LogHookFailure("Trigger" + phase, e);
        }
    }

    internal void InvokeJointBreak(float breakForce)
    {
        try
        {
            OnJointBreak(breakForce);
        }
        catch (Exception e)
        {
            LogHookFailure("JointBreak", e);
        }
    }

    private void LogHookFailure(string hook, Exception e) =>
        Log.Error($"[{_sceneObject?.Name}] {GetType().Name}.{hook} failed: {e}");
}

/// <summary>The lifecycle hooks a component receives.</summary>
internal enum HookKind
{
    Awake,
    Enable,
    Disable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    Destroy,
}

/// <summary>Which moment of a contact or trigger overlap a callback reports.</summary>
public enum ContactPhase
{
    /// <summary>The contact or overlap began this step.</summary>
    Enter,
    /// <summary>The contact or overlap persists.</summary>
    Stay,
    /// <summary>The contact or overlap ended this step.</summary>
    Exit,
}
