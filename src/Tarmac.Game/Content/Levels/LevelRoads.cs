using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content.Levels;

/// <summary>
/// Turns a sampled road into scene objects: the surface (drawn, driven, with its ground entity), the run-off strips,
/// kerbs and lane markings (drawn only), the start line and the barriers (drawn as one mesh, held by box colliders).
/// </summary>
public static class LevelRoads
{
    // Heights above the road surface, metres: markings sit proud of it, run-off just below it.
    private const float MarkingLift = 0.012f;
    private const float RunOffDrop = 0.03f;

    // Bends sharper than this radius get kerbs, metres.
    private const float KerbRadius = 150f;
    private const float KerbWidth = 1.2f;
    private const float BarrierHeight = 1.1f;
    private const float BarrierGap = 1.5f;
    private const int BarrierColliderSamples = 4;

    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 KerbRed = new(0.8f, 0.08f, 0.06f, 1f);
    private static readonly Vector4 BarrierStripe = new(0.85f, 0.85f, 0.85f, 1f);
    private static readonly Vector4 BarrierBase = new(0.55f, 0.56f, 0.58f, 1f);

    /// <summary>Builds every object of <paramref name="road"/> under <paramref name="parent"/>; <paramref name="name"/> prefixes their names.</summary>
    public static void Build(Scene scene, Transform parent, RoadSpline road, string name)
    {
        var data = road.Data;
        var surface = new MeshParts();
        EachSegment(road, (i, j) => surface.Quad(road.Across(i, -road.HalfWidth), road.Across(j, -road.HalfWidth), road.Across(i, road.HalfWidth), road.Across(j, road.HalfWidth), White));
        Ground(scene, parent, name, surface.ToMesh(name), data.Surface);

        if (data.RunOff > 0f)
        {
            var runOff = new MeshParts();
            var inner = road.HalfWidth - 0.5f;
            var outer = road.HalfWidth + data.RunOff;
            var drop = Vector3.UnitY * RunOffDrop;
            EachSegment(road, (i, j) =>
            {
                runOff.Quad(road.Across(i, -outer) - drop, road.Across(j, -outer) - drop, road.Across(i, -inner) - drop, road.Across(j, -inner) - drop, White);
                runOff.Quad(road.Across(i, inner) - drop, road.Across(j, inner) - drop, road.Across(i, outer) - drop, road.Across(j, outer) - drop, White);
            });
            Ground(scene, parent, name + " run-off", runOff.ToMesh(name + " run-off"), data.RunOffSurface);
        }

        var markings = Markings(road);
        if (markings.VertexCount > 0)
            Flat(Drawn(scene, parent, name + " markings", markings.ToMesh(name + " markings"), LevelPalette.Marking));
        if (data.Barriers)
            Barriers(scene, parent, road, name);
    }

    private static MeshParts Markings(RoadSpline road)
    {
        var parts = new MeshParts();
        var data = road.Data;
        var lift = Vector3.UnitY * MarkingLift;
        EachSegment(road, (i, j) =>
        {
            var kerb = data.Kerbs && MathF.Abs(road.Curvature[i]) * KerbRadius > 1f;
            if (kerb)
            {
                var color = (int)(road.Distance[i] / 4f) % 2 == 0 ? KerbRed : White;
                Stripe(parts, road, i, j, -road.HalfWidth, -road.HalfWidth + KerbWidth, lift, color);
                Stripe(parts, road, i, j, road.HalfWidth - KerbWidth, road.HalfWidth, lift, color);
            }
            if (!data.LaneMarkings)
                return;
            if (!kerb)
            {
                Stripe(parts, road, i, j, -road.HalfWidth + 0.3f, -road.HalfWidth + 0.5f, lift, White);
                Stripe(parts, road, i, j, road.HalfWidth - 0.5f, road.HalfWidth - 0.3f, lift, White);
            }
            // Dashes 3 m long every 9 m.
            if (road.Distance[i] % 9f < 3f)
                Stripe(parts, road, i, j, -0.08f, 0.08f, lift, White);
        });
        // The start and finish line of a lap, across the first sample, 1 m deep; an open road has none.
        if (!data.Closed)
            return parts;
        var start = road.IndexAt(0f);
        var ahead = road.Forward[start] * 1f;
        parts.Quad(road.Across(start, -road.HalfWidth) + lift, road.Across(start, -road.HalfWidth) + ahead + lift,
            road.Across(start, road.HalfWidth) + lift, road.Across(start, road.HalfWidth) + ahead + lift, White);
        return parts;
    }

