using Tarmac.Engine.Resources;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content;

/// <summary>The surface table as authored in content/surfaces.json, and the ground detection template built from it.</summary>
public sealed class SurfaceTable
{
    /// <summary>Name of the table's data file and of the detection template.</summary>
    public const string ResourceName = "surfaces";

    /// <summary>Template name of the detection built from the table (named in the settings record).</summary>
    public const string TemplateName = "DefaultGroundDetection";

    public GroundType DefaultGroundType = GroundType.Asphalt;

    public List<GroundConfig> Configs = new();

    /// <summary>A ground detection template holding the table; an unreadable table gives a detection with no surfaces (logged).</summary>
    public static SceneObject BuildDetection()
    {
        var table = Resources.Load<SurfaceTable>(ResourceName) ?? new SurfaceTable();
        var template = new SceneObject("GroundDetection");
        var detection = template.AddComponent<GroundDetection>();
        detection.DefaultGroundType = table.DefaultGroundType;
        detection.Configs = table.Configs ?? new List<GroundConfig>();
        return template;
    }
}
