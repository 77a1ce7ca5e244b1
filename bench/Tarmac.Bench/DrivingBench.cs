using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Engine.Mathematics;
using Tarmac.Game.Content;
using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Bench;

/// <summary>
/// Drives every car headless on the test track with a scripted driver and prints one line per car:
/// 0–100 km/h, top speed, 100–0 km/h braking with and without ABS, steady skidpad lateral acceleration on
/// asphalt and gravel, and how far it creeps parked for a minute and held by the hand brake on the 11° ramp.
/// Options: car names to run only those; --verbose for progress on stderr.
/// </summary>
public static class DrivingBench
{
    private const float Step = 0.02f;
    private const float Gravity = 9.81f;
    private const float KmhPerMs = 3.6f;

    private static bool _verbose;
    private static float _traceInterval = 1f;

    public static int Run(string[] args)
    {
        _verbose = Array.IndexOf(args, "--verbose") >= 0 || Array.IndexOf(args, "--fine") >= 0;
        if (Array.IndexOf(args, "--fine") >= 0)
            _traceInterval = 0.1f;
        Log.WriteToConsole = _verbose;
        // Each run drives its own host; this one only finds and checks the cars.
        using var catalog = new GameHost();
        var vehicleNames = ContentLibrary.RegisterAll(catalog);
        var only = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        var names = only.Count > 0 ? only : vehicleNames.ToList();
        var failed = false;
        foreach (var name in names)
        {
            if (catalog.Templates.Get(name) == null)
            {
                Console.Error.WriteLine($"car={name} not buildable");
                failed = true;
                continue;
            }
            var (zeroTo100, top) = Acceleration(name);
            var brakeAbs = Braking(name, abs: true);
            var brakeLocked = Braking(name, abs: false);
            var skidpad = Skidpad(name, TestTrack.SkidpadCenter);
            var gravel = Skidpad(name, TestTrack.GravelCenter);
            var park = Parked(name);
            var ramp = OnRamp(name);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"car={name} zero_to_100_s={zeroTo100:F2} top_kmh={top:F1} brake_abs_m={brakeAbs:F1} brake_locked_m={brakeLocked:F1} skidpad_g={skidpad:F3} skidpad_gravel_g={gravel:F3} park_drift_cm={park:F2} ramp_drift_cm={ramp:F2}"));
        }
        return failed ? 1 : 0;
    }

    // Full throttle from a standstill on the pad, up the straight until speed stops rising or the straight runs out.
    private static (float ZeroTo100, float Top) Acceleration(string name)
    {
        using var run = new CarRun(name, TestTrack.PlayerStart - new Vector3(0f, 0f, 15f), 0f);
        run.Settle();
        var zeroTo100 = float.NaN;
        var top = 0f;
        var topAt = 0f;
        var start = run.Time;
        var end = TestTrack.StraightStart.Z + TestTrack.StraightLength - 150f;
        while (run.Position.Z < end && run.Time - topAt < 8f && run.Time - start < 240f)
        {
            run.Driver.Acceleration = 1f;
            run.KeepOnLine(0f);
            run.Tick();
            var kmh = run.Car.CurrentSpeed * KmhPerMs;
            if (float.IsNaN(zeroTo100) && kmh >= 100f)
                zeroTo100 = run.Time - start;
            if (kmh > top + 0.5f)
            {
                top = kmh;
                topAt = run.Time;
            }
            run.Trace("accel");
        }
        return (zeroTo100, top);
    }

    // Up to 100 km/h, then full brake until the car stands; distance from the moment it crossed 100 km/h.
    private static float Braking(string name, bool abs)
    {
        using var run = new CarRun(name, TestTrack.PlayerStart - new Vector3(0f, 0f, 15f), 0f);
        if (!abs)
            run.Car.Steer.ABS = 0f;
        run.Settle();
        var start = run.Time;
        while (run.Car.CurrentSpeed * KmhPerMs < 100f)
        {
            if (run.Time - start > 60f)
                return float.NaN;
            run.Driver.Acceleration = 1f;
            run.KeepOnLine(0f);
            run.Tick();
        }
        var from = run.Position;
        run.Driver.Acceleration = 0f;
        while (run.Car.CurrentSpeed > 0.2f && run.Time - start < 90f)
        {
            run.Driver.BrakeReverse = 1f;
            run.KeepOnLine(0f);
            run.Tick();
            run.Trace(abs ? "brake" : "lock");
        }
        run.Driver.BrakeReverse = 0f;
        return Horizontal(run.Position - from);
    }

    // Round the 50 m circle with speed rising slowly; the best one-second mean of v²/r while on the line.
    private static float Skidpad(string name, Vector3 center)
    {
        var radius = TestTrack.SkidpadRadius;
        // On the circle's south point heading east, so the centre is to the left: a steady left turn.
        using var run = new CarRun(name, center + new Vector3(0f, 0f, -radius), 90f);
        run.Settle();
        var target = 8f;
        var best = 0f;
        var window = new Queue<float>();
        var sum = 0f;
        var offLine = 0f;
        var start = run.Time;
        while (run.Time - start < 150f)
        {
            var offset = Horizontal(run.Position - center);
            target += 0.25f * Step;
            run.FollowCircle(center, radius, target);
            run.Tick();
            var speed = Horizontal(run.Car.RB.Velocity);
            var lateral = speed * speed / MathF.Max(offset, 1f) / Gravity;
            var onLine = MathF.Abs(offset - radius) < 1.5f && run.Time - start > 10f;
            offLine = onLine ? 0f : offLine + Step;
            if (onLine)
            {
                window.Enqueue(lateral);
                sum += lateral;
                if (window.Count > 50)
                    sum -= window.Dequeue();
                if (window.Count == 50)
                    best = MathF.Max(best, sum / 50f);
            }
            else
            {
                window.Clear();
                sum = 0f;
            }
            run.Trace("skidpad", $" r={offset:F1} g={lateral:F3} target={target:F1}");
            if (offLine > 3f && run.Time - start > 20f)
                break;
        }
        return best;
    }

    // A minute with no input at all on the flat pad.
    private static float Parked(string name)
    {
        using var run = new CarRun(name, TestTrack.PlayerStart, 0f);
        run.Settle();
        var from = run.Position;
        run.Ticks(60f);
        return Horizontal(run.Position - from) * 100f;
    }

    // A minute facing up the 11° ramp with only the hand brake held.
    private static float OnRamp(string name)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -TestTrack.RampAngle * MathUtil.Deg2Rad);
        var spot = TestTrack.RampFoot + Vector3.Transform(Vector3.UnitZ, tilt) * (TestTrack.RampLength * 0.5f);
        using var run = new CarRun(name, spot, 0f, tilt);
        run.Driver.HandBrake = true;
        run.Settle();
        var from = run.Position;
        run.Ticks(60f);
        return (run.Position - from).Length() * 100f;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private sealed class Driver : ICarControl
    {
        public float Acceleration { get; set; }
        public float BrakeReverse { get; set; }
        public float Horizontal { get; set; }
        public float Pitch { get; set; }
        public bool HandBrake { get; set; }
        public bool Boost { get; set; }
    }

    // One car alone on the test track ground, in a host of its own.
    private sealed class CarRun : IDisposable
    {
        private readonly GameHost _host = new();
        private readonly float _wheelBase;
        private float _lastTrace;

        public CarRun(string name, Vector3 position, float heading, Quaternion? tilt = null)
        {
            ContentLibrary.RegisterAll(_host);
            _host.Scenes.Add("bench", TestTrack.BuildGround);
            _host.Scenes.LoadSceneImmediately(0);
            var rotation = (tilt ?? Quaternion.Identity) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
            var obj = _host.ActiveScene.Instantiate(_host.Templates.Get(name)!, position, rotation);
            Car = obj.GetComponent<CarController>()!;
            Car.CarControl = Driver;
            Name = name;
            _wheelBase = Car.Wheels[0].Transform.LocalPosition.Z - Car.Wheels[2].Transform.LocalPosition.Z;
        }

        public string Name { get; }
        public CarController Car { get; }
        public Driver Driver { get; } = new();
        public float Time => _host.Time.TimeSinceSceneLoad;
        // The body's pose: the transform of an interpolated body shows the step before, which adds a step of travel at speed.
        public Vector3 Position => Car.RB.Position;

        public void Tick() => _host.RunFrame(Step);

        public void Ticks(float seconds)
        {
            for (var t = 0f; t < seconds; t += Step)
                Tick();
        }

        // Two seconds for the suspension to settle and the engine to idle.
        public void Settle() => Ticks(2f);

        // Steers back onto the line x = lineX heading +z.
        public void KeepOnLine(float lineX)
        {
            var forward = Car.Transform.Forward;
            var heading = MathF.Atan2(forward.X, forward.Z);
            var error = Position.X - lineX;
            Driver.Horizontal = Math.Clamp(-0.15f * error - 2.5f * heading - 0.02f * Car.RB.Velocity.X, -1f, 1f);
        }

        // Pure pursuit of a point a little ahead on the circle, with throttle holding the target speed.
        public void FollowCircle(Vector3 center, float radius, float targetSpeed)
        {
            var offset = Position - center;
            var angle = MathF.Atan2(offset.X, offset.Z);
            var speed = Car.CurrentSpeed;
            var lookahead = MathF.Max(6f, speed * 0.7f);
            // Travelling anticlockwise seen from above: the angle about the centre falls.
            var ahead = angle - lookahead / radius;
            var point = center + new Vector3(MathF.Sin(ahead), 0f, MathF.Cos(ahead)) * radius;
            var local = Car.Transform.InverseTransformPoint(point);
            var curvature = 2f * local.X / MathF.Max(local.LengthSquared(), 1f);
            var steer = MathF.Atan(curvature * _wheelBase) * MathUtil.Rad2Deg;
            var range = Car.Steer.MaxSteerAngle * (Car.Steer.EnableSteerLimit && Car.Steer.SteerLimitCurve != null && speed >= 1f
                ? Car.Steer.SteerLimitCurve.Evaluate(speed) : 1f);
            Driver.Horizontal = Math.Clamp(steer / MathF.Max(range, 0.1f), -1f, 1f);
            var gap = targetSpeed - speed;
            Driver.Acceleration = Math.Clamp(gap * 0.5f + 0.15f, 0f, 1f);
            Driver.BrakeReverse = gap < -1.5f ? Math.Clamp(-gap * 0.1f, 0f, 0.3f) : 0f;
        }

        public void Trace(string phase, string extra = "")
        {
            if (!_verbose || Time - _lastTrace < _traceInterval)
                return;
            _lastTrace = Time;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Name} {phase} t={Time:F1} kmh={Car.CurrentSpeed * KmhPerMs:F1} gear={Car.CurrentGear} rpm={Car.EngineRPM:F0} z={Position.Z:F0} x={Position.X:F1} y={Position.Y:F2} slip={Car.Wheels[0].ForwardSlipNormalized:F2}/{Car.Wheels[2].ForwardSlipNormalized:F2} abs={Car.ABSIsActive} bt={Car.Wheels[0].WheelCollider.BrakeTorque:F0}/{Car.Wheels[2].WheelCollider.BrakeTorque:F0} load={Car.Wheels[0].GetHit.Force:F0}/{Car.Wheels[2].GetHit.Force:F0} fs={Car.Wheels[0].GetHit.ForwardSlip:F3} ground={Car.Wheels[0].CurrentGroundConfig?.Caption} st={Car.Wheels[0].WheelCollider.ForwardFriction.Stiffness:F2}/{Car.Wheels[0].WheelCollider.SidewaysFriction.Stiffness:F2}{extra}"));
        }

        public void Dispose() => _host.Dispose();
    }
}
