using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Bench.Physics;

/// <summary>
/// N Tarmac hatchbacks against N plain ray-cast cars written directly on Jitter2, for N = 1, 20 and 100: both
/// sides drive the same layout at the same cruise speed on the same slab. The step times are medians taken
/// in alternation after a warm-up; the run fails when either side's cars do not stand on the ground and drive.
/// </summary>
internal static class PhysicsBench
{
    private const float Dt = 0.02f;
    private const float TargetSpeed = 20f;
    // Ten seconds of driving: the cars reach the cruise speed.
    private const int WarmUp = 500;
    private const int Measured = 500;
    // Checks on both sides: speed within this share of the target, wheels on the ground at least this share of steps.
    private const float SpeedTolerance = 0.03f;
    private const float MinimumGroundedShare = 0.99f;
    private static readonly int[] Counts = { 1, 20, 100 };
    // Before anything is timed, both sides drive this many cars for at least this long: the JIT recompiles hot
    // methods with profile data only after their calls stop bringing new methods for a while.
    private const int JitCars = 20;
    private static readonly TimeSpan JitWarmUp = TimeSpan.FromSeconds(3);

    public static int Run(string[] args)
    {
        WarmUpJit();
        var results = new Result[Counts.Length];
        var healthy = true;
        for (var i = 0; i < Counts.Length; i++)
        {
            results[i] = Measure(Counts[i]);
            healthy &= results[i].Check(Console.Error);
        }
        var first = results[0];
        var last = results[^1];
        var perCar = (last.Ours - first.Ours) / (last.Cars - first.Cars) * 1e6;
        var peerPerCar = (last.Peer - first.Peer) / (last.Cars - first.Cars) * 1e6;
        var bytes = 0L;
        foreach (var result in results)
            bytes = Math.Max(bytes, result.BytesPerStep);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio_1={results[0].Ratio:F2} ratio_20={results[1].Ratio:F2} ratio_100={results[2].Ratio:F2} per_car_us={perCar:F1} peer_per_car_us={peerPerCar:F1} bytes_per_step={bytes}"));
        return healthy ? 0 : 1;
    }

    private static void WarmUpJit()
    {
        using var fleet = new Fleet(JitCars, TargetSpeed);
        var starts = new Vector3[JitCars];
        for (var c = 0; c < JitCars; c++)
            starts[c] = fleet.CenterOfMass(c);
        var peer = new PlainCars(fleet.Layout, starts, TargetSpeed);
        var start = Stopwatch.GetTimestamp();
        for (var step = 0; Stopwatch.GetElapsedTime(start) < JitWarmUp || step < WarmUp; step++)
        {
            fleet.Step(Dt);
            peer.Step(Dt);
        }
    }

    private static Result Measure(int cars)
    {
        using var fleet = new Fleet(cars, TargetSpeed);
        var starts = new Vector3[cars];
        for (var c = 0; c < cars; c++)
            starts[c] = fleet.CenterOfMass(c);
        var peer = new PlainCars(fleet.Layout, starts, TargetSpeed);
        if (cars == Counts[0])
            Console.WriteLine(Describe(fleet.Layout));
        // Both sides warm up before either is timed, and the timed steps alternate, so neither gains from code
        // the other made the JIT optimise, nor from a quieter stretch of the machine.
        for (var i = 0; i < WarmUp; i++)
        {
            fleet.Step(Dt);
            peer.Step(Dt);
        }
        peer.ResetGroundedCount();
        var oursTimes = new double[Measured];
        var peerTimes = new double[Measured];
        var result = new Result { Cars = cars };
        long allocated = 0;
        for (var i = 0; i < Measured; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            fleet.Step(Dt);
            oursTimes[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            start = Stopwatch.GetTimestamp();
            peer.Step(Dt);
            peerTimes[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
            result.OursGrounded += fleet.GroundedShare() / Measured;
        }
        result.Ours = Median(oursTimes);
        result.Peer = Median(peerTimes);
        result.BytesPerStep = allocated / Measured;
        result.PeerGrounded = peer.GroundedShare;
        for (var c = 0; c < cars; c++)
        {
            result.OursSpeed += fleet.ForwardSpeed(c) / cars;
            result.PeerSpeed += peer.ForwardSpeed(c) / cars;
            result.OursHeight += fleet.CenterOfMass(c).Y / cars;
            result.PeerHeight += peer.CenterOfMass(c).Y / cars;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cars={cars} ours_ms={result.Ours * 1000:F3} peer_ms={result.Peer * 1000:F3} ratio={result.Ratio:F2} speed_ms={result.OursSpeed:F2}/{result.PeerSpeed:F2} centre_of_mass_y_m={result.OursHeight:F3}/{result.PeerHeight:F3} grounded={result.OursGrounded:F3}/{result.PeerGrounded:F3} bytes_per_step={result.BytesPerStep}"));
        return result;
    }

    private static string Describe(CarLayout layout)
    {
        var driven = 0;
        foreach (var wheel in layout.Wheels)
            driven += wheel.Driven ? 1 : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"layout of both sides: {Fleet.CarName}, {layout.Mass:F0} kg, chassis box {layout.BoxSize.X:F2} x {layout.BoxSize.Y:F2} x {layout.BoxSize.Z:F2} m, {layout.Wheels.Length} wheels ({driven} driven), cruise {TargetSpeed} m/s");
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private sealed class Result
    {
        public int Cars;
        public double Ours;
        public double Peer;
        public long BytesPerStep;
        public float OursSpeed;
        public float PeerSpeed;
        public float OursHeight;
        public float PeerHeight;
        public float OursGrounded;
        public float PeerGrounded;

        public double Ratio => Ours / Peer;

        // Both sides must drive on their wheels at the cruise speed, or the times compare nothing.
        public bool Check(TextWriter errors)
        {
            var healthy = true;
            void Fail(string what)
            {
                errors.WriteLine($"cars={Cars}: {what}");
                healthy = false;
            }
            if (MathF.Abs(OursSpeed - TargetSpeed) > SpeedTolerance * TargetSpeed)
                Fail($"the Tarmac cars drive at {OursSpeed:F2} m/s, not {TargetSpeed} m/s");
            if (MathF.Abs(PeerSpeed - TargetSpeed) > SpeedTolerance * TargetSpeed)
                Fail($"the plain cars drive at {PeerSpeed:F2} m/s, not {TargetSpeed} m/s");
            if (OursGrounded < MinimumGroundedShare)
                Fail($"the Tarmac cars' wheels touch the ground in only {OursGrounded:P1} of the steps");
            if (PeerGrounded < MinimumGroundedShare)
                Fail($"the plain cars' wheels touch the ground in only {PeerGrounded:P1} of the steps");
            if (OursHeight <= 0f || OursHeight > 1.5f || PeerHeight <= 0f || PeerHeight > 1.5f)
                Fail($"a side is not standing on the slab: centre of mass at {OursHeight:F2} m / {PeerHeight:F2} m");
            return healthy;
        }
    }
}
