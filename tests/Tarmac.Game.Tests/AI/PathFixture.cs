using Tarmac.Game.AI;

namespace Tarmac.Game.Tests.AI;

/// <summary>Paths built the way a level builds them: markers under one root, waypoints naming the markers, then copied into the scene.</summary>
internal static class PathFixture
{
    /// <summary>The 10 m square (0,0) → (0,10) → (10,10) → (10,0), in x/z.</summary>
    public static readonly Vector3[] Square = [new(0f, 0f, 0f), new(0f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, 0f)];

    public static AIPath Path(Scene scene, bool looped, Vector3[] points, float[]? speedLimits = null, float zoneLeft = 0f, float zoneRight = 0f,
        BaseAIConfigAsset? asset = null)
    {
        var root = new SceneObject("AIPath");
        var path = root.AddComponent<AIPath>();
        path.LoopedPath = looped;
        path.AIConfigAsset = asset;
        for (var i = 0; i < points.Length; i++)
        {
            var marker = root.CreateChild("Waypoint " + i);
            marker.Transform.LocalPosition = points[i];
            path.Waypoints.Add(new WaypointData(marker.Transform, zoneLeft, zoneRight, speedLimits?[i] ?? 20f));
        }
        return scene.Instantiate(path);
    }

    /// <summary>Nearest distance from a point to the path's curve, sampled every 0.25 m (horizontal only).</summary>
    public static float DistanceToCurve(AIPath path, Vector3 point)
    {
        var best = float.MaxValue;
        for (var d = 0f; d <= path.Length; d += 0.25f)
            best = MathF.Min(best, Vector3.Distance(path.GetRoutePosition(d, out _, out _, out _).ZeroHeight(), point.ZeroHeight()));
        return best;
    }
}
