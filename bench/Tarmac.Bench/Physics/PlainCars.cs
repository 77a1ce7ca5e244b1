/*
 * Simulates the benchmark's plain cars in a private Jitter2 world, built from the layout and start
 * positions of the Tarmac fleet so that both sides carry the same load. Step runs StepCar for one
 * car after another, which casts the wheel rays and writes tyre and spring impulses straight into
 * the body's velocities; only then does the world step move the bodies. Wheel spins and cruise
 * integrals persist between steps in arrays beside the bodies. The grounded counters run from
 * construction until ResetGroundedCount, which the benchmark calls after its warm-up.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarmac.Bench.Physics;

// The reference: a plain ray-cast car written directly on Jitter2. Per car and 50 Hz step, one ray per wheel
// that skips its own chassis, a spring-damper load, a wheel spin integrated implicitly against a linear-then-
// saturated slip-ratio force, a slip-angle side force, both inside a friction circle, applied as impulses.
internal sealed class PlainCars
{
    /// <summary>
    /// Goes undivided to each driven wheel at full pedal, so the car's total grows with the number
    /// of driven wheels.
    /// </summary>
    private const float MaxDriveTorque = 1500f;
    /// <summary>
    /// Floor, in m/s, for the speed that slip is divided by; without it a standing car would divide
    /// by zero.
    /// </summary>
    private const float MinimumSlipSpeed = 1f;

    private readonly World _world = new() { Gravity = new JVector(0f, -9.81f, 0f) };
    private readonly RigidBody[] _bodies;
    private readonly SpeedHold[] _cruise;
    /// <summary>
    /// Wheel spins in rad/s, laid out car by car: with four wheels, wheel 1 of car 2 is at index 9.
    /// </summary>
    private readonly float[] _spins;
    private readonly CarLayout _layout;
    private readonly float _targetSpeed;
    private readonly DynamicTree.RayCastFilterPre _skipSelf;
    private RigidBody? _self;
    private long _wheelSteps;
    private long _groundedWheelSteps;

    public PlainCars(CarLayout layout, Vector3[] starts, float targetSpeed)
    {
        _layout = layout;
        _targetSpeed = targetSpeed;
        // One delegate serves the rays of all cars and reads _self when called, which avoids
        // allocating a closure per car. StepCar must therefore set _self before it casts, and the
        // cars cannot be stepped in parallel.
        _skipSelf = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != _self;
        _bodies = new RigidBody[starts.Length];
        _cruise = new SpeedHold[starts.Length];
        _spins = new float[starts.Length * layout.Wheels.Length];
        var ground = _world.CreateRigidBody();
        ground.AddShape(new BoxShape(Fleet.GroundSize.X, Fleet.GroundSize.Y, Fleet.GroundSize.Z));
        ground.Position = new JVector(0f, -Fleet.GroundSize.Y * 0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var box = new BoxShape(layout.BoxSize.X, layout.BoxSize.Y, layout.BoxSize.Z);
        for (var c = 0; c < starts.Length; c++)
        {
            var body = _world.CreateRigidBody();
            // The body's origin is its centre of mass, as on the Tarmac side.
            body.AddShape(new TransformedShape(box, new JVector(layout.BoxCenter.X, layout.BoxCenter.Y, layout.BoxCenter.Z)));
            // Jitter2 derives the inertia from the attached shapes and scales it to this mass, so
            // the box has to be on the body first.
            body.SetMassInertia(layout.Mass);
            body.Position = new JVector(starts[c].X, starts[c].Y, starts[c].Z);
            _bodies[c] = body;
        }
    }

    public int Count => _bodies.Length;

    public float GroundedShare => _wheelSteps == 0 ? 0f : (float)_groundedWheelSteps / _wheelSteps;

    public void ResetGroundedCount() => _wheelSteps = _groundedWheelSteps = 0;

    public float ForwardSpeed(int car)
    {
        var body = _bodies[car];
        return JVector.Dot(body.Velocity, JVector.Transform(JVector.UnitZ, body.Orientation));
    }

    public Vector3 CenterOfMass(int car) => new(_bodies[car].Position.X, _bodies[car].Position.Y, _bodies[car].Position.Z);

    public void Step(float dt)
    {
        for (var c = 0; c < _bodies.Length; c++)
            StepCar(c, dt);
        _world.Step(dt, multiThread: false);
    }

    private void StepCar(int car, float h)
    {
        var body = _bodies[car];
        _self = body;
        // A reference into the body's own state: velocity changes made for one wheel are already
        // seen by the next.
        ref var data = ref body.Data;
        var rotation = body.Orientation;
        var up = JVector.Transform(JVector.UnitY, rotation);
        var forward = JVector.Transform(JVector.UnitZ, rotation);
        var right = JVector.Transform(JVector.UnitX, rotation);
        var down = -1f * up;
        var wheels = _layout.Wheels;
        var speed = JVector.Dot(data.Velocity, forward);
        var drive = _cruise[car].Pedal(_targetSpeed, speed, h) * MaxDriveTorque;
        var inverseMass = 1f / _layout.Mass;
        var quarterMass = _layout.Mass / wheels.Length;
        for (var w = 0; w < wheels.Length; w++)
        {
            ref readonly var wheel = ref wheels[w];
            ref var spin = ref _spins[car * wheels.Length + w];
            var inertia = 0.5f * wheel.Mass * wheel.Radius * wheel.Radius;
            var torque = wheel.Driven ? drive : 0f;
            var mount = data.Position + JVector.Transform(new JVector(wheel.Mount.X, wheel.Mount.Y, wheel.Mount.Z), rotation);
            var reach = wheel.Travel + wheel.Radius;
            _wheelSteps++;
            if (!_world.DynamicTree.RayCast(mount, down, reach, _skipSelf, null, out _, out _, out var distance))
            {
                // In the air no tyre force acts, so the torque alone changes the spin.
                spin += torque / inertia * h;
                continue;
            }
            _groundedWheelSteps++;
            // The ray starts at the mount and reaches a fully extended wheel's lowest point. With
            // travel 0.2 and radius 0.3, a hit at 0.4 gives 0.1 of compression, while a hit at 0.1
            // is capped at 0.2.
            var compression = MathF.Min(reach - distance, wheel.Travel);
            var contact = mount + down * distance;
            var arm = contact - data.Position;
            var pointVelocity = data.Velocity + (data.AngularVelocity % arm);
            // Clamped at zero because the ground can push a wheel but not pull it down when the
            // damper outweighs the spring.
            var load = MathF.Max(0f, wheel.Spring * compression - wheel.Damper * JVector.Dot(pointVelocity, up));
            var vx = JVector.Dot(pointVelocity, forward);
            var vy = JVector.Dot(pointVelocity, right);
            var scale = 1f / MathF.Max(MathF.Abs(vx), MinimumSlipSpeed);

            // Slip ratio: the force is linear in the slip speed up to the grip limit, so the spin can be
            // stepped implicitly against it and stays stable at one step per frame.
            var forwardLimit = wheel.ForwardGrip * load;
            // Force per m/s of slip. The grip limit is reached at half the peak slip: with a peak
            // of 0.4, at a ratio of 0.2, which is 4 m/s of slip at 20 m/s.
            var slipStiffness = 2f * wheel.ForwardGrip / wheel.ForwardPeakSlip * load * scale;
            // Solves inertia * (newSpin - spin) / h = torque - radius * fx for newSpin, with fx
            // itself taken at newSpin.
            var newSpin = (spin + h * torque / inertia + h * wheel.Radius * slipStiffness * vx / inertia)
                / (1f + h * wheel.Radius * wheel.Radius * slipStiffness / inertia);
            var fx = slipStiffness * (newSpin * wheel.Radius - vx);
            if (MathF.Abs(fx) > forwardLimit)
            {
                fx = MathF.CopySign(forwardLimit, fx);
                // At the limit the force no longer depends on the spin, so the implicit result is
                // replaced by a plain step with the capped force.
                newSpin = spin + h * (torque - wheel.Radius * fx) / inertia;
            }

            // Slip angle: linear up to the grip limit, never more than stops the sideways slide this step.
            var sidewaysLimit = MathF.Min(wheel.SidewaysGrip * load, quarterMass * MathF.Abs(vy) / h);
            var angle = MathF.Atan(vy * scale);
            var fy = Math.Clamp(-2f * wheel.SidewaysGrip / wheel.SidewaysPeakSlip * angle * load, -sidewaysLimit, sidewaysLimit);

            // Used shares of the grip in both directions; the zero checks keep an unloaded wheel
            // from producing NaN.
            var ex = forwardLimit > 0f ? fx / forwardLimit : 0f;
            var ey = wheel.SidewaysGrip * load > 0f ? fy / (wheel.SidewaysGrip * load) : 0f;
            var e = ex * ex + ey * ey;
            if (e > 1f)
            {
                // Scales both forces back onto the circle: shares of 1 and 0.75 give e = 1.5625
                // and shrink = 0.8, leaving 0.8 and 0.6. The spin is redone because the ground now
                // pushes back less.
                var shrink = 1f / MathF.Sqrt(e);
                fx *= shrink;
                fy *= shrink;
                newSpin = spin + h * (torque - wheel.Radius * fx) / inertia;
            }
            spin = newSpin;

            var impulse = (up * load + forward * fx + right * fy) * h;
            data.Velocity += impulse * inverseMass;
            data.AngularVelocity += JVector.Transform(arm % impulse, data.InverseInertiaWorld);
        }
    }
}
