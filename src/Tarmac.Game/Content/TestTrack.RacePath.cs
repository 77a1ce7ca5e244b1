using Tarmac.Game.AI;

namespace Tarmac.Game.Content;

public static partial class TestTrack
{
    /// <summary>Where the race loop starts, on the pad; the loop runs west from here.</summary>
    public static readonly Vector3 RaceStart = new(-30f, 0f, 10f);

    /// <summary>Driver tuning file (in content/ai) of the race loop.</summary>
    public const string RaceConfigName = "RaceAI";

    // Waypoint spacing along the loop's straight legs, metres.
    private const float LegSpacing = 40f;

    /// <summary>
    /// The race loop, clockwise seen from above: west across the pad, north-west over the field onto the skidpad, round
    /// the skidpad circle to its north side, east over the field and down the straight back onto the pad.
    /// </summary>
    public static AIPath BuildRacePath(Scene scene)
    {
        var root = new SceneObject("Race path");
        var path = root.AddComponent<AIPath>();
        path.AIConfigAsset = BaseAIConfigAsset.Load(RaceConfigName);

        // Compass bearings about each bend's centre (0 north, 90 east); clockwise driving turns them upward.
        var entry = SkidpadCenter + Bearing(225f) * SkidpadRadius;
        // The first bend turns west into north-west and ends on the 45° line through the skidpad entry.
        const float BendRadius = 40f;
        var bendZ = RaceStart.Z + BendRadius;
        var bendCenter = new Vector3(entry.X + entry.Z - bendZ + MathF.Sqrt(2f) * BendRadius, 0f, bendZ);
        Line(root, path, RaceStart, new Vector3(bendCenter.X, 0f, RaceStart.Z), 18f, 2f);
        Arc(root, path, bendCenter, BendRadius, 180f, 225f, 15f, 2f);
        Line(root, path, bendCenter + Bearing(225f) * BendRadius, entry, 22f, 2f);
        Arc(root, path, SkidpadCenter, SkidpadRadius, 225f, 360f, 16f, 3f);
        var joinCenter = new Vector3(-30f, 0f, SkidpadCenter.Z + SkidpadRadius - 30f);
        Line(root, path, SkidpadCenter + Bearing(0f) * SkidpadRadius, joinCenter + Bearing(0f) * 30f, 20f, 2f);
        Arc(root, path, joinCenter, 30f, 0f, 90f, 11f, 2f);
        var padCenter = new Vector3(RaceStart.X, 0f, RaceStart.Z + 30f);
        Line(root, path, joinCenter + Bearing(90f) * 30f, padCenter + Bearing(90f) * 30f, 26f, 4f);
        Arc(root, path, padCenter, 30f, 90f, 180f, 13f, 3f);
        return scene.Instantiate(path);
    }

    // Waypoints from a leg's start up to (without) its end, about LegSpacing apart.
    private static void Line(SceneObject root, AIPath path, Vector3 from, Vector3 to, float speedLimit, float zone)
    {
        var count = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / LegSpacing));
        for (var i = 0; i < count; i++)
            Waypoint(root, path, Vector3.Lerp(from, to, i / (float)count), speedLimit, zone);
    }

    // Waypoints every 22.5° of a bend from one bearing up to (without) the other, where the next leg starts.
    private static void Arc(SceneObject root, AIPath path, Vector3 center, float radius, float fromBearing, float toBearing, float speedLimit, float zone)
    {
        const float Step = 22.5f;
        var count = (int)MathF.Round((toBearing - fromBearing) / Step);
        for (var i = 0; i < count; i++)
            Waypoint(root, path, center + Bearing(fromBearing + i * Step) * radius, speedLimit, zone);
    }

    private static void Waypoint(SceneObject root, AIPath path, Vector3 position, float speedLimit, float zone)
    {
        var marker = root.CreateChild("Waypoint " + path.Waypoints.Count);
        marker.Transform.LocalPosition = position;
        path.Waypoints.Add(new WaypointData(marker.Transform, zone, zone, speedLimit));
    }

    private static Vector3 Bearing(float degrees) => new(MathF.Sin(Deg(degrees)), 0f, MathF.Cos(Deg(degrees)));
}
