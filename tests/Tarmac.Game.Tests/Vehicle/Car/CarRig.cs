using Tarmac.Engine.Physics;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

internal enum DriveLayout
{
    Front,
    Rear,
    All,
}

/// <summary>
/// The shared test car (<see cref="TestVehicle"/>) as a <see cref="CarController"/> with a five-speed gearbox,
/// resting on flat asphalt (or floating without gravity when there is no ground) and driven by a
/// <see cref="ScriptedCarControl"/>. A probe created before the car can hold its velocity each physics step,
/// ahead of the car's own step.
/// </summary>
internal sealed class CarRig
{
    public const float MaxBrakeTorque = TestVehicle.MaxBrakeTorque;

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
        TestVehicle.Surfaces(scene);
        if (ground)
            TestVehicle.Ground(scene);
        var hold = scene.CreateObject("velocity hold").AddComponent<VelocityHold>();

        var template = TestVehicle.Template<CarController>("car");
        template.GetComponent<RigidBody>()!.UseGravity = ground;
        if (withControl)
            template.AddComponent<ScriptedCarControl>();
        var car = template.GetComponent<CarController>()!;
        for (var i = 0; i < car.Wheels.Length; i++)
            car.Wheels[i].DriveWheel = drive == DriveLayout.All || (drive == DriveLayout.Front) == (i < 2);
        car.Engine.MaxMotorTorque = 300f;
        car.Gearbox.GearsRatio = [3.5f, 2.1f, 1.4f, 1f, 0.8f];
        car.Gearbox.MainRatio = 3.9f;
        car.Gearbox.ReversGearRatio = 3.2f;
        setup?.Invoke(car);

        var live = TestVehicle.Spawn<CarController>(scene, new Vector3(0f, 0.1f, 0f), Quaternion.Identity, template);
        hold.Body = live.RB;
        return new CarRig(host, live, hold);
    }

    /// <summary>Runs whole frames of one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
            Host.RunFrame(0.02f);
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
