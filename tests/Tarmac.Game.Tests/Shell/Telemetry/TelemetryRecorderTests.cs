using Tarmac.Game.Content;
using Tarmac.Game.Shell;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Shell.Telemetry;

/// <summary>What a recording holds after a drive, and what it does when the file cannot be written.</summary>
public sealed class TelemetryRecorderTests : IDisposable
{
    private const float Step = 0.02f;
    private const float HundredKmh = 100f / 3.6f;

    private readonly string _dir = Directory.CreateTempSubdirectory("tarmac-telemetry-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The driving bench's stop: settle, full throttle up to 100 km/h, then full brake until below 0.2 m/s, measured
    // from the step that crossed 100 km/h. The file is read back only after the recorder has closed it, so rows left
    // in a block that never reached the disk would show as a short stop.
    [Fact]
    public void A_scripted_stop_read_back_from_the_file_gives_the_distance_the_car_travelled()
    {
        using var log = Log.Capture();
        using var ground = new ContentGround();
        var host = ground.Host;
        var car = host.ActiveScene.Instantiate(host.Templates.Get("hatchback")!, TestTrack.PlayerStart - new Vector3(0f, 0f, 15f), Quaternion.Identity)
            .GetComponent<CarController>()!;
        var driver = car.SceneObject.AddComponent<ScriptedCarControl>();
        car.CarControl = driver;
        var path = Path.Combine(_dir, "stop.csv");
        var recorder = TelemetryRecorder.Start(host, path)!;
        recorder.Car = car;
        host.RunFrames(100, Step);

        driver.Acceleration = 1f;
        for (var i = 0; i < 2000 && car.CurrentSpeed < HundredKmh; i++)
            host.RunFrame(Step);
        var from = car.RB.Position;
        driver.Acceleration = 0f;
        driver.BrakeReverse = 1f;
        for (var i = 0; i < 500 && car.CurrentSpeed > 0.2f; i++)
            host.RunFrame(Step);
        var travelled = (car.RB.Position - from).ZeroHeight().Length();
        var steps = host.Time.FixedStepCount;
        host.RunFrames(10, Step);
        Assert.True(recorder.Stop());

        var file = TelemetryFile.Load(path, out var error);
        Assert.True(file != null, error);
        Assert.True(file.Rows >= steps, $"{file.Rows} rows for {steps} steps");
        var speed = file.Column(TelemetryColumns.Speed);
        var start = 0;
        while (speed[start] < 100.0)
            start++;
        var end = start;
        while (speed[end] > 0.2 * 3.6)
            end++;
        var dx = file.Column(TelemetryColumns.X)[end] - file.Column(TelemetryColumns.X)[start];
        var dz = file.Column(TelemetryColumns.Z)[end] - file.Column(TelemetryColumns.Z)[start];
        var recorded = Math.Sqrt(dx * dx + dz * dz);

        Assert.InRange(travelled, 20f, 60f);
        Assert.Equal(travelled, recorded, 0.01);
        // Braking shows on every channel a player would look at: the pedal, the wheels slowing against the ground,
        // the deceleration.
        var brakeRow = (start + end) / 2;
        Assert.Equal(1.0, file.Column(TelemetryColumns.Brake)[brakeRow], 0.01);
        Assert.True(file.Column(TelemetryColumns.OfWheel(0, 0))[brakeRow] < 0.0);
        Assert.InRange(file.Column(TelemetryColumns.LongitudinalG)[brakeRow], -1.5, -0.5);
        Assert.InRange(file.Column(TelemetryColumns.OfWheel(2, 2))[brakeRow], 1000.0, 20000.0);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Recording_a_step_allocates_nothing()
    {
        using var ground = new ContentGround();
        var host = ground.Host;
        var car = host.ActiveScene.Instantiate(host.Templates.Get("hatchback")!, TestTrack.PlayerStart, Quaternion.Identity)
            .GetComponent<CarController>()!;
        car.CarControl = car.SceneObject.AddComponent<ScriptedCarControl>();
        host.RunFrames(60, Step);
        using var recorder = TelemetryRecorder.Start(host, Path.Combine(_dir, "quiet.csv"))!;
        recorder.Car = car;
        host.RunFrames(60, Step);

        // Enough steps to fill and hand over several blocks.
        Assert.Equal(0, Allocations.LeastOf(3, () => host.RunFrames(1500, Step)));
        Assert.True(recorder.Rows >= 1500);
    }

    [Fact]
    public void A_file_that_cannot_be_made_is_refused_with_its_name()
    {
        using var log = Log.Capture();
        using var host = new GameHost();
        var path = Path.Combine(_dir, "no-such-folder", "t.csv");

        Assert.Null(TelemetryRecorder.Start(host, path));
        Assert.Contains(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    // A full disk: the rows are lost, and the recording must say so rather than close as if it were complete.
    [Fact]
    public void A_recording_whose_blocks_cannot_be_written_stops_and_reports_it()
    {
        if (!File.Exists("/dev/full"))
            return;
        using var log = Log.Capture();
        using var ground = new ContentGround();
        var host = ground.Host;
        var car = host.ActiveScene.Instantiate(host.Templates.Get("hatchback")!, TestTrack.PlayerStart, Quaternion.Identity)
            .GetComponent<CarController>()!;
        var recorder = TelemetryRecorder.Start(host, "/dev/full")!;
        recorder.Car = car;
        host.RunFrames(1500, Step);

        Assert.False(recorder.Stop());
        Assert.False(recorder.IsRecording);
        Assert.Contains(log.Errors, e => e.Contains("/dev/full", StringComparison.Ordinal) && e.Contains("incomplete", StringComparison.Ordinal));
    }
}
