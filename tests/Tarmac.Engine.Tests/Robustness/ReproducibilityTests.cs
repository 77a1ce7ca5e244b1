/*
 * Builds the same busy scene twice, steps both copies in turn and demands the same bits from both
 * after each step. Build makes the scene with a scripted Driver and returns its bodies in a fixed
 * order, which the test uses to name a body and to pick out the crates and the door. Pose flattens
 * those bodies into integers for the comparison. The closing checks prove that the drive really
 * hit things, since two idle runs would agree too easily.
 */
using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Tests.Physics;

namespace Tarmac.Engine.Tests.Robustness;

public class ReproducibilityTests
{
    // Drives the car by the step: throttle, a swerve with the brakes on, then into the crates and the door.
    private sealed class Driver : Component
    {
        public WheelCarFixture Car = null!;
        private int _step;

        protected override void FixedUpdate()
        {
            _step++;
            // The inputs depend on the step count alone, so both runs get the same ones. Steering
            // covers steps 151 to 249 and starts abruptly: at 151 the sine of 7.55 gives about 24.
            var steer = _step is > 150 and < 250 ? 25f * MathF.Sin(_step * 0.05f) : 0f;
            foreach (var wheel in Car.Wheels)
            {
                // The comparisons are strict, so steps 250 and 300 have neither motor nor brake
                // torque.
                wheel.MotorTorque = _step is < 250 or > 300 ? 500f : 0f;
                wheel.BrakeTorque = _step is > 250 and < 300 ? 1500f : 0f;
            }
            Car.Front.First().SteerAngle = Car.Front.Last().SteerAngle = steer;
        }
    }

    private static (PhysicsScene Scene, RigidBody[] Bodies) Build()
    {
        var scene = new PhysicsScene();
        scene.Ground(size: 600f);
        for (var i = 0; i < 8; i++)
            scene.StaticBox("Bump" + i, new Vector3(0f, -0.2f, 15f + 2.5f * i), new Vector3(12f, 0.5f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f));
        var car = new WheelCarFixture(scene, new Vector3(0f, 1f, 0f));
        car.Body.SceneObject.AddComponent<Driver>().Car = car;
        // The order is a contract with the test: the car is 0, the crates 1 to 6 and the door 7.
        var bodies = new List<RigidBody> { car.Body };
        for (var i = 0; i < 6; i++)
            bodies.Add(scene.Box("Crate" + i, new Vector3(-3f + i * 1.2f, 0.5f, 45f + (i % 2) * 1.5f), Vector3.One, mass: 40f));
        var door = scene.Box("Door", new Vector3(-6.5f, 1.5f, 64f), new Vector3(3f, 2f, 0.1f), mass: 30f);
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        // The anchor is the door's edge, half its 3 m width from the centre, so it swings instead
        // of spinning in place.
        hinge.Anchor = new Vector3(-1.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.BreakForce = 3000f;
        bodies.Add(door);
        return (scene, bodies.ToArray());
    }

    /// <summary>
    /// Raw bits are stricter than float equality: 0 and -0 differ, while a NaN equals the same NaN.
    /// </summary>
    private static int[] Pose(RigidBody[] bodies)
    {
        var bits = new int[bodies.Length * 13];
        var n = 0;
        foreach (var body in bodies)
        {
            var p = body.Position;
            var q = body.Rotation;
            var v = body.Velocity;
            var w = body.AngularVelocity;
            foreach (var value in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z })
                bits[n++] = BitConverter.SingleToInt32Bits(value);
        }
        return bits;
    }

    // Two hosts step the same scene in turns, so shared state between them would show as well as any order that
    // depends on hashes or timing.
    [Fact]
    public void The_same_scene_stepped_twice_gives_bit_identical_bodies_at_every_step()
    {
        var (first, firstBodies) = Build();
        var (second, secondBodies) = Build();
        for (var step = 1; step <= 700; step++)
        {
            first.Steps(1);
            second.Steps(1);
            var a = Pose(firstBodies);
            var b = Pose(secondBodies);
            if (!a.AsSpan().SequenceEqual(b))
            {
                var index = 0;
                // The arrays have equal length and differ somewhere, so this stops in range. Index
                // 30 gives 30 / 13 = 2, the second crate.
                while (a[index] == b[index])
                    index++;
                Assert.Fail($"the runs part at step {step}, on {firstBodies[index / 13].Name}");
            }
        }
        // The drive did what it is for: over the bumps, into the crates and through the door.
        Assert.True(firstBodies[0].Position.Z > 100f, $"the car got only to z {firstBodies[0].Position.Z:F1}");
        Assert.Contains(firstBodies[1..7], crate => crate.Position.Z > 50f);
        // The centre swings on a 1.5 m arm from z 64, so passing 65 takes a turn of about 42
        // degrees. A missing hinge means that it broke.
        Assert.True(firstBodies[7].Position.Z > 65f || firstBodies[7].GetComponent<HingeJoint>() == null, "the door was not hit");
    }
}
