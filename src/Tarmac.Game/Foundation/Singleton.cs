namespace Tarmac.Game.Foundation;

/// <summary>
/// A component of which one instance per scene is wanted. A second one removes itself at creation and
/// the first stays <see cref="Instance"/>. The registration is kept by the host, so each host has its own.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    /// <summary>The object survives scene loads once registered.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>The instance registered in the running host while it is alive, else null.</summary>
    public static T? Instance => GameHost.Current is { } host ? Alive(host) : null;

    protected sealed override void Awake()
    {
        var registered = Alive(Host);
        if (registered != null && registered != this)
        {
            Destroy(this);
            return;
        }
        Host.Services.Set((T)this);
        if (dontDestroyOnLoad)
            Scene.KeepAcrossLoads(SceneObject);
        AwakeSingleton();
    }

    protected virtual void AwakeSingleton()
    {
    }

    private static T? Alive(GameHost host) => host.Services.Get<T>() is { IsDestroyed: false } instance ? instance : null;
}
