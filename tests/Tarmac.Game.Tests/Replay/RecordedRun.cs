using Tarmac.Engine.Storage;
using Tarmac.Game.Content;
using Tarmac.Game.Replay;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.Replay;

/// <summary>
/// A run played as a window plays it: the menu first on uneven frames, then the test track loaded from inside a frame, driven
/// by the CI's drive; the run ends when the menu is loaded again, which writes its replay. Keeps the poses it ended on.
/// </summary>
public sealed class RecordedRun : IDisposable
{
    // Uneven, as a window's frames are: some hold two physics steps, some none.
    public static readonly float[] FrameLengths = [1f / 60f, 1f / 45f, 1f / 144f, 0.05f, 1f / 30f, 0.011f];

    private static readonly string DrivePath = Path.Combine(AppContext.BaseDirectory, "drives", "crashes-resets-switches.txt");

    private RecordedRun(string directory) => Directory = directory;

    public string Directory { get; }

    public string ReplayPath { get; private set; } = "";

    public int LevelFrames { get; private set; }

    public ulong EndHash { get; private set; }

    public uint[] EndPoses { get; private set; } = [];

    public static RecordedRun Record(float levelSeconds)
    {
        var run = new RecordedRun(Path.Combine(Path.GetTempPath(), "tarmac-replay-" + Guid.NewGuid().ToString("N")));
        using var store = KeyValueStore.Open(run.Directory);
        // A choice in the menu the replay must carry: the offroader rather than the first car.
        store.SetInt(StoredKeys.SelectedCar, 2);
        var host = new GameHost { Store = store };
        try
        {
            ContentLibrary.RegisterAll(host);
            BuildList.Register(host.Scenes);
            host.Scenes.LoadSceneImmediately(0);
            ScriptedInputFile.Load(DrivePath)!.AttachTo(host);
            for (var i = 0; i < 25; i++)
                host.RunFrame(FrameLengths[i % FrameLengths.Length]);
            host.Scenes.LoadScene(host.Scenes.GetBuildIndex(TestTrack.SceneName));
            host.RunFrame(1f / 60f);
            var start = host.Time.GameTime;
            var recorder = ReplayRecorder.Of(host)!;
            for (var i = 0; host.Time.GameTime - start < levelSeconds; i++)
                host.RunFrame(FrameLengths[i % FrameLengths.Length]);
            run.LevelFrames = recorder.FrameCount;
            run.EndHash = host.ActiveScene.Physics.StateHash;
            run.EndPoses = Poses(host.ActiveScene);
            host.Scenes.LoadSceneImmediately(0);
            run.ReplayPath = recorder.SavedPath!;
        }
        finally
        {
            host.Input.Device = null;
            host.Dispose();
        }
        return run;
    }

    /// <summary>Every body's centre of mass, rotation and velocities as bits, in the world's order.</summary>
    public static uint[] Poses(Scene scene)
    {
        var bodies = scene.Physics.Bodies;
        var bits = new List<uint>();
        foreach (var body in bodies)
        {
            var p = body.WorldCenterOfMass;
            var r = body.Rotation;
            var v = body.Velocity;
            var w = body.AngularVelocity;
            foreach (var value in (float[])[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z])
                bits.Add(BitConverter.SingleToUInt32Bits(value));
        }
        return bits.ToArray();
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
