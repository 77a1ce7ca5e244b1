/*
 * Runs a motorcycle forwards and a trailer backwards into a wall, then checks the damage and its
 * undoing. Crash builds the scene, lets the vehicle settle, launches it and returns it after the
 * impact; each test then reads the lists of the vehicle's damage controller. RestoreVehicle is
 * followed by two simulated seconds before the second round of checks, and the log captured from
 * the start must stay empty through both phases.
 */
using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Damage;

/// <summary>The motorcycle and the trailer take crashes like the cars: their bodywork dents, their parts are hurt, and a restore undoes it.</summary>
public sealed class BikeAndTrailerCrashTests : IDisposable
{
    private readonly GameHost _host = new();

    public BikeAndTrailerCrashTests() => ContentLibrary.RegisterAll(_host);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_motorcycle_into_a_wall_dents_its_bodywork_and_hurts_its_engine_but_never_its_rider()
    {
        using var log = Log.Capture();
        var bike = Crash(ContentLibrary.MotorcycleTemplateName, 12f);
        var damage = bike.GetComponent<VehicleDamageController>()!;

        // A dent shows as current vertices that differ from the stored initial ones.
        Assert.Contains(damage.DamageableMeshes, r => r.Transform.SceneObject.Name == "Tank" && !r.InitialVerts.AsSpan().SequenceEqual(r.Verts));
        // Rider and wheels must be absent from the list of deformable meshes altogether, which is
        // stricter than finding them undented.
        Assert.DoesNotContain(damage.DamageableMeshes, r => IsBelow(r.Transform, "Rider") || IsBelow(r.Transform, "Wheels"));
        var engine = bike.GetComponent<CarController>()!.EngineDamageableObject!;
        // Both ends are excluded: the engine must have lost health, yet must not be dead.
        Assert.InRange(engine.HealthPercent, 0.01f, 0.99f);

        bike.GetComponent<VehicleController>()!.RestoreVehicle();
        TestVehicle.Run(_host, 2f);
        Assert.Equal(1f, engine.HealthPercent);
        Assert.All(damage.DamageableMeshes, r => Assert.Equal(r.InitialVerts, r.Verts));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_trailer_backed_hard_into_a_wall_breaks_its_lamps_and_drops_its_tailgate_until_restored()
    {
        using var log = Log.Capture();
        var trailer = Crash(TrailerBuilder.TemplateName, -12f);
        var damage = trailer.GetComponent<VehicleDamageController>()!;
        var tailgate = Assert.Single(damage.DetachableObjects);

        // Loose and detached are separate states: the tailgate has given way but has not come off
        // the trailer.
        Assert.True(tailgate.IsLoose);
        Assert.False(tailgate.IsDetached);
        Assert.Contains(damage.DamageableObjects, r => r.DamageableObject is LightObject { IsDead: true });

        trailer.GetComponent<VehicleController>()!.RestoreVehicle();
        TestVehicle.Run(_host, 2f);
        Assert.False(tailgate.IsLoose);
        Assert.DoesNotContain(damage.DamageableObjects, r => r.DamageableObject.IsDead);
        Assert.Empty(log.Errors);
    }

    // The vehicle settles on the ground, then runs into a wall along z at the given speed (negative: backwards).
    private SceneObject Crash(string template, float speed)
    {
        var scene = _host.ActiveScene;
        TestVehicle.Surfaces(scene);
        TestVehicle.Ground(scene);
        var wall = scene.CreateObject("Wall");
        // The wall stands on the side the vehicle heads for: 12 puts its centre at z = 6, -12 at z
        // = -6. Being 1 m thick, its near face is 5.5 m from the origin. The speed must not be
        // zero, or the wall would stand at the vehicle's own place.
        wall.Transform.Position = new Vector3(0f, 1.5f, MathF.Sign(speed) * 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 1f);
        var vehicle = scene.Instantiate(_host.Templates.Get(template)!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        // The vehicle first drops the last 0.05 m and settles, so the launch starts from rest on
        // its wheels.
        TestVehicle.Run(_host, 1f);
        vehicle.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, speed);
        // At 12 m/s the wall is reached in under half a second, which leaves the rest for the
        // impact to play out.
        TestVehicle.Run(_host, 2f);
        return vehicle;
    }

    private static bool IsBelow(Transform transform, string name)
    {
        // The walk starts at the transform itself, so an object bearing the name counts as below
        // it.
        for (var t = transform; t != null; t = t.Parent)
            if (t.SceneObject.Name == name)
                return true;
        return false;
    }
}
