using Tarmac.Engine.Physics;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Tests.Vehicle.Car;

internal enum DriveLayout
{
    Front,
    Rear,
    All,
}

/// <summary>
/// A 1300 kg car on four wheels resting on a flat asphalt pad (or floating without gravity when there is no
/// ground), driven by a <see cref="ScriptedCarControl"/>. Front wheels steer, rear wheels carry the hand brake.
/// A probe created before the car can hold its velocity each physics step, ahead of the car's own step.
/// </summary>
internal sealed class CarRig
{
    public const float MaxBrakeTorque = 1500f;

    private CarRig(GameHost host, CarController car, VelocityHold hold)
    {
        Host = host;
        Car = car;
        Hold = hold;
        Control = car.GetComponent<ScriptedCarControl>();
        Wheels = car.Wheels;
    }

    public GameHost Host { get; }
    public CarController Car { get; }
    public ScriptedCarControl? Control { get; }

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public Wheel[] Wheels { get; }

    /// <summary>Holds the car's velocity before each of its steps while <see cref="VelocityHold.Velocity"/> is set.</summary>
    public VelocityHold Hold { get; }

    public static CarRig Build(GameHost host, Action<CarController>? setup = null, DriveLayout drive = DriveLayout.Rear,
        bool ground = true, bool withControl = true)
    {
        var scene = host.ActiveScene;
        Spawn.Component<GroundDetection>(scene, d =>
        {
            d.DefaultGroundType = GroundType.Asphalt;
            d.Configs = [new GroundConfig { GroundType = GroundType.Asphalt, WheelStiffness = 1f, Caption = "asphalt" }];
        }, "GroundDetection");
        if (ground)
        {
            var pad = scene.CreateObject("pad");
            pad.Transform.Position = new Vector3(0f, -0.5f, 0f);
            pad.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        }
        var hold = scene.CreateObject("velocity hold").AddComponent<VelocityHold>();

        var template = new SceneObject("car");
        template.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var body = template.AddComponent<RigidBody>();
        body.Mass = 1300f;
        body.UseGravity = ground;
        var box = template.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.45f, 0f);
        box.Size = new Vector3(1.8f, 0.6f, 4.2f);
        var com = template.CreateChild("COM");
        com.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        if (withControl)
            template.AddComponent<ScriptedCarControl>();

        var car = template.AddComponent<CarController>();
        car.COM = com.Transform;
        car.Engine.MaxMotorTorque = 300f;
        car.Gearbox.GearsRatio = [3.5f, 2.1f, 1.4f, 1f, 0.8f];
        car.Gearbox.MainRatio = 3.9f;
        car.Gearbox.ReversGearRatio = 3.2f;
        car.Wheels =
        [
            AddWheel(template, "FL", -0.8f, 1.3f, front: true, drive),
            AddWheel(template, "FR", 0.8f, 1.3f, front: true, drive),
            AddWheel(template, "RL", -0.8f, -1.3f, front: false, drive),
            AddWheel(template, "RR", 0.8f, -1.3f, front: false, drive),
        ];
        setup?.Invoke(car);

        var live = scene.Instantiate(car);
        hold.Body = live.RB;
        return new CarRig(host, live, hold);
    }

    /// <summary>Runs whole frames of one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
            Host.RunFrame(0.02f);
    }

    private static Wheel AddWheel(SceneObject car, string name, float x, float z, bool front, DriveLayout drive)
    {
        var obj = car.CreateChild(name);
        obj.Transform.LocalPosition = new Vector3(x, 0f, z);
        var collider = obj.AddComponent<WheelCollider>();
        collider.Radius = 0.33f;
        collider.SuspensionDistance = 0.2f;
        collider.SuspensionSpring = new JointSpring { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };
        var wheel = obj.AddComponent<Wheel>();
        wheel.SteerPercent = front ? 1f : 0f;
        wheel.HandBrakeWheel = !front;
        wheel.MaxBrakeTorque = MaxBrakeTorque;
        wheel.DriveWheel = drive == DriveLayout.All || (drive == DriveLayout.Front) == front;
        return wheel;
    }
}

/// <summary>Sets a body's velocity every physics step while a value is given; runs before the car it holds.</summary>
internal sealed class VelocityHold : Component
{
    public RigidBody? Body;
    public Vector3? Velocity;

    protected override void FixedUpdate()
    {
        if (Body != null && Velocity is { } velocity)
            Body.Velocity = velocity;
    }
}
