using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Tests.Fixtures;

/// <summary>
/// A 1300 kg box car: root with rigid body, body collider, <c>COM</c> marker and a box renderer; four
/// wheels on wheel colliders at the corners, each with a view and a tyre part under it. Front wheels
/// steer and drive, rear wheels take the hand brake; the axles have anti-roll partners. Plus a flat
/// static ground and the scene's surface table.
/// </summary>
internal static class TestVehicle
{
    public const float Mass = 1300f;
    public const float WheelRadius = 0.34f;
    public const float WheelMass = 20f;
    public const float MaxBrakeTorque = 1500f;
    public const float AsphaltStiffness = 1f;
    public const float GravelStiffness = 0.6f;
    public const float SandStiffness = 0.5f;

    public static readonly Vector3 BodySize = new(1.8f, 0.8f, 4.2f);
    public static readonly Vector3 BodyCenter = new(0f, 0.8f, 0f);
    public static readonly Vector3 ComPosition = new(0f, 0.45f, 0.1f);

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    /// <summary>The car as a template; <typeparamref name="T"/> is the vehicle component on the root.</summary>
    public static SceneObject Template<T>(string name = "TestCar", bool withWheels = true)
        where T : VehicleController, new()
    {
        var root = new SceneObject(name);
        root.AddComponent<RigidBody>().Mass = Mass;
        var box = root.AddComponent<BoxCollider>();
        box.Center = BodyCenter;
        box.Size = BodySize;
        var com = root.CreateChild("COM");
        com.Transform.LocalPosition = ComPosition;
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = BodyCenter;
        body.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(BodySize);
        body.AddComponent<MeshRenderer>();

        var wheels = withWheels ? new Wheel[4] : Array.Empty<Wheel>();
        for (var i = 0; i < wheels.Length; i++)
            wheels[i] = AddWheel(root, WheelNames[i], front: i < 2, left: i % 2 == 0);
        if (withWheels)
        {
            (wheels[0].AntiRollWheel, wheels[1].AntiRollWheel) = (wheels[1], wheels[0]);
            (wheels[2].AntiRollWheel, wheels[3].AntiRollWheel) = (wheels[3], wheels[2]);
        }

        var vehicle = root.AddComponent<T>();
        vehicle.VehicleName = name;
        vehicle.COM = com.Transform;
        vehicle.Wheels = wheels;
        return root;
    }

    /// <summary>A copy of the template in the scene at a world pose.</summary>
    public static T Spawn<T>(Scene scene, Vector3 position, Quaternion rotation, SceneObject? template = null)
        where T : VehicleController, new() =>
        scene.Instantiate(template ?? Template<T>(), position, rotation).GetComponent<T>()!;

    public static VehicleController Spawn(Scene scene, Vector3 position) =>
        Spawn<VehicleController>(scene, position, Quaternion.Identity);

    /// <summary>A static box whose top face is at y = 0, spanning <paramref name="size"/> around (x, z).</summary>
    public static SceneObject Ground(Scene scene, GroundType? type = GroundType.Asphalt, float size = 400f, float x = 0f, float z = 0f)
    {
        var ground = scene.CreateObject(type?.ToString() ?? "Plain ground");
        ground.Transform.Position = new Vector3(x, -0.5f, z);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        if (type != null)
            ground.AddComponent<ObjectGroundEntity>().GroundType = type.Value;
        return ground;
    }

    /// <summary>The scene's surface table: asphalt (the default), gravel and sand.</summary>
    public static GroundDetection Surfaces(Scene scene)
    {
        var template = new SceneObject("GroundDetection");
        var detection = template.AddComponent<GroundDetection>();
        detection.Configs.Add(new GroundConfig { Caption = "Asphalt", GroundType = GroundType.Asphalt, WheelStiffness = AsphaltStiffness });
        detection.Configs.Add(new GroundConfig { Caption = "Gravel", GroundType = GroundType.Gravel, WheelStiffness = GravelStiffness });
        detection.Configs.Add(new GroundConfig { Caption = "Sand", GroundType = GroundType.Sand, WheelStiffness = SandStiffness });
        return scene.Instantiate(detection);
    }

    /// <summary>Surfaces, a flat asphalt ground and the car resting on it after <paramref name="settleSeconds"/>.</summary>
    public static VehicleController OnFlatGround(GameHost host, float settleSeconds = 1f)
    {
        Surfaces(host.ActiveScene);
        Ground(host.ActiveScene);
        var vehicle = Spawn(host.ActiveScene, new Vector3(0f, 0.1f, 0f));
        Run(host, settleSeconds);
        return vehicle;
    }

    /// <summary>Runs whole physics steps for <paramref name="seconds"/> of game time, one step per frame.</summary>
    public static void Run(GameHost host, float seconds)
    {
        var steps = (int)MathF.Round(seconds / host.Time.FixedDeltaTime);
        host.RunFrames(steps, host.Time.FixedDeltaTime);
    }

    public static Wheel Wheel(VehicleController vehicle, int index) => vehicle.Wheels[index];

    private static Wheel AddWheel(SceneObject root, string name, bool front, bool left)
    {
        var obj = root.CreateChild(name);
        obj.Transform.LocalPosition = new Vector3(left ? -0.8f : 0.8f, 0.5f, front ? 1.3f : -1.3f);
        var collider = obj.AddComponent<WheelCollider>();
        collider.Radius = WheelRadius;
        collider.Mass = WheelMass;
        collider.SuspensionDistance = 0.2f;

        var view = obj.CreateChild("View");
        var tyre = view.CreateChild("Tyre");
        // The cylinder stands along y; the tyre's axle is x.
        tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var tyreMesh = MeshBuilder.Cylinder(WheelRadius, 0.25f);
        tyre.AddComponent<MeshFilter>().SharedMesh = tyreMesh;
        tyre.AddComponent<MeshRenderer>();
        var loose = tyre.AddComponent<MeshCollider>();
        loose.Mesh = tyreMesh;
        loose.Convex = true;
        loose.Enabled = false;

        var wheel = obj.AddComponent<Wheel>();
        wheel.WheelView = view.Transform;
        wheel.SteerPercent = front ? 1f : 0f;
        wheel.DriveWheel = front;
        wheel.HandBrakeWheel = !front;
        wheel.MaxBrakeTorque = MaxBrakeTorque;
        wheel.AntiRollBar = 0.5f;
        return wheel;
    }
}
