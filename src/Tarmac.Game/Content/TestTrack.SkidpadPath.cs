using Tarmac.Game.AI;

namespace Tarmac.Game.Content;

public static partial class TestTrack
{
    /// <summary>Driver tuning file (in content/ai) of the skidpad's drift driver.</summary>
    public const string DriftConfigName = "DriftAI";

    /// <summary>Where a drift car joins the skidpad loop: its south point, facing east (the loop runs anticlockwise).</summary>
    public static readonly Vector3 SkidpadStart = SkidpadCenter + new Vector3(0f, 0f, -SkidpadRadius);

    /// <summary>
    /// The skidpad loop: the marked circle driven anticlockwise seen from above, so a car drifting round it slides
    /// with its travel to the right of its nose. Waypoints every 22.5°, all at <paramref name="speedLimit"/> m/s.
    /// </summary>
    public static AIPath BuildSkidpadPath(Scene scene, float speedLimit = 32f)
    {
        var root = new SceneObject("Skidpad path");
        var path = root.AddComponent<AIPath>();
        path.AIConfigAsset = BaseAIConfigAsset.Load(DriftConfigName);
        const int Count = 16;
        for (var i = 0; i < Count; i++)
            Waypoint(root, path, SkidpadCenter + Bearing(180f - i * 360f / Count) * SkidpadRadius, speedLimit, 0f);
        return scene.Instantiate(path);
    }
}
