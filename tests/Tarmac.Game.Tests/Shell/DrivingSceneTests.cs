using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Shell;

/// <summary>The game as a player meets it: the test track, the game controller's player in the hatchback, keys from a script.</summary>
public sealed class DrivingSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // Full throttle down the straight, brake to a stop, then full left lock on the throttle until the car faces back.
    private const string Script = """
        0     W  1
        12    W  0
        12    S  1
        17.5  S  0
        18    W  1
        18    A  1
        """;

    private GameHost _host = null!;

    public DrivingSceneTests()
    {
    }

    public void Dispose()
    {
        EndDrive();
    }

    // The same drive every time: the shared random (backfires, puffs) starts from one seed.
    private void StartDrive()
    {
        _host = new GameHost { Random = new RandomSource(1) };
        ContentLibrary.RegisterAll(_host);
        Tarmac.Game.Shell.BuildList.Register(_host.Scenes);
        _host.Scenes.LoadSceneImmediately(_host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
        ScriptedInputFile.Parse(Script, "drive.txt")!.AttachTo(_host);
    }

    private void EndDrive()
    {
        if (_host == null)
            return;
        _host.Input.Device = null;
        _host.Dispose();
    }

    [Fact]
    public void Scripted_driving_goes_200_m_stops_turns_round_and_the_camera_follows_behind_without_allocating()
    {
        StartDrive();
        using var log = Log.Capture();
        _host.RunFrame(Frame);
        var car = GameController.Instance!.PlayerCar1!;
        Assert.Equal("Hatchback", car.VehicleName);
        var start = car.Transform.Position;
        var startHeading = car.Transform.Forward;

        var furthest = 0f;
        var stoppedAt = float.NaN;
        var leastHeadingDot = 1f;
        long allocated = 0;
        var firstAllocation = "";
        Action frame = () => _host.RunFrame(Frame);
        while (_host.Time.RealTime < 30f)
        {
            // The first seconds of a scene create what it needs once (trail pools, sources reaching their places)
            // and see one-off events: the start hint fades out and leaves once the car has driven off.
            var measure = _host.Time.RealTime > 6f;
            // Garbage made every frame shows in the frames no collection interrupts.
            measure &= Allocations.TryOf(frame, out var bytes);
            if (measure && bytes > 0 && allocated == 0)
                firstAllocation = $"{bytes} bytes at {_host.Time.RealTime:F2} s";
            if (measure)
                allocated += bytes;

            var time = _host.Time.RealTime;
            var position = car.Transform.Position;
            furthest = MathF.Max(furthest, Vector3.Dot(position - start, startHeading));
            if (time is > 12f and < 17.5f && float.IsNaN(stoppedAt) && car.CurrentSpeed < 0.5f)
                stoppedAt = Vector3.Dot(position - start, startHeading);
            if (time > 18f)
                leastHeadingDot = MathF.Min(leastHeadingDot, Vector3.Dot(car.Transform.Forward, startHeading));

            var camera = _host.ActiveScene.Rendering.MainCamera!.Transform.Position;
            if (time is > 2f and < 12f)
                Assert.True(Vector3.Dot(camera - position, car.Transform.Forward) < -2f, $"camera not behind the car at {time:F2} s");
            Assert.True(camera.Y > position.Y, $"camera below the car at {time:F2} s");
            AssertCameraInTheOpen(camera, position);
        }

        Assert.True(furthest >= 200f, $"drove only {furthest:F0} m");
        Assert.False(float.IsNaN(stoppedAt), "the car did not stop under braking");
        Assert.True(leastHeadingDot < -0.9f, $"the car did not turn round (heading dot {leastHeadingDot:F2})");
        Assert.True(allocated == 0, $"{allocated} bytes allocated after warm-up, first {firstAllocation}");
        Assert.Empty(log.Errors);
    }

    // Nothing solid (other than the car itself) lies between the car and the camera.
    private void AssertCameraInTheOpen(Vector3 camera, Vector3 car)
    {
        var toCamera = camera - car;
        var hits = new RaycastHit[8];
        var count = _host.ActiveScene.Physics.RaycastAll(car + Vector3.UnitY, Vector3.Normalize(toCamera - Vector3.UnitY), hits, (toCamera - Vector3.UnitY).Length());
        for (var i = 0; i < count; i++)
            Assert.True(hits[i].RigidBody?.GetComponent<VehicleController>() != null, $"camera behind {hits[i].Collider.Name}");
    }
}
