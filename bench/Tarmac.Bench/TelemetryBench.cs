using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;

namespace Tarmac.Bench;

/// <summary>
/// The cost of telemetry recording: a car circles on the test track ground, in rounds alternately without and with a
/// recorder; prints the mean and the slowest step of each, the bytes allocated in each and the file size per step.
/// </summary>
internal static class TelemetryBench
{
    private const float Step = 0.02f;
    private const int Rounds = 6;
    private const int StepsPerRound = 3000;

    public static int Run(string[] args)
    {
        Log.WriteToConsole = false;
        using var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        host.Scenes.Add("bench", TestTrack.BuildGround);
        host.Scenes.LoadSceneImmediately(0);
        var car = host.ActiveScene.Instantiate(host.Templates.Get("hatchback")!, TestTrack.PlayerStart, Quaternion.Identity).GetComponent<CarController>()!;
        car.CarControl = new Circling();
        var path = Path.Combine(Path.GetTempPath(), $"tarmac-telemetry-bench-{Environment.ProcessId}.csv");
        // Warm-up of both paths, so the JIT has compiled the recorder before anything is timed.
        host.RunFrames(500, Step);
        using (var warm = TelemetryRecorder.Start(host, path)!)
        {
            warm.Car = car;
            host.RunFrames(500, Step);
        }

        double plainTicks = 0, recordingTicks = 0, plainWorst = 0, recordingWorst = 0;
        long allocated = 0, plainAllocated = 0, rows = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var plainBefore = GC.GetAllocatedBytesForCurrentThread();
            plainTicks += Time(host, ref plainWorst);
            plainAllocated += GC.GetAllocatedBytesForCurrentThread() - plainBefore;
            using var recorder = TelemetryRecorder.Start(host, path)!;
            recorder.Car = car;
            var before = GC.GetAllocatedBytesForCurrentThread();
            recordingTicks += Time(host, ref recordingWorst);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            recorder.Stop();
            rows = recorder.Rows;
        }
        var bytesPerRow = new FileInfo(path).Length / (double)Math.Max(rows, 1);
        File.Delete(path);

        var steps = (double)Rounds * StepsPerRound;
        var plainUs = plainTicks / steps / Stopwatch.Frequency * 1e6;
        var recordingUs = recordingTicks / steps / Stopwatch.Frequency * 1e6;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"plain_step_us={plainUs:F1} recording_step_us={recordingUs:F1} worst_plain_step_us={plainWorst / Stopwatch.Frequency * 1e6:F0} worst_recording_step_us={recordingWorst / Stopwatch.Frequency * 1e6:F0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recording_cost_us={recordingUs - plainUs:F2} ratio={recordingUs / plainUs:F3} allocated_bytes_plain={plainAllocated} allocated_bytes_recording={allocated} bytes_per_row={bytesPerRow:F0} steps={steps:F0}"));
        return 0;
    }

    private static double Time(GameHost host, ref double worst)
    {
        long total = 0;
        for (var i = 0; i < StepsPerRound; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame(Step);
            var took = Stopwatch.GetTimestamp() - start;
            total += took;
            worst = Math.Max(worst, took);
        }
        return total;
    }

    // Part throttle, a steady left turn: a car that keeps moving, slipping a little, for as long as the bench runs.
    private sealed class Circling : ICarControl
    {
        public float Acceleration { get; set; } = 0.6f;
        public float BrakeReverse { get; set; }
        public float Horizontal { get; set; } = -0.5f;
        public float Pitch { get; set; }
        public bool HandBrake { get; set; }
        public bool Boost { get; set; }
    }
}
