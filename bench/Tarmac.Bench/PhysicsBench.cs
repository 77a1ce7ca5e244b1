/*
 * Measures what the engine layer costs on top of Jitter2 by running the same car scene twice, once
 * through a GameHost and once in a bare world. BuildOurs and BareWorld take the ground from
 * GroundMesh, the start positions from CarStart and the wheel positions from WheelMounts. Run
 * warms both up, times them in alternating steps and prints the medians, their ratio and the bytes
 * our side allocates. Box size, mass, torque and sub-step counts are written out separately on
 * each side, so a change to one has to be made to the other or the ratio compares different work.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarmac.Engine;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Bench;

// Twenty four-wheeled cars driving on a triangle-mesh ground. Our layer (scene, bodies, wheel colliders with
// 100/20 sub-steps) is timed against a bare Jitter2 world holding the same bodies, where the same ray casts and
// a minimal sub-stepped spring-and-grip wheel are written directly against Jitter2.
internal static class PhysicsBench
{
    private const int Cars = 20;
    private const int Warmup = 150;
    private const int Measured = 400;
    private const float Dt = 0.02f;
    /// <summary>
    /// Front pair first, then the rear pair; the w &gt;= 2 tests on both sides rely on this order
    /// to drive the rear wheels.
    /// </summary>
    private static readonly Vector3[] WheelMounts =
    {
        new(-0.8f, -0.2f, 1.4f), new(0.8f, -0.2f, 1.4f), new(-0.8f, -0.2f, -1.4f), new(0.8f, -0.2f, -1.4f),
    };

    public static int Run(string[] args)
    {
        var host = BuildOurs();
        var bare = new BareWorld();
        // Both sides warm up before either is timed, and the timed steps alternate, so neither side gains from
        // code the other made the JIT optimise, nor from a quieter stretch of the machine.
        for (var i = 0; i < Warmup; i++)
        {
            host.RunFrame(Dt);
            bare.Step();
        }
        var oursTimes = new double[Measured];
        var bareTimes = new double[Measured];
        long allocated = 0;
        for (var i = 0; i < Measured; i++)
        {
            // Counts only what this thread allocates, and only around our frame; the bare step
            // stays outside.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame(Dt);
            oursTimes[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            start = Stopwatch.GetTimestamp();
            bare.Step();
            bareTimes[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        var ours = Median(oursTimes);
        var bareMedian = Median(bareTimes);
        // Integer division: fewer than 400 bytes over the whole measured stretch prints as 0.
        var oursBytes = allocated / Measured;
        Console.WriteLine($"our layer: median {ours * 1000:F3} ms per step, {oursBytes} bytes per step");
        Console.WriteLine($"bare Jitter2: median {bareMedian * 1000:F3} ms per step");
        // An overhead above 1 means our layer is slower than the bare world; 1.50 is half as much
        // time again.
        Console.WriteLine($"overhead={ours / bareMedian:F2} bytes_per_step={oursBytes} cars={Cars}");
        return 0;
    }

    /// <summary>
    /// A flat 600 m square centred on the origin, cut into 40 by 40 cells of 15 m: 1681 vertices
    /// and 3200 triangles.
    /// </summary>
    private static Mesh GroundMesh()
    {
        const int cells = 40;
        const float size = 600f;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        // Vertices run along x first, so the neighbour in x is at i + 1 and the one in z at i +
        // cells + 1.
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = new Vector3(x * size / cells - size / 2f, 0f, z * size / cells - size / 2f);
        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                // Both triangles of a cell are wound so that the cross product of their edges
                // points up; swapping two indices would turn the face downwards.
                triangles[t++] = i;
                triangles[t++] = i + cells + 1;
                triangles[t++] = i + cells + 2;
                triangles[t++] = i;
                triangles[t++] = i + cells + 2;
                triangles[t++] = i + 1;
            }
        }
        return new Mesh("Ground") { Vertices = vertices, Triangles = triangles };
    }

    /// <summary>
    /// Rows of five, 8 m apart across and 10 m along: car 7 is in column 2, row 1, and starts at x
    /// = 0, z = -240. The cars begin at a height of 1 m and settle during the warm-up.
    /// </summary>
    private static Vector3 CarStart(int index) => new((index % 5) * 8f - 16f, 1f, (index / 5) * 10f - 250f);

    private static GameHost BuildOurs()
    {
        var host = new GameHost();
        var scene = host.ActiveScene;
        scene.CreateObject("Ground").AddComponent<MeshCollider>().Mesh = GroundMesh();
        for (var c = 0; c < Cars; c++)
        {
            var car = scene.CreateObject("Car");
            car.Transform.Position = CarStart(c);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4f);
            var body = car.AddComponent<Tarmac.Engine.Physics.RigidBody>();
            body.Mass = 1300f;
            for (var w = 0; w < 4; w++)
            {
                var wheelObject = car.CreateChild("Wheel");
                wheelObject.Transform.LocalPosition = WheelMounts[w];
                var wheel = wheelObject.AddComponent<WheelCollider>();
                // The same rule as in BareStep: 100 sub-steps below 40 m/s, 20 from there on.
                wheel.ConfigureVehicleSubsteps(40f, 100, 20);
                wheel.MotorTorque = w >= 2 ? 250f : 0f;
            }
        }
        return host;
    }

    // The same bodies in a Jitter2 world of their own, with the wheels written directly against it.
    private sealed class BareWorld
    {
        private readonly World _world = new() { Gravity = new JVector(0f, -9.81f, 0f) };
        private readonly Jitter2.Dynamics.RigidBody[] _bodies = new Jitter2.Dynamics.RigidBody[Cars];
        /// <summary>
        /// Four spins per car, kept between steps; wheel w of car c is at c * 4 + w.
        /// </summary>
        private readonly float[] _spins = new float[Cars * 4];

        public BareWorld()
        {
            var mesh = GroundMesh();
            var vertices = new JVector[mesh.Vertices.Length];
            for (var i = 0; i < vertices.Length; i++)
                vertices[i] = new JVector(mesh.Vertices[i].X, mesh.Vertices[i].Y, mesh.Vertices[i].Z);
            var ground = _world.CreateRigidBody();
            // Preserve skips deriving mass from the triangles, which a static body has no use for.
            ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, mesh.Triangles, true)), MassInertiaUpdateMode.Preserve);
            ground.MotionType = MotionType.Static;
            for (var c = 0; c < Cars; c++)
            {
                var body = _world.CreateRigidBody();
                body.AddShape(new BoxShape(1.8f, 0.8f, 4f));
                body.SetMassInertia(1300f);
                var start = CarStart(c);
                body.Position = new JVector(start.X, start.Y, start.Z);
                body.DeactivationThreshold = (0.05f, 0.05f);
                _bodies[c] = body;
            }
        }

        public void Step() => BareStep(_world, _bodies, _spins);
    }

    // Per car: four direct ray casts, then sub-steps of spring, damper and linear grip impulses written on the body.
    private static void BareStep(World world, Jitter2.Dynamics.RigidBody[] bodies, float[] spins)
    {
        // Shared by the cars in turn: the ray loop overwrites all four entries before the
        // sub-steps read them.
        Span<float> distances = stackalloc float[4];
        Span<bool> grounded = stackalloc bool[4];
        for (var c = 0; c < bodies.Length; c++)
        {
            var body = bodies[c];
            var rotation = body.Orientation;
            var up = JVector.Transform(JVector.UnitY, rotation);
            var down = -1f * up;
            var forward = JVector.Transform(JVector.UnitZ, rotation);
            var speed = body.Velocity.Length();
            var count = speed < 40f ? 100 : 20;
            // Gives 0.0002 s with 100 sub-steps and 0.001 s with 20.
            var h = Dt / count;
            for (var w = 0; w < 4; w++)
            {
                var mount = body.Position + JVector.Transform(new JVector(WheelMounts[w].X, WheelMounts[w].Y, WheelMounts[w].Z), rotation);
                // Cast once per step, so the distance and the spring compression stay fixed
                // through the sub-steps; only velocities and spins change between them.
                grounded[w] = world.DynamicTree.RayCast(mount, down, 0.8f, null, null, out _, out _, out var lambda);
                distances[w] = lambda;
            }
            ref var data = ref body.Data;
            var inverseMass = 1f / 1300f;
            for (var k = 0; k < count; k++)
            {
                for (var w = 0; w < 4; w++)
                {
                    if (!grounded[w])
                        continue;
                    // The contact is taken at a fixed 0.5 m below the mount, whatever distance the
                    // ray found.
                    var r = JVector.Transform(new JVector(WheelMounts[w].X, WheelMounts[w].Y - 0.5f, WheelMounts[w].Z), rotation);
                    var pointVelocity = data.Velocity + (data.AngularVelocity % r);
                    var compression = 0.8f - distances[w];
                    // At rest the four springs share 1300 * 9.81 = 12753 N, which takes about 0.09
                    // m of compression each. The clamp keeps the damper from pulling the car down.
                    var load = MathF.Max(0f, 35000f * compression - 4500f * JVector.Dot(pointVelocity, up));
                    var vx = JVector.Dot(pointVelocity, forward);
                    // Slip ratio for a wheel radius of 0.5 m; the floor of 2 m/s avoids dividing
                    // by zero at a standstill.
                    var slip = (spins[c * 4 + w] * 0.5f - vx) / MathF.Max(MathF.Abs(vx), 2f);
                    // Linear up to a slip of 0.4, where the force equals the load, and constant
                    // beyond.
                    var grip = Math.Clamp(slip * 2.5f, -1f, 1f) * load;
                    // An explicit step: the grip comes from the old spin, so stability depends on
                    // the short sub-step.
                    spins[c * 4 + w] += ((w >= 2 ? 250f : 0f) - grip * 0.5f) / 2.5f * h;
                    var impulse = (up * load + forward * grip) * h;
                    data.Velocity += impulse * inverseMass;
                    data.AngularVelocity += JVector.Transform(r % impulse, data.InverseInertiaWorld);
                }
            }
        }
        // Gravity, collisions and movement come last, on the velocities the wheels have changed;
        // false keeps the solver on this thread.
        world.Step(Dt, false);
    }

    private static double Median(double[] values)
    {
        // Sorts the caller's array in place, so the order of the steps is lost. With 400 values
        // the result is index 200, the upper of the two middle ones, and a few slow steps barely
        // move it.
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
