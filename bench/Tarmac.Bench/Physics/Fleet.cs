/*
 * Sets up a headless game host with a grid of cars and holds them at a steady speed, so that a
 * benchmark can time a step and check how the cars drive. The constructor loads the slab scene,
 * measures the template's wheels for the drop height, then clones the template and gives each
 * clone a CruiseDriver. Step lets the drivers write pedal and steering before the host runs one
 * frame. Layout and CenterOfMass supply what a matching set of plain cars is built from.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Bench.Physics;

// N Tarmac hatchbacks with everything the template gives them (engine, gearbox, aids, damage, lights,
// sounds, effects), headless on one flat slab, each held at the target speed on its own straight line.
internal sealed class Fleet : IDisposable
{
    public const string CarName = "hatchback";

    // The slab both sides drive on (metres); its top is at y = 0.
    public static readonly Vector3 GroundSize = new(400f, 1f, 4000f);

    private const float StartZ = -1800f;
    private const float Across = 6f;
    private const float Along = 12f;
    private const int Columns = 10;

    private readonly GameHost _host = new();
    private readonly CarController[] _cars;
    private readonly CruiseDriver[] _drivers;
    private readonly float _targetSpeed;

    public Fleet(int count, float targetSpeed)
    {
        _targetSpeed = targetSpeed;
        ContentLibrary.RegisterAll(_host);
        _host.Scenes.Add("bench", BuildGround);
        _host.Scenes.LoadSceneImmediately(0);
        var template = _host.Templates.Get(CarName) ?? throw new InvalidOperationException($"no template \"{CarName}\"");
        // Dropped from just above full extension, so both sides start with the same fall.
        var lowest = float.MaxValue;
        foreach (var collider in template.GetComponentsInChildren<WheelCollider>(includeInactive: true))
        {
            var mount = template.Transform.InverseTransformPoint(collider.Transform.TransformPoint(collider.Center));
            lowest = MathF.Min(lowest, mount.Y - collider.SuspensionDistance - collider.Radius);
        }
        // Puts the lowest wheel, fully extended, 5 cm above the slab: a lowest point of -0.6 gives
        // an origin height of 0.65. Start reads this height, so it must be set before the cars are
        // placed.
        StartHeight = 0.05f - lowest;
        _cars = new CarController[count];
        _drivers = new CruiseDriver[count];
        for (var c = 0; c < count; c++)
        {
            var start = Start(c);
            var car = _host.ActiveScene.Instantiate(template, start, Quaternion.Identity).GetComponent<CarController>()!;
            _drivers[c] = new CruiseDriver(start.X);
            car.CarControl = _drivers[c];
            _cars[c] = car;
        }
        // Reads the first car, so a count of zero fails here with an index error.
        Layout = CarLayout.Of(_cars[0]);
    }

    public CarLayout Layout { get; }

    // Height of the car's origin at the start, metres.
    public float StartHeight { get; }

    public int Count => _cars.Length;

    /// <summary>
    /// Ten columns centred on x = 0, with integer division picking the row: car 23 is in column 3,
    /// row 2, so x = (3 - 4.5) * 6 = -9 and z = -1800 + 24 = -1776.
    /// </summary>
    public Vector3 Start(int car) => new((car % Columns - (Columns - 1) * 0.5f) * Across, StartHeight, StartZ + car / Columns * Along);

    public float ForwardSpeed(int car) => Vector3.Dot(_cars[car].RB.Velocity, _cars[car].Transform.Forward);

    public Vector3 CenterOfMass(int car) => _cars[car].RB.WorldCenterOfMass;

    /// <summary>
    /// Share of wheels touching at this moment, not over time; a caller that wants an average has
    /// to sample it after its steps.
    /// </summary>
    public float GroundedShare()
    {
        var grounded = 0;
        var wheels = 0;
        for (var c = 0; c < _cars.Length; c++)
        {
            foreach (var wheel in _cars[c].Wheels)
            {
                wheels++;
                if (wheel.IsGrounded)
                    grounded++;
            }
        }
        return wheels == 0 ? 0f : (float)grounded / wheels;
    }

    public void Step(float dt)
    {
        // Drivers go first, so the frame runs on inputs worked out from the state the previous
        // frame left.
        for (var c = 0; c < _cars.Length; c++)
            _drivers[c].Drive(_cars[c], _targetSpeed, dt);
        _host.RunFrame(dt);
    }

    public void Dispose() => _host.Dispose();

    private static void BuildGround(Scene scene)
    {
        var detection = scene.Host.Templates.Get(SurfaceTable.TemplateName);
        if (detection != null)
            scene.Instantiate(detection);
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -GroundSize.Y * 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = GroundSize;
    }

    // Throttle from the shared cruise control, steering back onto the car's own line heading +z.
    private sealed class CruiseDriver : ICarControl
    {
        private readonly float _lineX;
        /// <summary>
        /// Must not become readonly: Pedal would then run on a copy of the struct and its integral
        /// would never build up.
        /// </summary>
        private SpeedHold _cruise;

        public CruiseDriver(float lineX) => _lineX = lineX;

        public float Acceleration { get; private set; }
        public float BrakeReverse => 0f;
        public float Horizontal { get; private set; }
        public float Pitch => 0f;
        public bool HandBrake => false;
        public bool Boost => false;

        public void Drive(CarController car, float target, float dt)
        {
            var forward = car.Transform.Forward;
            Acceleration = _cruise.Pedal(target, Vector3.Dot(car.RB.Velocity, forward), dt);
            // Zero along +z and positive towards +x, in radians.
            var heading = MathF.Atan2(forward.X, forward.Z);
            // Both terms steer against the error: 2 m to the +x side with a straight heading gives
            // -0.3, and a heading of 0.1 rad alone gives -0.25.
            Horizontal = Math.Clamp(-0.15f * (car.Transform.Position.X - _lineX) - 2.5f * heading, -1f, 1f);
        }
    }
}
