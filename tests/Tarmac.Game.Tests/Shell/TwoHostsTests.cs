using Tarmac.Game.Content;
using Tarmac.Game.Player;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.Shell;

/// <summary>Two games in one process, each on its own thread with its own store and seed, drive exactly as each does alone.</summary>
public sealed class TwoHostsTests
{
    private const float Frame = 1f / 60f;

    // Full throttle, then a turn: enough driving for the physics, the backfires and the puffs to draw from the random source.
    private const string Script = """
        0    W  1
        1.5  D  1
        """;

    private sealed record Drive(string Car, Vector3 Position, Quaternion Rotation, float NextRandom, int StoredCar, string? Error);

    [Fact]
    public void Two_hosts_side_by_side_each_drive_their_stored_car_as_they_do_alone()
    {
        var aloneA = Run(seed: 3, storedCar: 0);
        var aloneB = Run(seed: 8, storedCar: 3);

        Drive? sideA = null, sideB = null;
        using var start = new Barrier(2);
        var threadA = new Thread(() => sideA = Run(3, 0, start));
        var threadB = new Thread(() => sideB = Run(8, 3, start));
        threadA.Start();
        threadB.Start();
        threadA.Join();
        threadB.Join();

        Assert.Equal(("Hatchback", "Coupe"), (aloneA.Car, aloneB.Car));
        // Records compare floats bit for bit: the same drive, not a similar one.
        Assert.Equal(aloneA, sideA);
        Assert.Equal(aloneB, sideB);
    }

    private static Drive Run(int seed, int storedCar, Barrier? start = null)
    {
        var started = false;
        try
        {
            using var log = Log.Capture();
            using var host = new GameHost { Random = new Tarmac.Engine.Mathematics.RandomSource(seed) };
            host.Store.SetInt(StoredKeys.SelectedCar, storedCar);
            ContentLibrary.RegisterAll(host);
            Tarmac.Game.Shell.BuildList.Register(host.Scenes);
            host.Scenes.LoadSceneImmediately(host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
            ScriptedInputFile.Parse(Script, "two-hosts.txt")!.AttachTo(host);
            start?.SignalAndWait();
            started = true;

            host.RunFrames(600, Frame);

            var car = PlayerController.Instance!.Car!;
            Assert.Same(host, car.Host);
            Assert.Same(car, GameController.Instance!.PlayerCar1);
            var drive = new Drive(car.VehicleName, car.Transform.Position, car.Transform.Rotation, host.Random.Value,
                host.Store.GetInt(StoredKeys.SelectedCar, -1), log.Errors.FirstOrDefault());
            host.Input.Device = null;
            return drive;
        }
        catch (Exception e)
        {
            // A failure on a side thread would otherwise end the test run instead of failing this test.
            if (!started)
                start?.RemoveParticipant();
            return new Drive("", default, default, float.NaN, -1, e.ToString());
        }
    }
}
