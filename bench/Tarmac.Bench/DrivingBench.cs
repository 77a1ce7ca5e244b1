using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Bench;

/// <summary>
/// Drives every car headless on the test track with a scripted driver and prints one line per car:
/// 0–100 km/h, top speed, 100–0 km/h braking with and without ABS, steady skidpad lateral acceleration on
/// asphalt and gravel, and how far it creeps parked for a minute and held by the hand brake on the 11° ramp;
/// then the balance: understeer gradient on the 50 m circle between 0.1 and 0.4 g, yaw after a full stop from
/// 80 km/h with the left wheels on asphalt and the right on gravel, wheel straight, and body roll at 0.8 g.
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
        var cars = BenchCars.Chosen(args, out var missing);
        foreach (var name in cars)
        {
            var (zeroTo100, top) = Acceleration(name);
            var brakeAbs = Braking(name, abs: true);
            var brakeLocked = Braking(name, abs: false);
            var skidpad = Skidpad(name, TestTrack.SkidpadCenter);
            var gravel = Skidpad(name, TestTrack.GravelCenter);
            var park = Parked(name);
            var ramp = OnRamp(name);
            var (understeer, roll) = SteadyTurn(name);
            var splitYaw = SplitSurfaceStop(name);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"car={name} zero_to_100_s={zeroTo100:F2} top_kmh={top:F1} brake_abs_m={brakeAbs:F1} brake_locked_m={brakeLocked:F1} skidpad_g={skidpad:F3} skidpad_gravel_g={gravel:F3} park_drift_cm={park:F2} ramp_drift_cm={ramp:F2} understeer_deg_per_g={understeer:F2} splitmu_yaw_deg={splitYaw:F1} roll_deg_at_08g={roll:F2}"));
        }
        return missing ? 1 : 0;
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

    // Constant radius on the 50 m circle with speed rising slowly from 6 m/s. Understeer gradient: the slope of
    // (front road-wheel angle − the kinematic angle L/R) against lateral acceleration between 0.1 and 0.4 g, in
    // degrees per g. Roll: the body's roll against lateral acceleration fitted from 0.1 to 0.6 g and read at 0.8 g,
    // the line of a car's roll gradient (not every car holds 0.8 g on the circle).
    private static (float UndersteerDegPerG, float RollDegAt08G) SteadyTurn(string name)
    {
        var center = TestTrack.SkidpadCenter;
        var radius = TestTrack.SkidpadRadius;
        using var run = new CarRun(name, center + new Vector3(0f, 0f, -radius), 90f);
        run.Settle();
        var target = 6f;
        var steer = new LineFit();
        var roll = new LineFit();
        var start = run.Time;
        while (run.Time - start < 90f)
        {
            target += 0.2f * Step;
            run.FollowCircle(center, radius, target);
            run.Tick();
            var offset = Horizontal(run.Position - center);
            var speed = Horizontal(run.Car.RB.Velocity);
            var lateral = speed * speed / MathF.Max(offset, 1f) / Gravity;
            if (run.Time - start < 6f || MathF.Abs(offset - radius) > 1.5f)
                continue;
            // A left turn: the road-wheel angle is negative to the left, the body rolls to the right (outside).
            var wheelAngle = -0.5f * (run.Car.Wheels[0].WheelCollider.SteerAngle + run.Car.Wheels[1].WheelCollider.SteerAngle);
            var kinematic = MathF.Atan(run.WheelBase / offset) * MathUtil.Rad2Deg;
            if (lateral is >= 0.1f and <= 0.4f)
                steer.Add(lateral, wheelAngle - kinematic);
            var right = run.Car.Transform.Right;
            if (lateral is >= 0.1f and <= 0.6f)
                roll.Add(lateral, -MathF.Asin(Math.Clamp(right.Y, -1f, 1f)) * MathUtil.Rad2Deg);
            if (lateral > 0.65f)
                break;
        }
        return (steer.Slope, roll.At(0.8f));
    }

    // Up to 80 km/h on the straight's centre line, then full brake with the wheel held straight where the right
    // half of the straight turns to gravel; the largest heading change (degrees) until the car stands.
    private static float SplitSurfaceStop(string name)
    {
        const float GravelFrom = 300f;
        const float GravelLength = 400f;
        using var run = new CarRun(name, TestTrack.PlayerStart - new Vector3(0f, 0f, 15f), 0f, extra: scene => GravelHalf(scene, GravelFrom, GravelLength));
        run.Settle();
        var start = run.Time;
        while (run.Position.Z < GravelFrom + 5f)
        {
            if (run.Time - start > 60f)
                return float.NaN;
            var gap = 80f / KmhPerMs - run.Car.CurrentSpeed;
            run.Driver.Acceleration = Math.Clamp(gap * 0.5f + 0.2f, 0f, 1f);
            run.KeepOnLine(0f);
            run.Tick();
        }
        if (run.Car.CurrentSpeed * KmhPerMs < 78f)
            return float.NaN;
        var heading = Heading(run.Car.Transform.Forward);
        var worst = 0f;
        run.Driver.Acceleration = 0f;
        run.Driver.Horizontal = 0f;
        run.Driver.BrakeReverse = 1f;
        var braking = run.Time;
        // Until it stops rolling forward: held on, the pedal would go on into reverse.
        while (Vector3.Dot(run.Car.RB.Velocity, run.Car.Transform.Forward) > 0.5f && run.Time - braking < 20f)
        {
            run.Tick();
            var turned = Heading(run.Car.Transform.Forward) - heading;
            turned = MathF.IEEERemainder(turned, 360f);
            worst = MathF.Max(worst, MathF.Abs(turned));
            run.Trace("split");
        }
        run.Driver.BrakeReverse = 0f;
        return worst;
    }

    // Gravel over the right half of the straight (x from 0 to its edge, z from world z from), 5 mm proud so the wheel rays meet it first.
    private static void GravelHalf(Scene scene, float from, float length)
    {
        var size = new Vector3(TestTrack.StraightWidth * 0.5f, 0.2f, length);
        var slab = scene.CreateObject("Split gravel");
        slab.Transform.Position = new Vector3(size.X * 0.5f, 0.005f - size.Y * 0.5f, from + length * 0.5f);
        slab.AddComponent<BoxCollider>().Size = size;
        slab.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Gravel;
    }

    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;

    // A least-squares line y = a + b·x through the samples added.
    private sealed class LineFit
    {
        private double _n, _x, _y, _xx, _xy;

        public void Add(float x, float y)
        {
            _n++;
            _x += x;
            _y += y;
            _xx += x * x;
            _xy += x * y;
        }

        public float Slope
        {
            get
            {
                var d = _n * _xx - _x * _x;
                return _n < 2 || Math.Abs(d) < 1e-12 ? float.NaN : (float)((_n * _xy - _x * _y) / d);
            }
        }

        public float At(float x)
        {
            var slope = Slope;
            return (float)((_y - slope * _x) / _n + slope * x);
        }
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

        public CarRun(string name, Vector3 position, float heading, Quaternion? tilt = null, Action<Scene>? extra = null)
        {
            ContentLibrary.RegisterAll(_host);
            _host.Scenes.Add("bench", scene =>
            {
                TestTrack.BuildGround(scene);
                extra?.Invoke(scene);
            });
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
        public float WheelBase => _wheelBase;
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
            // Running wide, it aims inside the circle: a car that understeers needs more lock than the path's curvature.
            var aim = radius - 3f * Math.Clamp(Horizontal(offset) - radius, -2f, 2f);
            var point = center + new Vector3(MathF.Sin(ahead), 0f, MathF.Cos(ahead)) * aim;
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
                $"{Name} {phase} t={Time:F1} kmh={Car.CurrentSpeed * KmhPerMs:F1} gear={Car.CurrentGear} rpm={Car.EngineRPM:F0} z={Position.Z:F0} x={Position.X:F1} y={Position.Y:F2} slip={Car.Wheels[0].ForwardSlipNormalized:F2}/{Car.Wheels[2].ForwardSlipNormalized:F2} abs={Car.ABSIsActive} bt={Car.Wheels[0].WheelCollider.BrakeTorque:F0}/{Car.Wheels[2].WheelCollider.BrakeTorque:F0} load={Car.Wheels[0].GetHit.Force:F0}/{Car.Wheels[2].GetHit.Force:F0} fs={Car.Wheels[0].GetHit.ForwardSlip:F3} ground={Car.Wheels[0].CurrentGroundConfig?.Caption}/{Car.Wheels[1].CurrentGroundConfig?.Caption} st={Car.Wheels[0].WheelCollider.ForwardFriction.Stiffness:F2}/{Car.Wheels[0].WheelCollider.SidewaysFriction.Stiffness:F2}{extra}"));
        }

        public void Dispose() => _host.Dispose();
    }
}
