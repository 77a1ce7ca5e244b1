using Tarmac.Engine.Physics;
using Tarmac.Game.AI;
using Tarmac.Game.Content;
using Tarmac.Game.Ghost;
using Tarmac.Game.Tests.AI;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Ghost;

/// <summary>
/// The ghost of the authored hatchback meets nothing: rays pass through it, a car drives through it and a computer
/// driver's sensing does not see it. Each case is tried against a real copy of the same car too, which must be met,
/// so a test that cannot fail does not pass for the ghost.
/// </summary>
public sealed class GhostIntangibleTests
{
    private const string Car = "hatchback";

    // An obstacle car on the ground, facing +z: the ghost or a real copy of the same template.
    private static Transform Obstacle(GameHost host, SceneObject template, bool ghost, Vector3 position)
    {
        if (!ghost)
            return host.ActiveScene.Instantiate(template, position, Quaternion.Identity).Transform;
        var car = GhostCarBuilder.Build(host.ActiveScene, template);
        car.Place(position, Quaternion.Identity, []);
        return car.Transform;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Rays_through_the_car_body_hit_only_a_real_car(bool ghost, bool hit)
    {
        using var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        var template = host.Templates.Get(Car)!;
        Obstacle(host, template, ghost, new Vector3(0f, 0f, 10f));
        host.RunFrame(0.02f);

        var physics = host.ActiveScene.Physics;
        var buffer = new RaycastHit[8];
        // Along the car at wheel and window height, across it through the doors, and down through the roof.
        var rays = new (Vector3 From, Vector3 Direction)[]
        {
            (new Vector3(0f, 0.4f, 0f), Vector3.UnitZ),
            (new Vector3(0f, 1.1f, 0f), Vector3.UnitZ),
            (new Vector3(-5f, 0.8f, 10f), Vector3.UnitX),
            (new Vector3(0f, 5f, 10f), -Vector3.UnitY),
        };
        foreach (var (from, direction) in rays)
        {
            var count = physics.RaycastAll(from, direction, buffer, 20f, includeTriggers: true);
            Assert.True(hit == count > 0, $"ray from {from} along {direction}: {count} hits");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_driven_into_the_ghost_passes_through_without_contact_but_hits_a_real_one(bool ghost)
    {
        using var scene = new ContentGround();
        var host = scene.Host;
        var template = host.Templates.Get(Car)!;
        var player = host.ActiveScene.Instantiate(template, new Vector3(0f, 0.6f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        Obstacle(host, template, ghost, new Vector3(0f, 0.6f, 12f));
        var contacts = 0;
        player.CollisionAction += (_, _) => contacts++;
        TestVehicle.Run(host, 1f);

        // 12 m/s straight at it for 2 s: 24 m, well past where it stands.
        for (var i = 0; i < 100; i++)
        {
            player.RB.Velocity = player.RB.Velocity with { X = 0f, Z = 12f };
            host.RunFrame(0.02f);
        }

        if (ghost)
        {
            Assert.Equal(0, contacts);
            Assert.InRange(player.Transform.Position.Z, 22f, 26f);
        }
        else
            Assert.True(contacts > 0, "the real car was driven through without contact");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_computer_driver_steers_round_a_real_car_ahead_but_not_round_the_ghost(bool ghost, bool seen)
    {
        using var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        DriverRig.Ground(host);
        var path = PathFixture.Path(host.ActiveScene, looped: false, [new(0f, 0f, 0f), new(0f, 0f, 100f), new(0f, 0f, 200f)], zoneLeft: 2f, zoneRight: 2f);
        var driver = DriverRig.Spawn<RaceAIControl>(host, new Vector3(0f, 0.1f, 10f), Quaternion.Identity, path, DriverRig.Asset);
        driver.GetComponent<CarController>()!.BlockControl = true;
        // Across the front-left ray's path, short of the others, as in the driver's own avoidance test.
        Obstacle(host, host.Templates.Get(Car)!, ghost, new Vector3(-1.9f, 0.1f, 20f));

        var sawBody = false;
        var widest = 0f;
        for (var i = 0; i < 200; i++)
        {
            host.RunFrame(0.02f);
            sawBody |= driver.AheadRB != null;
            widest = MathF.Max(widest, driver.CurrentHorizontalOffset);
        }

        Assert.Equal(seen, sawBody);
        Assert.Equal(seen, widest > 0.5f);
    }
}
