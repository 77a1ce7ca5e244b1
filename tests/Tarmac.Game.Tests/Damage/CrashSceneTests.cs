/*
 * Drives authored cars into box walls on a running host and checks what the damage system makes of
 * the crash: which mesh vertices move, what force its events report, which parts come loose or
 * die, and how RestoreVehicle undoes it. xUnit builds a new instance for each test case, so each
 * one starts with its own host. A test lays surfaces, ground and a wall, instantiates a car from a
 * template, lets it settle for a second, then sets the body's velocity directly and runs frames
 * through the impact.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Damage;

/// <summary>An authored car driven into a wall: the front dents, the rest and the other car do not, a restore undoes it.</summary>
public sealed class CrashSceneTests : IDisposable
{
    /// <summary>
    /// Z of the near wall face in the head-on tests, in metres. Walls are centred half their depth
    /// beyond it, so a change of depth needs the same change in that offset.
    /// </summary>
    private const float WallZ = 12f;

    private readonly GameHost _host = new();

    /// <summary>
    /// Content has to be registered before a test runs, because the tests fetch car templates by
    /// name and use the result without a null check.
    /// </summary>
    public CrashSceneTests()
    {
        ContentLibrary.RegisterAll(_host);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void A_car_driven_into_a_wall_dents_at_the_front_only_and_restoring_puts_every_vertex_back()
    {
        using var log = Log.Capture();
        var scene = _host.ActiveScene;
        TestVehicle.Surfaces(scene);
        TestVehicle.Ground(scene);
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, WallZ + 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 1f);
        var template = _host.Templates.Get("hatchback")!;
        var car = scene.Instantiate(template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        // Stands 30 m to the side, clear of a wall that spans x from -10 to 10, so it shows
        // whether denting one car reaches another made from the same template.
        var bystander = scene.Instantiate(template, new Vector3(30f, 0.05f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        TestVehicle.Run(_host, 1f);
        var damage = car.GetComponent<VehicleDamageController>()!;
        var others = bystander.GetComponent<VehicleDamageController>()!;
        Assert.NotEmpty(damage.DamageableMeshes);
        // Spawning and settling must leave the meshes untouched, or the count after the crash
        // would include vertices the wall did not move.
        Assert.Equal(0, Dented(damage, out _, out _, out _));

        car.RB.Velocity = new Vector3(0f, 0f, 15f);
        TestVehicle.Run(_host, 2f);

        var dented = Dented(damage, out var rearmost, out var outward, out var deepest);
        Assert.True(dented > 50, $"only {dented} vertices moved");
        // A 15 m/s crash shows as a dent of centimetres, not a scratch nor a crumpled car.
        Assert.InRange(deepest, 0.03f, 0.5f);
        // The front half takes the hit; nothing behind the middle of the car moves, and nothing moves outward.
        Assert.True(rearmost > 0f, $"a vertex moved at z = {rearmost:F2}");
        Assert.Equal(0, outward);
        Assert.Equal(0, Dented(others, out _, out _, out _));
        // The dents must have reached the drawn mesh as well as the record's Verts, so the two are
        // compared value by value.
        Assert.True(FrontBumper(damage).Mesh.Vertices.AsSpan().SequenceEqual(FrontBumper(damage).Verts));

        car.RestoreVehicle();
        TestVehicle.Run(_host, 2f);

        // Both copies are checked with exact equality: a restore has to put the stored positions
        // back, not push the vertices roughly home.
        foreach (var record in damage.DamageableMeshes)
        {
            Assert.Equal(record.InitialVerts, record.Verts);
            Assert.Equal(record.InitialVerts, record.Mesh.Vertices);
        }
        Assert.False(car.RB.IsKinematic);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("offroader", 45f)] // its corner strikes and the solver throws it clear within the step it touches
    [InlineData("offroader", 0f)]
    [InlineData("hatchback", 45f)]
    public void A_wall_hit_at_60_kmh_reaches_the_damage_controller_at_the_speed_of_the_crash(string name, float angle)
    {
        // 60 km/h in m/s, about 16.67.
        const float speed = 60f / 3.6f;
        var scene = _host.ActiveScene;
        TestVehicle.Surfaces(scene);
        TestVehicle.Ground(scene);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
        var wall = scene.CreateObject("Wall");
        // The box is 2 m deep, so its centre sits 1 m along its own turned z axis from (0, 1.5,
        // 12). At 45 degrees that offset is about (0.71, 0, 0.71). The near face thus passes
        // through the same point at x = 0 whatever the angle.
        wall.Transform.SetPositionAndRotation(new Vector3(0f, 1.5f, WallZ) + Vector3.Transform(new Vector3(0f, 0f, 1f), turn), turn);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 3f, 2f);
        var car = scene.Instantiate(_host.Templates.Get(name)!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        TestVehicle.Run(_host, 1f);
        var events = new List<DamageData>();
        // Subscribed after the settling second, so an event from the car dropping onto the ground
        // cannot become events[0].
        car.GetComponent<VehicleDamageController>()!.OnDamageAction += events.Add;

        // Leaves the car's origin about 6 m from the wall point, which takes some 0.36 s at this
        // speed, so the hit falls well inside the second that follows.
        car.Transform.Position += new Vector3(0f, 0f, WallZ - 6f);
        car.RB.Velocity = new Vector3(0f, 0f, speed);
        TestVehicle.Run(_host, 1f);

        Assert.NotEmpty(events);
        // Only the first event is measured, since later contacts meet a car the wall has already
        // slowed. The accepted range is about 15.17 to 17.17 m/s.
        Assert.InRange(events[0].DamageForce.Length(), speed - 1.5f, speed + 0.5f);
    }

    [Fact]
    public void A_60_kmh_wall_crash_hangs_panels_breaks_glass_and_smokes_the_engine_and_a_restore_brings_all_of_it_back()
    {
        var scene = _host.ActiveScene;
        TestVehicle.Surfaces(scene);
        TestVehicle.Ground(scene);
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, WallZ + 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 1f);
        var car = scene.Instantiate(_host.Templates.Get("hatchback")!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        TestVehicle.Run(_host, 1f);
        var damage = car.GetComponent<VehicleDamageController>()!;
        var smoke = car.GetComponentInChildren<CarVFX>()!.EngineHealth50Particles!.SceneObject;
        // Taken before the crash, so the checks after the restore look at the same part instances
        // that were damaged.
        var parts = Array.ConvertAll(damage.DamageableObjects, record => record.DamageableObject);

        car.Transform.Position += new Vector3(0f, 0f, WallZ - 6f);
        car.RB.Velocity = new Vector3(0f, 0f, 60f / 3.6f);
        TestVehicle.Run(_host, 2f);

        Assert.Contains(damage.DetachableObjects, part => part.IsLoose);
        Assert.Contains(parts, part => part is GlassDO { IsDead: true, Name: "Windscreen" });
        Assert.True(car.EngineDamageableObject!.HealthPercent < 0.7f);
        Assert.True(smoke.ActiveSelf);

        car.RestoreVehicle();
        TestVehicle.Run(_host, 3f);

        // Being attached again is not enough: each part must hang under the very parent it started
        // with.
        Assert.All(damage.DetachableObjects, part =>
        {
            Assert.False(part.IsLoose, part.Name);
            Assert.Same(part.InitialParent, part.Transform.Parent);
        });
        Assert.All(parts, part => Assert.Equal(1f, part.HealthPercent));
        Assert.False(smoke.ActiveSelf);
        Assert.Equal(damage.InitialMass, car.RB.Mass);
    }

    [Fact]
    public void A_33_kmh_side_impact_hurts_the_wheels_on_that_side_so_the_damage_schematic_changes_colour()
    {
        var scene = _host.ActiveScene;
        TestVehicle.Surfaces(scene);
        TestVehicle.Ground(scene);
        var wall = scene.CreateObject("Wall");
        // The box is 1 m thick, so its near face stands at x = 1.5, and its 20 m length along z
        // lets it meet the front and rear wheels alike.
        wall.Transform.Position = new Vector3(2f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 20f);
        var car = scene.Instantiate(_host.Templates.Get("hatchback")!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        TestVehicle.Run(_host, 1f);

        car.RB.Velocity = new Vector3(33f / 3.6f, 0f, 0f);
        TestVehicle.Run(_host, 1f);

        // Front right and rear right face the wall; the schematic tints any wheel below full health.
        Assert.True(car.Wheels[1].HealthPercent < 1f, $"front right at {car.Wheels[1].HealthPercent:P0}");
        Assert.True(car.Wheels[3].HealthPercent < 1f, $"rear right at {car.Wheels[3].HealthPercent:P0}");
        // Wheel 0 is the control: it must keep exactly full health, which shows that the impact
        // does not simply hurt all the wheels.
        Assert.Equal(1f, car.Wheels[0].HealthPercent);
    }

    private static DamageMeshData FrontBumper(VehicleDamageController damage) =>
        Array.Find(damage.DamageableMeshes, r => r.Transform.SceneObject.Name == "FrontBumper")!;

    // Counts the vertices that moved; reports the rearmost one (car frame, z), how many moved forward (outward) and the deepest move.
    private static int Dented(VehicleDamageController damage, out float rearmost, out int outward, out float deepest)
    {
        var root = damage.Transform;
        var count = 0;
        // Stays at positive infinity when no vertex moved, which would pass a "greater than zero"
        // check, so callers should check the returned count first.
        rearmost = float.PositiveInfinity;
        outward = 0;
        deepest = 0f;
        foreach (var record in damage.DamageableMeshes)
        {
            for (var i = 0; i < record.Verts.Length; i++)
            {
                var initial = record.InitialVerts[i];
                var now = record.Mesh.Vertices[i];
                if (now == initial)
                    continue;
                count++;
                // Uses the position before the dent, taken from the mesh's frame through world
                // space to the car's, so that z tells front from rear for each mesh alike.
                var at = root.InverseTransformPoint(record.Transform.TransformPoint(initial));
                rearmost = MathF.Min(rearmost, at.Z);
                // Transformed as a direction, so the positions of mesh and car drop out. A vertex
                // pushed from z = 2.0 to 1.9 gives move.Z = -0.1 and a depth of 0.1; sideways and
                // vertical movement is not measured.
                var move = root.InverseTransformDirection(record.Transform.TransformDirection(now - initial));
                deepest = MathF.Max(deepest, -move.Z);
                // The small margin keeps rounding in the two transforms from counting as forward
                // movement.
                if (move.Z > 1e-6f)
                    outward++;
            }
        }
        return count;
    }
}
