/*
 * Replays one input script through two separate hosts and compares the physics of both runs bit
 * for bit after each recorded step. Drive sets up a host with a fixed random seed, loads the test
 * track, attaches the script and fills a Snapshot while the frames run. The test then walks
 * through both snapshots in step. Each snapshot also notes the final car, the resets and how far a
 * parked car was pushed, so a drive in which nothing happened cannot pass.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Shell;

/// <summary>The headless game repeats itself to the bit: the same drive on the test track, run twice, moves every body the same way.</summary>
public sealed class RepeatableDriveTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Game time, which makes 1,080 frames and about 900 physics steps of 0.02 s.
    /// </summary>
    private const float Seconds = 18f;

    // Shared with the CI's two-process comparison.
    private static readonly string DrivePath = Path.Combine(AppContext.BaseDirectory, "drives", "crashes-resets-switches.txt");

    [Fact]
    public void The_same_drive_twice_gives_every_body_the_same_pose_and_velocity_at_every_physics_step()
    {
        var first = Drive();
        var second = Drive();

        // The counts are compared first, so a run that stopped early fails here and the loop can
        // index both lists with one number.
        Assert.Equal(first.Steps.Count, second.Steps.Count);
        for (var step = 0; step < first.Steps.Count; step++)
        {
            var a = first.Steps[step];
            var b = second.Steps[step];
            Assert.True(a.Length == b.Length, $"step {step + 1}: {a.Length / Snapshot.FloatsPerBody} bodies, then {b.Length / Snapshot.FloatsPerBody}");
            // Position i belongs to body i / 13, and the name is taken from the same step because
            // the set of bodies may differ from step to step.
            for (var i = 0; i < a.Length; i++)
                Assert.True(a[i] == b[i], $"step {step + 1}: {first.Names[step][i / Snapshot.FloatsPerBody]} differs ({Snapshot.Describe(i)})");
        }

        // The drive did what it is there for: cars crashed into each other, were reset and were switched.
        Assert.Equal("Offroader", first.FinalCar);
        Assert.True(first.ResetCount >= 2, $"{first.ResetCount} resets");
        Assert.True(first.ParkedCarShove > 1f, $"the parked muscle car moved only {first.ParkedCarShove:F2} m before it was driven");
    }

    private static Snapshot Drive()
    {
        // Backfires and part breaks draw from the host's random, which each run starts from the same seed.
        var host = new GameHost { Random = new RandomSource(RandomSource.DefaultSeed) };
        try
        {
            ContentLibrary.RegisterAll(host);
            Tarmac.Game.Shell.BuildList.Register(host.Scenes);
            host.Scenes.LoadSceneImmediately(host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
            ScriptedInputFile.Load(DrivePath)!.AttachTo(host);
            var snapshot = new Snapshot();
            // The controller and its cars are looked up after one frame, which gives the scene's
            // components a chance to start.
            host.RunFrame(Frame);
            var controller = GameController.Instance!;
            var muscle = controller.AllCars.Find(static car => car.VehicleName == "Muscle")!;
            var parked = muscle.Transform.Position;
            foreach (var car in controller.AllCars)
                car.BeforeResetVehicleAction += () => snapshot.ResetCount++;

            // Steps before this point are not recorded, so step 1 in a failure message is the
            // first one after it.
            var steps = host.Time.FixedStepCount;
            // The small margin keeps a clock that rounding left just under 18 s from adding one
            // more frame.
            while (host.Time.GameTime < Seconds - 1e-4f)
            {
                host.RunFrame(Frame);
                // Measured while nobody has driven the muscle car and no car has been reset, since
                // driving or a reset would move it without a crash. The maximum keeps the furthest
                // push even if the car rolls back.
                if (!muscle.IsPlayerVehicle && snapshot.ResetCount == 0)
                    snapshot.ParkedCarShove = MathF.Max(snapshot.ParkedCarShove, Vector3.Distance(parked, muscle.Transform.Position));
                // A 1/60 s frame holds at most one 0.02 s step.
                if (host.Time.FixedStepCount != steps)
                    snapshot.Take(host.ActiveScene);
                // Six frames last 0.1 s and hold five steps, so some frames have none. Remembering
                // the count keeps such a frame from recording the same state twice.
                steps = host.Time.FixedStepCount;
            }
            snapshot.FinalCar = controller.PlayerCar1!.VehicleName;
            return snapshot;
        }
        finally
        {
            // The controller is reached through a static, so the host is taken down even when the
            // drive throws, before another drive sets up its own.
            host.Input.Device = null;
            host.Dispose();
        }
    }

    private sealed class Snapshot
    {
        /// <summary>
        /// 3 for the centre of mass, 4 for the rotation and 3 for each velocity. This number, the
        /// ranges in Describe and the order of values in Take must change together.
        /// </summary>
        public const int FloatsPerBody = 13;
        private static readonly string[] Parts = ["centre of mass", "rotation", "velocity", "angular velocity"];

        public List<uint[]> Steps { get; } = new();
        public List<string[]> Names { get; } = new();
        public string FinalCar { get; set; } = "";
        public int ResetCount { get; set; }
        public float ParkedCarShove { get; set; }

        /// <summary>
        /// Index 30 gives 30 % 13 = 4, which falls in the range 3 to 6 and reads "rotation".
        /// </summary>
        public static string Describe(int index) => Parts[(index % FloatsPerBody) switch { < 3 => 0, < 7 => 1, < 10 => 2, _ => 3 }];

        // Bits, not values: -0 against 0 or two NaNs would hide a difference from ==.
        public void Take(Scene scene)
        {
            var bodies = scene.Physics.Bodies;
            // One flat array per step, with body b starting at b * 13, so two steps can be
            // compared in a single loop.
            var bits = new uint[bodies.Count * FloatsPerBody];
            var names = new string[bodies.Count];
            for (var b = 0; b < bodies.Count; b++)
            {
                var body = bodies[b];
                names[b] = body.Name;
                var rotation = body.Rotation;
                ReadOnlySpan<float> values =
                [
                    body.WorldCenterOfMass.X, body.WorldCenterOfMass.Y, body.WorldCenterOfMass.Z,
                    rotation.X, rotation.Y, rotation.Z, rotation.W,
                    body.Velocity.X, body.Velocity.Y, body.Velocity.Z,
                    body.AngularVelocity.X, body.AngularVelocity.Y, body.AngularVelocity.Z,
                ];
                for (var i = 0; i < FloatsPerBody; i++)
                    bits[b * FloatsPerBody + i] = BitConverter.SingleToUInt32Bits(values[i]);
            }
            // Both lists grow together, so one step index fits either.
            Steps.Add(bits);
            Names.Add(names);
        }
    }
}