    private static void Stripe(MeshParts parts, RoadSpline road, int i, int j, float from, float to, Vector3 lift, Vector4 color) =>
        parts.Quad(road.Across(i, from) + lift, road.Across(j, from) + lift, road.Across(i, to) + lift, road.Across(j, to) + lift, color);

    // A wall each side beyond the run-off, drawn as one mesh and held by one box collider every few samples.
    private static void Barriers(Scene scene, Transform parent, RoadSpline road, string name)
    {
        var offset = road.HalfWidth + road.Data.RunOff + BarrierGap;
        var parts = new MeshParts();
        var up = Vector3.UnitY * BarrierHeight;
        var mid = Vector3.UnitY * (BarrierHeight * 0.5f);
        EachSegment(road, (i, j) =>
        {
            foreach (var side in Sides)
            {
                var a = road.Across(i, side * offset);
                var b = road.Across(j, side * offset);
                parts.TwoSidedQuad(a, b, a + mid, b + mid, BarrierBase);
                parts.TwoSidedQuad(a + mid, b + mid, a + up, b + up, BarrierStripe);
            }
        });
        var holder = Drawn(scene, parent, name + " barriers", parts.ToMesh(name + " barriers"), LevelPalette.Barrier);
        var last = road.Data.Closed ? road.Count : road.Count - 1;
        for (var i = 0; i < last; i += BarrierColliderSamples)
        {
            var j = Math.Min(i + BarrierColliderSamples, last) % road.Count;
            foreach (var side in Sides)
            {
                var a = road.Across(i, side * offset);
                var b = road.Across(j, side * offset);
                var along = b - a;
                var length = along.Length();
                if (length < 0.1f)
                    continue;
                var block = scene.CreateObject(name + " barrier", holder.Transform);
                block.Transform.Position = (a + b) * 0.5f + mid;
                block.Transform.Rotation = Heading(along);
                block.AddComponent<BoxCollider>().Size = new Vector3(0.4f, BarrierHeight, length + 0.3f);
            }
        }
    }

    private static readonly float[] Sides = [-1f, 1f];

    // Calls segment(i, j) for each pair of neighbouring samples, closing the loop of a closed road.
    private static void EachSegment(RoadSpline road, Action<int, int> segment)
    {
        var count = road.Data.Closed ? road.Count : road.Count - 1;
        for (var i = 0; i < count; i++)
            segment(i, (i + 1) % road.Count);
    }

    private static void Ground(Scene scene, Transform parent, string name, Mesh mesh, GroundType surface)
    {
        var obj = Flat(Drawn(scene, parent, name, mesh, LevelPalette.ForSurface(surface)));
        obj.AddComponent<MeshCollider>().Mesh = mesh;
        obj.AddComponent<ObjectGroundEntity>().GroundType = surface;
    }

    private static SceneObject Drawn(Scene scene, Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterials = [material];
        return obj;
    }

    // Surfaces lying on the ground only receive shadows; drawing them into the shadow map costs their whole length.
    private static SceneObject Flat(SceneObject obj)
    {
        obj.GetComponent<MeshRenderer>()!.CastsShadows = false;
        return obj;
    }

    /// <summary>The rotation that turns +z along <paramref name="direction"/> on the ground plane.</summary>
    public static Quaternion Heading(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
}
