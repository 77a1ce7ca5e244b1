/*
 * Checks the geometry and hierarchy of the four authored cars against the content the game builds
 * them from. The closed-body test works on the template and its meshes alone, using Weld and Count
 * to find edges and InWheelArch to excuse the openings. The other tests instantiate the car on the
 * track, and those that need damage records or needle angles run a few frames first. Child names
 * such as Body, Glass and Cabin are part of what is tested, since the lookups depend on them.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Content;

/// <summary>The authored cars' bodies, interiors and wheels as the builders make them from the real content.</summary>
public sealed class CarBodyTests
{
    public static TheoryData<string> Cars => new() { "hatchback", "coupe", "muscle", "offroader" };

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_body_is_closed_except_for_the_wheel_arches(string name)
    {
        using var ground = new ContentGround();
        var root = ground.Host.Templates.Get(name)!;
        var car = root.GetComponent<CarController>()!;
        var meshes = new List<MeshFilter>();
        root.Transform.Find("Body")!.SceneObject.GetComponentsInChildren(meshes, includeInactive: true);
        var glass = new List<MeshFilter>();
        root.Transform.Find("Glass")!.SceneObject.GetComponentsInChildren(glass, includeInactive: true);
        meshes.AddRange(glass);
        // The rim a broken pane leaves is hidden until then and no part of the surface.
        meshes.RemoveAll(f => f.SceneObject.Name == "Shards");

        // Panels meet along shared edges: weld their corners by position and count how many triangles use each edge.
        var ids = new Dictionary<(long, long, long), int>();
        // Keyed by the two welded corner ids; the middle is kept to place the edge in the arch
        // test and in the failure message.
        var edges = new Dictionary<(int, int), (int Count, Vector3 Middle)>();
        foreach (var filter in meshes)
        {
            // Vertices are used as stored, without the part's transform, so panels only weld if
            // their meshes share one coordinate frame.
            var mesh = filter.SharedMesh!;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                var a = Weld(ids, v[t[i]]);
                var b = Weld(ids, v[t[i + 1]]);
                var c = Weld(ids, v[t[i + 2]]);
                // A triangle with two corners welded together has no area, and would add an edge
                // from a corner to itself and count another one twice.
                if (a == b || b == c || a == c)
                    continue;
                Count(edges, a, b, (v[t[i]] + v[t[i + 1]]) * 0.5f);
                Count(edges, b, c, (v[t[i + 1]] + v[t[i + 2]]) * 0.5f);
                Count(edges, c, a, (v[t[i + 2]] + v[t[i]]) * 0.5f);
            }
        }

        var wheels = car.Wheels;
        var badEdges = new List<string>();
        // On a closed surface each edge belongs to exactly two triangles. A count of 1 is a gap, 3
        // or more means overlapping panels.
        foreach (var (_, edge) in edges)
            if (edge.Count != 2 && !InWheelArch(edge.Middle, wheels))
                badEdges.Add($"{edge.Count}× at {edge.Middle}");
        Assert.True(badEdges.Count == 0, $"{badEdges.Count} open or overlapping edges, e.g. {string.Join("; ", badEdges.Take(5))}");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_panel_and_pane_is_a_damage_part_and_the_interior_is_not(string name)
    {
        using var ground = new ContentGround();
        var car = ground.Host.ActiveScene.Instantiate(ground.Host.Templates.Get(name)!, TestTrack.PlayerStart, Quaternion.Identity);
        ground.Host.RunFrames(2, 0.02f);
        var damage = car.GetComponent<VehicleDamageController>()!;
        var dented = new HashSet<string>();
        // Damage records are matched to panels by object name, so the names in Body and Glass have
        // to agree with the records' transforms.
        foreach (var record in damage.DamageableMeshes)
            dented.Add(record.Transform.SceneObject.Name);

        var panels = new List<MeshFilter>();
        car.Transform.Find("Body")!.SceneObject.GetComponentsInChildren(panels);
        car.Transform.Find("Glass")!.SceneObject.GetComponentsInChildren(panels);
        Assert.All(panels, p => Assert.Contains(p.SceneObject.Name, dented));

        var loose = new HashSet<string>();
        foreach (var part in damage.DetachableObjects)
            loose.Add(part.Name);
        foreach (var part in new[] { "Bonnet", "Boot", "FrontBumper", "RearBumper", "DoorFL", "DoorFR" })
            Assert.Contains(part, loose);

        // Every pane breaks, door windows included, and each goes with its door.
        var glass = new List<GlassDO>();
        car.GetComponentsInChildren(glass);
        // The window hangs under its door, so it moves and comes off with it.
        Assert.Contains(glass, g => g.SceneObject.Name == "WindowFL" && g.Transform.Parent!.SceneObject.Name == "DoorFL");
        foreach (var pane in glass)
            Assert.NotNull(pane.GetComponent<MeshFilter>()?.SharedMesh);

        var cabin = new List<MeshFilter>();
        car.Transform.Find("Cabin")!.SceneObject.GetComponentsInChildren(cabin);
        Assert.NotEmpty(cabin);
        // Compared by transform rather than by name, so a cabin part that shares a name with a
        // panel cannot confuse the check.
        var interior = cabin.Select(c => c.Transform).ToHashSet();
        Assert.DoesNotContain(damage.DamageableMeshes, r => interior.Contains(r.Transform));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_cabin_needles_read_the_cars_speed_and_revs_clockwise_from_the_seat(string name)
    {
        using var ground = new ContentGround();
        var car = ground.Host.ActiveScene.Instantiate(ground.Host.Templates.Get(name)!, TestTrack.PlayerStart, Quaternion.Identity)
            .GetComponent<CarController>()!;
        var dashboard = car.GetComponentInChildren<DashboardInsideCar>()!;
        Assert.NotNull(dashboard);
        ground.Host.RunFrames(50, 0.02f);

        // At rest the speed needle lies at its minimum, down and to the left of the dial's middle as the driver sees it.
        Assert.Equal(30f, NeedleDegrees(dashboard.SpeedArrow!), 1f);
        var rest = Tip(dashboard.SpeedArrow!);
        Assert.True(rest.X < 0f && rest.Y < 0f, $"needle at rest points {rest}");
        // Both dials start at 30 degrees and sweep 210; this one is scaled by the car's own
        // MaxRPM.
        Assert.Equal(30f + 210f * car.EngineRPM / car.MaxRPM, NeedleDegrees(dashboard.RPMArrow!), 1f);
        Assert.True(NeedleDegrees(dashboard.RPMArrow!) > 31f, "the idling engine shows on the rev counter");

        // 100 km/h on a dial that ends at 280 km/h: a little over a third of the sweep, up and to the left.
        car.RB.Velocity = new Vector3(0f, 0f, 100f / 3.6f);
        // Three frames let the needle follow while the car has hardly slowed. The expected angle
        // uses the speed actually left: at exactly 100 km/h it is 30 + 210 * 100 / 280 = 105
        // degrees.
        ground.Host.RunFrames(3, 0.02f);
        var expected = 30f + 210f * car.CurrentSpeed * 3.6f / 280f;
        Assert.InRange(car.CurrentSpeed * 3.6f, 90f, 101f);
        Assert.Equal(expected, NeedleDegrees(dashboard.SpeedArrow!), 1f);
        var moving = Tip(dashboard.SpeedArrow!);
        Assert.True(moving.X < 0f && moving.Y > 0f, $"needle at 100 km/h points {moving}");
        Assert.Equal(30f + 210f * car.EngineRPM / car.MaxRPM, NeedleDegrees(dashboard.RPMArrow!), 1f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_steering_wheel_turns_with_the_steer_and_the_wheels_have_spokes_and_discs(string name)
    {
        using var ground = new ContentGround();
        var car = ground.Host.ActiveScene.Instantiate(ground.Host.Templates.Get(name)!, TestTrack.PlayerStart, Quaternion.Identity)
            .GetComponent<CarController>()!;
        // No frame has run yet, so the steering wheel and the wheel parts must be there as soon as
        // the car is instantiated.
        Assert.Equal("Cabin", car.SteerWheel!.Parent!.SceneObject.Name);
        Assert.NotEmpty(car.SteerWheel.SceneObject.GetComponentsInChildren<MeshFilter>());
        foreach (var wheel in car.Wheels)
        {
            var view = wheel.WheelView!;
            Assert.NotNull(view.Find("Rim"));
            Assert.NotNull(view.Find("BrakeDisc"));
            // The caliper is looked up under the hub, not under the view that carries the rim and
            // disc.
            Assert.NotNull(wheel.WheelHub!.Find("Caliper"));
        }
    }

    /// <summary>
    /// True for a point in the box around a wheel, on either side of the car: within span fore and
    /// aft, below the centre plus span, and no more than 0.4 inboard of the wheel. There is no
    /// lower limit, so the arch's open bottom edge counts too. With a radius of 0.31 and 0.2 of
    /// suspension travel, span is 0.63.
    /// </summary>
    private static bool InWheelArch(Vector3 p, Wheel[] wheels)
    {
        foreach (var wheel in wheels)
        {
            var collider = wheel.GetComponent<Engine.Physics.WheelCollider>()!;
            var centre = wheel.Transform.LocalPosition;
            var span = collider.Radius + collider.SuspensionDistance + 0.12f;
            if (MathF.Abs(p.Z - centre.Z) < span && p.Y < centre.Y + span && MathF.Abs(p.X) > MathF.Abs(centre.X) - 0.4f)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Gives corners that round to the same 0.1 mm step one id: x values 0.12341 and 0.12344 both
    /// become 1234. Ids count up from 0 in order of first appearance.
    /// </summary>
    private static int Weld(Dictionary<(long, long, long), int> ids, Vector3 p)
    {
        var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
        if (!ids.TryGetValue(key, out var id))
            ids.Add(key, id = ids.Count);
        return id;
    }

    private static void Count(Dictionary<(int, int), (int Count, Vector3 Middle)> edges, int a, int b, Vector3 middle)
    {
        // The smaller id goes first, so neighbouring triangles that run along the edge in opposite
        // directions reach the same entry.
        var key = a < b ? (a, b) : (b, a);
        edges[key] = edges.TryGetValue(key, out var seen) ? (seen.Count + 1, seen.Middle) : (1, middle);
    }

    private static float NeedleDegrees(Transform needle)
    {
        var q = needle.LocalRotation;
        // Holds for a rotation about z alone, where Z and W are the sine and cosine of half the
        // angle. Atan2 keeps the angle whole past 180: at the dial's end of 240 degrees it gives
        // 120, doubled to 240, where Euler angles could wrap.
        return 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
    }

    // Where the needle's tip points, in the car's frame seen from the driver's seat (x right, y up).
    private static Vector3 Tip(Transform needle)
    {
        var car = needle.SceneObject.GetComponentInParent<CarController>()!.Transform;
        // The needle points along its own -y. At 30 degrees that is (0.5, -0.87) in the dial's
        // frame; x turns negative in the car's frame because the dial faces the driver.
        return car.InverseTransformDirection(needle.TransformDirection(-Vector3.UnitY));
    }
}
