using System.Diagnostics;
using System.Globalization;
using Tarmac.Engine;
using Tarmac.Engine.Storage;
using Tarmac.Game.Content;
using Tarmac.Game.Replay;
using Tarmac.Game.Shell;

namespace Tarmac.Bench;

/// <summary>
/// What replays cost: the test track's crash drive for half a minute of 1/60 s frames, in rounds alternately recorded and
/// not (the recorder dropped at the start); then the recording re-simulated as fast as it goes, as a far scrub back does.
/// Prints the median round's frame of each kind of run and their ratio, the recorder's own work per frame measured alone,
/// the file's bytes per frame, and how many recorded seconds the re-simulation covers per second of work.
/// </summary>
internal static class ReplayBench
{
    private const float Frame = 1f / 60f;
    private const int FramesPerRun = 1800;
    private const int Rounds = 8;

    private static readonly string DrivePath = Path.Combine(AppContext.BaseDirectory, "drives", "crashes-resets-switches.txt");

    public static int Run(string[] args)
    {
        Log.WriteToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), $"tarmac-replay-bench-{Environment.ProcessId}");
        try
        {
            // Warm-up of both kinds, so the JIT has compiled the recorder before anything is timed.
            Drive(data, record: true, 600);
            Drive(data, record: false, 600);
            var recorded = new double[Rounds];
            var plain = new double[Rounds];
            for (var round = 0; round < Rounds; round++)
            {
                // Each kind goes first in every other round, so neither gains from the other's warm caches.
                var recordFirst = round % 2 == 0;
                if (recordFirst)
                    recorded[round] = Drive(data, record: true, FramesPerRun);
                plain[round] = Drive(data, record: false, FramesPerRun);
                if (!recordFirst)
                    recorded[round] = Drive(data, record: true, FramesPerRun);
            }
            var folder = new ReplayFolder(Path.Combine(data, "replays"));
            var latest = folder.Latest()!;
            var file = ReplayFile.Load(latest, out var error);
            if (file == null)
            {
                Console.Error.WriteLine("replay: " + error);
                return 1;
            }
            var (seconds, matches) = Resimulate(file);
            var diffUs = DiffCost();
            var recordedUs = Median(recorded) / FramesPerRun / Stopwatch.Frequency * 1e6;
            var plainUs = Median(plain) / FramesPerRun / Stopwatch.Frequency * 1e6;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"resimulated {file.Duration:F0} s of play in {seconds:F2} s; ended on the recorded state: {matches}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"plain_frame_us={plainUs:F0} recording_frame_us={recordedUs:F0} ratio={recordedUs / plainUs:F3} frame_record_us={diffUs:F2} bytes_per_frame={new FileInfo(latest).Length / (double)file.FrameCount:F1} resimulated_seconds_per_second={file.Duration / seconds:F1}"));
            return matches ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    // A shared machine's other work slows some rounds a lot; the median round is the one to compare.
    private static double Median(double[] rounds)
    {
        var sorted = (double[])rounds.Clone();
        Array.Sort(sorted);
        return (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2;
    }

    // Ticks spent in the frames of one drive (the level's build and the file's writing not counted).
    private static double Drive(string data, bool record, int frames)
    {
        // Both on the store on disk, so the recorder is the only difference.
        using var store = KeyValueStore.Open(data);
        var host = new GameHost { Store = store };
        try
        {
            ContentLibrary.RegisterAll(host);
            BuildList.Register(host.Scenes);
            host.Scenes.LoadSceneImmediately(host.Scenes.GetBuildIndex(TestTrack.SceneName));
            if (!record)
                ReplayRecorder.Of(host)!.Discard();
            ScriptedInputFile.Load(DrivePath)!.AttachTo(host);
            var start = Stopwatch.GetTimestamp();
            host.RunFrames(frames, Frame);
            return Stopwatch.GetTimestamp() - start;
        }
        finally
        {
            host.Input.Device = null;
            host.Dispose();
        }
    }

    // The recorder's own work per frame, alone: copy the sample, write what changed, keep it for the next frame.
    private static double DiffCost()
    {
        const int frames = 200_000;
        var buffer = new ReplayBuffer(1 << 20);
        var last = new Tarmac.Engine.Input.DeviceState();
        var sample = new Tarmac.Engine.Input.DeviceState();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            if (buffer.Length > (1 << 20) - 1024)
                buffer.Clear();
            sample.Keys[(int)Tarmac.Engine.Input.Key.W] = i % 30 < 15;
            sample.GamepadAxes[0] = (i % 17) / 17f;
            ReplayInputDiff.Write(buffer, last, sample);
            last.CopyFrom(sample);
        }
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
    }

    private static (double Seconds, bool Matches) Resimulate(ReplayFile file)
    {
        var host = new GameHost();
        try
        {
            ContentLibrary.RegisterAll(host);
            BuildList.Register(host.Scenes);
            var session = ReplaySession.Start(host, file, out _)!;
            var start = Stopwatch.GetTimestamp();
            session.Seek(file.FrameCount, int.MaxValue);
            return (Stopwatch.GetElapsedTime(start).TotalSeconds, session.MatchesRecording);
        }
        finally
        {
            host.Input.Device = null;
            host.Dispose();
        }
    }
}
