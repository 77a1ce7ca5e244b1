using Tarmac.Engine.Physics;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Ghost;
using Tarmac.Game.Modes;
using Tarmac.Game.Tests.AI;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Ghost;

/// <summary>
/// A small time trial on flat asphalt: gates at 10, 20 and 30 m up the z axis, the test car (drawn interpolated, as the
/// game's cars are) held at a steady speed through them from z = 0, and the level's ghost run.
/// </summary>
internal static class GhostTrialScene
{
    public const string CarName = "GhostTestCar";

    /// <summary>Registers the car's template, which the ghost is built from.</summary>
    public static void RegisterCar(GameHost host) => host.Templates.Register(CarName, Template);

    public static Level Build(Scene scene, float speed, int buildIndex)
    {
        DriverRig.Ground(scene.Host);
        var car = TestVehicle.Spawn<CarController>(scene, new Vector3(0f, 0.1f, 0f), Quaternion.Identity, Template());
        car.SceneObject.AddComponent<HoldSpeed>().Speed = speed;
        var root = scene.CreateObject("Level");
        var level = root.AddComponent<Level>();
        level.BuildIndex = buildIndex;
        level.Data = new LevelData { Name = "Ghost trial", Goal = new LevelGoal { Mode = LevelMode.TimeTrial } };
        level.PlayerCar = car;
        var rules = root.AddComponent<CheckpointRules>();
        rules.Player = car.Transform;
        foreach (var z in new[] { 10f, 20f, 30f })
        {
            var gate = scene.CreateObject("Gate").Transform;
            gate.Position = new Vector3(0f, 0f, z);
            rules.Gates.Add(gate);
        }
        level.Rules = rules;
        GhostRun.Attach(root, rules, car, CarName, buildIndex);
        return level;
    }

    private static SceneObject Template()
    {
        var template = TestVehicle.Template<CarController>(CarName);
        template.GetComponent<RigidBody>()!.Interpolate = true;
        return template;
    }

    // Drives the car straight at a steady speed, as a player on the throttle would, but the same to the bit every run.
    private sealed class HoldSpeed : Component
    {
        public float Speed;

        protected override void FixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            body.Velocity = body.Velocity with { X = 0f, Z = Speed };
        }
    }
}
