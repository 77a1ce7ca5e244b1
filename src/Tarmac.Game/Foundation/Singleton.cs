namespace Tarmac.Game.Foundation;

/// <summary>
/// A component of which one instance per scene is wanted. A second one removes itself at creation and
/// the first stays <see cref="Instance"/>.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    private static T? _instance;

    public bool dontDestroyOnLoad;

    /// <summary>The registered instance while it is alive, else null.</summary>
    public static T? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    protected sealed override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(this);
            return;
        }
        _instance = (T)this;
        if (dontDestroyOnLoad)
            Scene.KeepAcrossLoads(SceneObject);
        AwakeSingleton();
    }

    protected virtual void AwakeSingleton()
    {
    }
}
