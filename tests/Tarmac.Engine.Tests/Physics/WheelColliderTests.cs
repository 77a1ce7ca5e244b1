/*
 * Checks the wheel collider from its friction curve up to whole-car behaviour. The first tests
 * evaluate the curve and the arc tangent directly, without a scene. The others put a
 * WheelCarFixture on ground, a slope or another body, let it settle for a few seconds, then apply
 * torque or speed and compare the motion with simple mechanics. Settling comes first because the
 * car is created above its support and lands during those first steps.
 */
using System.Numerics;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

public class WheelColliderTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 1f)]     // extremum
    [InlineData(0.35f, 0.875f)] // half-way between the points: midway in value with the smooth step
    [InlineData(0.5f, 0.75f)]  // asymptote
    [InlineData(3f, 0.75f)]    // flat beyond it
    public void The_sideways_curve_passes_through_its_points(float slip, float expected)
    {
        // Slip of either sign gives the same positive value, so a caller that needs a direction
        // has to take it from the slip, as the front drive test does.
        Assert.Equal(expected, WheelFrictionCurve.DefaultSideways.Evaluate(slip), 4);
        Assert.Equal(expected, WheelFrictionCurve.DefaultSideways.Evaluate(-slip), 4);
    }

    [Fact]
    public void The_solvers_arc_tangent_matches_the_library_over_the_whole_range()
    {
        for (var x = -4f; x <= 4f; x += 0.001f)
            Assert.Equal(MathF.Atan(x), WheelCollider.Atan(x), 1e-6f);
        // The sweep stops at ±4; these values add the extremes, where the result must go to zero
        // or to ±π/2 without overflowing on the way.
        foreach (var x in new[] { 1e-20f, -1e-20f, 1e20f, -1e20f, float.PositiveInfinity, float.NegativeInfinity })
            Assert.Equal(MathF.Atan(x), WheelCollider.Atan(x), 1e-6f);
        // A NaN must come out as NaN rather than as a believable angle.
        Assert.True(float.IsNaN(WheelCollider.Atan(float.NaN)));
    }

    [Fact]
    public void The_curve_has_zero_slope_at_both_points()
    {
        var curve = WheelFrictionCurve.DefaultForward;
        const float d = 1e-3f;
        foreach (var point in new[] { curve.ExtremumSlip, curve.AsymptoteSlip })
        {
            // Central difference over 0.001 of slip on each side. A curve still climbing or
            // falling steadily through the point would leave the ±0.02 band.
            var slope = (curve.Evaluate(point + d) - curve.Evaluate(point - d)) / (2f * d);
            Assert.InRange(slope, -0.02f, 0.02f);
        }
        Assert.True(curve.Evaluate(0.01f) > 0.04f, "grip starts at once, so small slips are resisted");
    }

    [Fact]
    public void At_rest_on_flat_ground_the_car_settles_and_then_drifts_less_than_a_centimetre_in_a_minute()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var car = new WheelCarFixture(scene, new Vector3(0f, 1.0f, 0f));
        scene.Run(5f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        // The wheels' sprung masses are shares of the body's mass, so together they must give back
        // the 1300 kg.
        Assert.InRange(car.Wheels.Sum(w => w.SprungMass), WheelCarFixture.CarMass - 1f, WheelCarFixture.CarMass + 1f);
        var settled = car.Body.Position;
        var poses = new List<float>();
        // One sample a second for a minute. The spread of the wheel's height shows bobbing that
        // the body's start and end positions alone would hide.
        for (var i = 0; i < 60; i++)
        {
            scene.Run(1f);
            car.Wheels[0].GetWorldPose(out var pose, out _);
            poses.Add(pose.Y);
        }
        Assert.True(Vector3.Distance(settled, car.Body.Position) < 0.01f, $"drifted {Vector3.Distance(settled, car.Body.Position)} m");
        Assert.True(poses.Max() - poses.Min() < 0.002f, "the wheel does not jitter");
        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        // An even share of the weight is 1300 × 9.81 / 4, about 3190 N, which the range brackets
        // loosely.
        Assert.InRange(hit.Force, 2000f, 5000f);
    }

    [Theory]
    [InlineData(0f)]    // facing up the slope
    [InlineData(180f)]  // facing down it
    public void Rear_brakes_hold_the_car_on_an_11_degree_slope_and_it_rolls_once_released(float heading)
    {
        var scene = new PhysicsScene();
        WheelCarFixture.Slope(scene, 11.3f);
        var slopeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -11.3f * MathUtil.Deg2Rad);
        // The right-hand turn applies first: the car is yawed about its own up axis and then
        // tilted with the slope, so its wheels stay parallel to the surface at either heading.
        var rotation = slopeRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        var car = new WheelCarFixture(scene, Vector3.Transform(new Vector3(0f, 1.0f, 0f), slopeRotation), rotation);
        // The front wheels stay free, so the rear pair alone must hold the pull down the slope:
        // 1300 × 9.81 × sin 11.3°, about 2500 N.
        car.SetBrake(car.Rear, 3000f);
        scene.Run(5f);
        // Taken after 5 s, so the landing and the first give of the suspension don't count as
        // creep.
        var held = car.Body.Position;
        scene.Run(60f);
        Assert.True(Vector3.Distance(held, car.Body.Position) < 0.01f, $"crept {Vector3.Distance(held, car.Body.Position)} m");

        car.SetBrake(car.Rear, 0f);
        scene.Run(1f);
        // Sliding freely from rest for 1 s at 9.81 × sin 11.3° would cover about 0.96 m; turning
        // the wheels costs some of that, hence the lower bound of 0.3 m.
        Assert.True(Vector3.Distance(held, car.Body.Position) > 0.3f, $"rolled only {Vector3.Distance(held, car.Body.Position)} m");
        Assert.True(car.Body.Position.Y < held.Y, "it rolls downhill");
    }

    [Fact]
    public void Motor_torque_accelerates_and_free_rolling_rpm_matches_the_speed()
    {
        var scene = new PhysicsScene();
        scene.Ground(size: 2000f);
        var car = new WheelCarFixture(scene, new Vector3(0f, 1.0f, -900f));
        scene.Run(2f);
        car.SetMotor(car.Rear, 600f);
        scene.Run(6f);
        var speed = car.ForwardSpeed;
        Assert.True(speed > 10f, $"speed {speed}");
        Assert.True(car.Rear.First().GetGroundHit(out var driving) && driving.ForwardSlip > 0f, "a driving wheel slips forward");

        // A driven wheel turns faster than the road passes, so the motor is cut and the slip given
        // a second to die away before rpm is compared with speed.
        car.SetMotor(car.Rear, 0f);
        scene.Run(1f);
        speed = car.ForwardSpeed;
        // Metres per second over the circumference of a wheel of 0.5 m radius, times 60: 10 m/s
        // gives about 191 rpm.
        var expected = speed / (2f * MathF.PI * 0.5f) * 60f;
        foreach (var wheel in car.Wheels)
            Assert.InRange(wheel.Rpm, expected * 0.98f, expected * 1.02f);
    }

    [Theory]
    [InlineData(500f, false)]   // well inside the grip: the tyres pass on the torque
    [InlineData(1000f, false)]  // about 80 % of the front tyres' peak once the load shifts back
    [InlineData(2500f, true)]   // past the peak: the wheels spin up and the tyres give the asymptote grip
    public void Front_drive_accelerates_with_the_force_the_forward_curve_gives_at_the_slip(float torque, bool spins)
    {
        var scene = new PhysicsScene();
        scene.Ground(size: 2000f);
        var car = new WheelCarFixture(scene, new Vector3(0f, 1.0f, -900f));
        scene.Run(2f);
        car.SetMotor(car.Front, torque);
        // Lets the slip build up and the load shift back before the measuring starts.
        scene.Run(1f);

        const int steps = 25;
        var startSpeed = car.ForwardSpeed;
        var curveForce = 0f;
        for (var i = 0; i < steps; i++)
        {
            scene.Steps(1);
            foreach (var wheel in car.Wheels)
            {
                Assert.True(wheel.GetGroundHit(out var hit), wheel.Name);
                // The curve's value has no sign, so the slip's sign is put back: a free wheel that
                // is dragged along subtracts from the drive. Dividing by the step count makes the
                // sum over the steps a mean force for the whole car.
                curveForce += MathF.Sign(hit.ForwardSlip) * wheel.ForwardFriction.Evaluate(hit.ForwardSlip) * hit.Force / steps;
            }
        }
        // Mass times the change in speed over the same steps, so both forces are means over one
        // interval.
        var force = WheelCarFixture.CarMass * (car.ForwardSpeed - startSpeed) / (steps * PhysicsScene.Step);
        Assert.InRange(force, curveForce * 0.95f, curveForce * 1.05f);

        Assert.True(car.Front.First().GetGroundHit(out var front));
        if (spins)
            Assert.True(front.ForwardSlip > WheelFrictionCurve.DefaultForward.AsymptoteSlip, $"slip {front.ForwardSlip}");
        else
        {
            // Below the peak the two front wheels pass on torque over radius: 500 N·m gives 2 ×
            // 500 / 0.5 = 2000 N, so 1900 to 2000 N is accepted. The upper end has no margin, as
            // the road can't receive more than the motors put in.
            Assert.InRange(front.ForwardSlip, 0f, WheelFrictionCurve.DefaultForward.ExtremumSlip);
            // All of the torque reaches the road but what spins the wheels up with the car.
            Assert.InRange(force, 2f * torque / 0.5f * 0.95f, 2f * torque / 0.5f);
        }
    }

    [Fact]
    public void Locked_wheels_slide_past_the_asymptote_and_stop_in_the_distance_the_asymptote_grip_gives()
    {
        var scene = new PhysicsScene();
        scene.Ground(size: 2000f);
        var car = new WheelCarFixture(scene, new Vector3(0f, 1.0f, -900f));
        scene.Run(2f);
        // Body speed and wheel spin are set together; with the wheels left at rest the car would
        // already be skidding before the brakes go on.
        car.Body.Velocity = new Vector3(0f, 0f, 20f);
        foreach (var wheel in car.Wheels)
            wheel.SetSpinForTest(20f / wheel.Radius);
        scene.Steps(1);
        car.SetBrake(car.Wheels, 10000f);
        var start = car.Body.Position.Z;
        scene.Steps(10);
        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        // Braking slip is negative, so it is negated before it is compared with the curve's
        // positive slip.
        Assert.True(-hit.ForwardSlip > WheelFrictionCurve.DefaultForward.AsymptoteSlip, $"slip {hit.ForwardSlip}");
        scene.Run(10f);
        var distance = car.Body.Position.Z - start;
        // Stopping distance v² / (2μg), with the asymptote value as μ; a μ of 0.5 would give about
        // 40.8 m. It needs no load on each wheel because the fixture turns load sensitivity off,
        // so load moving forward leaves the total grip unchanged. The 15 % margin leaves room for
        // the moment before the wheels lock.
        var expected = 20f * 20f / (2f * WheelFrictionCurve.DefaultForward.AsymptoteValue * 9.81f);
        Assert.InRange(distance, expected * 0.85f, expected * 1.15f);
        Assert.True(car.Body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Wheel_rays_pass_through_their_own_car_and_stand_on_another_car()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        // The roof is 3 m by 6 m with its top at y = 1, wide and long enough to lie under all four
        // wheels.
        var other = scene.Box("Other car", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 6f), mass: 2000f);
        var car = new WheelCarFixture(scene, new Vector3(0f, 2.2f, 0f));
        // A plate of the car's own below the wheel mounts, inside the wheels' reach: the rays must not stop on it.
        var plate = car.Body.SceneObject.CreateChild("Skid plate");
        plate.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
        plate.AddComponent<BoxCollider>().Size = new Vector3(1.7f, 0.05f, 3.9f);
        scene.Run(3f);

        var otherBox = other.GetComponent<BoxCollider>();
        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.GetGroundHit(out var hit), $"{wheel.Name} is not on the ground");
            Assert.Same(otherBox, hit.Collider);
        }
        // The roof is at 1 m, so this height means the car still stands on it; on the ground the
        // drop test expects at most 1.2 m.
        Assert.InRange(car.Body.Position.Y, 1.3f, 2.2f);
    }

    [Fact]
    public void A_twenty_metre_drop_ends_finite_and_at_rest_on_the_wheels()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var car = new WheelCarFixture(scene, new Vector3(0f, 21f, 0f));
        scene.Run(8f);
        // Checked first, so that a blown-up simulation is reported as such and not as a car still
        // moving or tipped over.
        Assert.True(car.AllFinite());
        Assert.True(car.Body.Velocity.Length() < 0.1f, $"still moving at {car.Body.Velocity}");
        Assert.True(car.Body.Transform.Up.Y > 0.95f, $"up {car.Body.Transform.Up}");
        Assert.InRange(car.Body.Position.Y, 0.5f, 1.2f);
    }

    [Fact]
    public void A_hundred_kmh_hit_into_a_wall_ends_finite_and_at_rest()
    {
        var scene = new PhysicsScene();
        scene.Ground(size: 400f);
        scene.StaticBox("Wall", new Vector3(0f, 1.5f, 30f), new Vector3(20f, 3f, 1f));
        var car = new WheelCarFixture(scene, new Vector3(0f, 1.0f, 0f));
        scene.Run(2f);
        car.Body.Velocity = new Vector3(0f, 0f, 100f / 3.6f);
        foreach (var wheel in car.Wheels)
            wheel.SetSpinForTest(100f / 3.6f / wheel.Radius);
        scene.Run(3f);
        // A free-rolling car would roll back off the wall for ever; the driver brakes as one would.
        car.SetBrake(car.Wheels, 3000f);
        scene.Run(7f);
        Assert.True(car.AllFinite());
        Assert.True(car.Body.Velocity.Length() < 0.1f, $"still moving at {car.Body.Velocity}");
        // The wall's middle is at z = 30, so a body centre short of that has not gone through.
        Assert.True(car.Body.Position.Z < 30f, "it did not pass through the wall");
        // The crash may tip the car over, so resting on a side or an end is accepted too; lying on
        // the roof, with up near -1, is not.
        var onWheels = car.Body.Transform.Up.Y > 0.9f;
        var onSide = MathF.Abs(car.Body.Transform.Up.Y) < 0.3f;
        Assert.True(onWheels || onSide, $"up {car.Body.Transform.Up}");
    }
}
