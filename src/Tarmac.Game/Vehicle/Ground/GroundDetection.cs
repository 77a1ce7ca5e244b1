namespace Tarmac.Game.Vehicle.Ground;

/// <summary>
/// The scene's surface table and the cache of ground entities of the objects wheels have touched.
/// Wheels ask it every physics step through the static calls.
/// </summary>
public class GroundDetection : Singleton<GroundDetection>
{
    /// <summary>Surface used where nothing better is known: a wheel off the ground, an object without a ground entity.</summary>
    public GroundType DefaultGroundType = GroundType.Asphalt;

    /// <summary>The surface table, one entry per <see cref="GroundType"/>; a repeated type is logged as an error and its first entry kept.</summary>
    public List<GroundConfig> Configs = new();

    private readonly Dictionary<GroundType, GroundConfig> _configsByType = new();

    // A miss is cached as null so each object is searched for its entity once. Sized for a level's ground
    // objects, so a wheel reaching a new one mid-drive (a computer car leaving the pad) does not allocate.
    private readonly Dictionary<SceneObject, IGroundEntity?> _entities = new(64);

    /// <summary>The configuration of <see cref="DefaultGroundType"/>, or null when the table has none.</summary>
    public GroundConfig? DefaultGroundConfig { get; private set; }

    protected override void AwakeSingleton()
    {
        foreach (var config in Configs)
        {
            if (!_configsByType.TryAdd(config.GroundType, config))
                Log.Error("Has duplicate type configs");
        }
        DefaultGroundConfig = _configsByType.GetValueOrDefault(DefaultGroundType);
    }

    /// <summary>The default surface; creates the detection in <paramref name="scene"/> from the resources template when there is none.</summary>
    public static GroundConfig? GetDefaultGroundConfig(Scene scene)
    {
        var detection = Instance;
        if (detection == null)
        {
            detection = Create(scene);
            Log.Info("GroundDetection has been created");
        }
        return detection.DefaultGroundConfig;
    }

    /// <summary>The table's configuration of <paramref name="type"/>, else the default one.</summary>
    public static GroundConfig? GetGroundConfig(GroundType type)
    {
        var detection = Instance;
        if (detection == null)
        {
            Log.Error("Scene without GroundDetection");
            return new GroundConfig();
        }
        return detection._configsByType.TryGetValue(type, out var config) ? config : detection.DefaultGroundConfig;
    }

    /// <summary>The ground entity on <paramref name="obj"/>, or null; the component search runs once per object.</summary>
    public static IGroundEntity? GetGroundEntity(SceneObject obj)
    {
        var detection = Instance;
        if (detection == null)
        {
            Log.Error("Scene without GroundDetection");
            return null;
        }
        if (!detection._entities.TryGetValue(obj, out var entity))
        {
            entity = obj.GetComponent<IGroundEntity>();
            detection._entities.Add(obj, entity);
        }
        return entity;
    }

    private static GroundDetection Create(Scene scene)
    {
        var template = B.ResourcesSettings.DefaultGroundDetection;
        if (template == null)
            Log.Error("ResourcesSettings.DefaultGroundDetection is not set");
        else if (template.GetComponent<GroundDetection>() == null)
            Log.Error($"Template '{template.Name}' has no GroundDetection on its root");
        else
            scene.Instantiate(template);
        // Without a usable template an empty detection still answers, so the error is not repeated every step.
        return Instance ?? scene.CreateObject("GroundDetection").AddComponent<GroundDetection>();
    }
}
