using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Damage.Detachable;

/// <summary>Loose parts of the authored hatchback while they hang: they stay with the car, touch the world and report it.</summary>
public sealed class HangingPartTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly CarController _car;
    private readonly VehicleDamageController _damage;

    public HangingPartTests()
    {
        ContentLibrary.RegisterAll(_host);
        var scene = _host.ActiveScene;
        TestVehicle.Surfaces(scene);
        TestVehicle.Ground(scene);
        _car = scene.Instantiate(_host.Templates.Get("hatchback")!, new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        TestVehicle.Run(_host, 1f);
        _damage = _car.GetComponent<VehicleDamageController>()!;
    }

    public void Dispose() => _host.Dispose();

    // Reset at rest, and at speed: the car stops, and the door must stop with it rather than yank its hinge apart.
    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void A_hanging_door_stays_a_child_of_the_car_and_comes_along_when_the_car_is_reset(float speed)
    {
        var door = Part("DoorFL");
        door.SetAsLoose();
        TestVehicle.Run(_host, 1f);
        Assert.True(door.Transform.IsChildOf(_car.Transform));
        _car.RB.Velocity = new Vector3(0f, 0f, speed);
        door.GetComponent<RigidBody>()!.Velocity = _car.RB.Velocity;
        TestVehicle.Run(_host, 0.1f);
        var onHinge = _car.Transform.InverseTransformPoint(door.Transform.Position);

        _car.ResetVehicle();

        // Carried along rigidly: the same place on its hinge, and at rest like the car.
        Assert.True(Vector3.Distance(onHinge, _car.Transform.InverseTransformPoint(door.Transform.Position)) < 1e-4f);
        Assert.True(door.GetComponent<RigidBody>()!.Velocity.Length() < 1e-3f);
        TestVehicle.Run(_host, 2f);

        Assert.False(door.IsDetached);
        Assert.True(door.Transform.IsChildOf(_car.Transform));
        // Still on its hinge next to the car, which has dropped back onto its wheels.
        var hinge = _car.Transform.InverseTransformPoint(door.Transform.TransformPoint(door.Hinge!.Anchor));
        Assert.True(Vector3.Distance(hinge, door.Hinge.Anchor) < 0.1f, $"hinge at {hinge}");
        Assert.True(_car.Transform.Position.Y < 0.5f);
    }

    [Fact]
    public void A_hanging_bumper_drags_on_the_road_and_never_sinks_into_it()
    {
        var bumper = Part("FrontBumper");
        bumper.SetAsLoose();
        var lowest = float.PositiveInfinity;
        for (var t = 0f; t < 4f; t += 0.02f)
        {
            _car.RB.AddForce(new Vector3(0f, 0f, 2500f));
            _host.RunFrame(0.02f);
            lowest = MathF.Min(lowest, LowestCorner(bumper));
        }

        Assert.False(bumper.IsDetached);
        Assert.True(_car.Transform.Position.Z > 5f, "the car was meant to drive on");
        // The free end rests on the asphalt (its top at y = 0); a few centimetres of contact slop at most.
        Assert.True(lowest > -0.05f, $"the bumper reached y = {lowest:F2}");
        Assert.True(lowest < 0.1f, $"the bumper hangs at y = {lowest:F2}, it never reached the road");
    }

    [Fact]
    public void A_hanging_bumper_hitting_a_kerb_passes_the_contact_to_the_damage_controller()
    {
        var bumper = Part("FrontBumper");
        bumper.SetAsLoose();
        TestVehicle.Run(_host, 1f);
        // Low enough for the body (0.17 m off the road) to clear; only the hanging bumper can strike it.
        var kerb = _host.ActiveScene.CreateObject("Kerb");
        kerb.Transform.Position = new Vector3(0f, 0.06f, 4f);
        kerb.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.12f, 0.4f);
        var events = new List<DamageData>();
        _damage.OnDamageAction += events.Add;

        _car.RB.Velocity = new Vector3(0f, 0f, 5f);
        TestVehicle.Run(_host, 1f);

        Assert.Contains(events, e => MathF.Abs(e.DamagePoint.Z - 3.8f) < 0.3f && e.DamagePoint.Y < 0.2f);
    }

    private DetachableObject Part(string name) => Array.Find(_damage.DetachableObjects, p => p.Name == name)!;

    // World height of the lowest corner of the part's box collider.
    private static float LowestCorner(DetachableObject part)
    {
        var box = part.GetComponent<BoxCollider>()!;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + 0.5f * box.Size * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            lowest = MathF.Min(lowest, part.Transform.TransformPoint(corner).Y);
        }
        return lowest;
    }
}
