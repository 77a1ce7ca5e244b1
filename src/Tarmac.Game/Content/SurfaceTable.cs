using Tarmac.Engine.Effects;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content;

/// <summary>The surface table as authored in content/surfaces.json, and the ground detection template built from it.</summary>
public sealed class SurfaceTable
{
    /// <summary>Name of the table's data file and of the detection template.</summary>
    public const string ResourceName = "surfaces";

    /// <summary>Template name of the detection built from the table (named in the settings record).</summary>
    public const string TemplateName = "DefaultGroundDetection";

    /// <summary>Surface used where nothing better is known: a wheel off the ground, an object without a ground entity.</summary>
    public GroundType DefaultGroundType = GroundType.Asphalt;

    /// <summary>The surfaces: grip stiffness and effect settings per <see cref="GroundType"/>.</summary>
    public List<GroundConfig> Configs = new();

    /// <summary>Particle looks by name, built once under the detection template.</summary>
    public Dictionary<string, ParticleLook> Particles = new();

    /// <summary>Which particle looks each surface's wheels throw, by name from <see cref="Particles"/>.</summary>
    public List<SurfaceParticles> WheelParticles = new();

    /// <summary>A ground detection template holding the table; an unreadable table gives a detection with no surfaces (logged).</summary>
    public static SceneObject BuildDetection()
    {
        var table = ContentFile.Load<SurfaceTable>(ResourceName, ContentRanges.Table) ?? new SurfaceTable();
        var template = new SceneObject("GroundDetection");
        var detection = template.AddComponent<GroundDetection>();
        detection.DefaultGroundType = table.DefaultGroundType;
        detection.Configs = table.Configs;
        table.AttachParticles(template, detection.Configs);
        return template;
    }

    // Each look becomes one system under the template; surfaces that name it share it.
    private void AttachParticles(SceneObject template, List<GroundConfig> configs)
    {
        var built = new Dictionary<string, ParticleSystem>();
        foreach (var (name, look) in Particles)
            built[name] = look.Build(template, name);
        foreach (var entry in WheelParticles)
        {
            var config = configs.Find(c => c.GroundType == entry.GroundType);
            if (config == null)
            {
                Log.Error($"Surface table '{ResourceName}.json': field 'WheelParticles.GroundType' names {entry.GroundType}, which has no config");
                continue;
            }
            config.IdleParticles = Lookup(built, entry.Idle, "WheelParticles.Idle");
            config.SlipParticles = Lookup(built, entry.Slip, "WheelParticles.Slip");
        }
    }

    private static ParticleSystem? Lookup(Dictionary<string, ParticleSystem> built, string? name, string field)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (built.TryGetValue(name, out var system))
            return system;
        Log.Error($"Surface table '{ResourceName}.json': field '{field}' names '{name}', which is not in 'Particles'");
        return null;
    }
}
