/*
 * Checks that a car kept across a scene load leaves the old physics world and works fully in the
 * new one. TwoScenes registers both scenes, loads the first, builds the car there and marks it as
 * kept. Each test then runs a while, asks for the second scene and steps once before looking at
 * the new world. The grounds differ in height by one metre, so the car's height or a ray's reach
 * tells which ground is involved.
 */
using System.Numerics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

public class SceneLoadTests
{
    // Two scenes on one host: the first builds a car and keeps it, the second has only a ground, one metre lower.
    private sealed class TwoScenes
    {
        public TwoScenes()
        {
            Scene.Host.Scenes.Add("first", s => Ground(s, 0f));
            Scene.Host.Scenes.Add("second", s => Ground(s, -1f));
            // Index 0 is the scene added first. It must be active before the car is built, since
            // the fixture creates the car in the active scene.
            Scene.Host.Scenes.LoadSceneImmediately(0);
            Car = new WheelCarFixture(Scene, new Vector3(0f, 1f, 0f));
            Scene.Scene.KeepAcrossLoads(Car.Body.SceneObject);
        }

        /// <summary>
        /// The initialiser runs before the constructor body, so the host already exists when the
        /// scenes are added.
        /// </summary>
        public PhysicsScene Scene { get; } = new();

        public WheelCarFixture Car { get; }

        /// <summary>
        /// Takes the scene being built as an argument and does not go through the active scene. The
        /// height is that of the top surface.
        /// </summary>
        private static void Ground(Scene scene, float y)
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        }
    }

    [Fact]
    public void A_kept_car_moves_into_the_new_scenes_world_and_drives_on_its_ground()
    {
        var setup = new TwoScenes();
        var car = setup.Car;
        setup.Scene.Run(2f);
        // Taken after two seconds of settling, as the reference for the one metre drop later.
        var restingHeight = car.Body.Position.Y;
        car.SetMotor(car.Rear, 400f);
        setup.Scene.Run(1f);
        var speed = car.ForwardSpeed;
        Assert.True(speed > 1f, $"speed before the load {speed}");

        setup.Scene.Host.Scenes.LoadScene("second");
        setup.Scene.Steps(1);
        // Fetched only after the load and the step, so it is the second scene's world; one read
        // earlier would be the old one.
        var world = setup.Scene.World;
        Assert.Equal("second", setup.Scene.Scene.Name);
        Assert.True(car.ForwardSpeed > speed * 0.9f, $"the car keeps its speed: {car.ForwardSpeed}");
        // Starts 5 m above the car, so the car's own collider is met before the ground.
        var top = car.Body.Position + new Vector3(0f, 5f, 0f);
        Assert.True(world.Raycast(top, -Vector3.UnitY, out var hit, 10f), "the new world sees the car");
        Assert.Same(car.Body, hit.Collider.AttachedRigidBody);

        // The new ground is a metre lower: the car drops onto it and drives on.
        setup.Scene.Run(3f);
        Assert.True(car.AllFinite());
        Assert.InRange(car.Body.Position.Y, restingHeight - 1.05f, restingHeight - 0.95f);
        Assert.All(car.Wheels, wheel => Assert.True(wheel.IsGrounded, wheel.Name));
        // The motor was set before the load and is not touched again, so a higher speed shows that
        // the wheels grip the new ground.
        Assert.True(car.ForwardSpeed > speed, $"the rear wheels still drive it: {car.ForwardSpeed}");
    }

    [Fact]
    public void A_kept_body_removed_after_the_load_leaves_the_new_world()
    {
        var setup = new TwoScenes();
        setup.Scene.Run(0.5f);
        setup.Scene.Host.Scenes.LoadScene("second");
        setup.Scene.Steps(1);

        SceneObject.Destroy(setup.Car.Body.SceneObject);
        setup.Scene.Steps(1);
        // The ray ends at y = 5 - 5.5 = -0.5, above the new ground at -1, so the only thing it
        // could hit is a leftover of the car.
        Assert.False(setup.Scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 5.5f), hit.Collider?.Name);
    }
}
