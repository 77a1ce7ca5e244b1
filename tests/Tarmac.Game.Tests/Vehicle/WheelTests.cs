/*
 * Checks a single wheel: the steering, torque and brake inputs it passes to its WheelCollider, the
 * grip and temperature it works out, and how its view rolls, breaks off and returns. The tests
 * take a wheel from a complete car made by TestVehicle, because a wheel with no vehicle above it
 * removes itself. Direct inputs such as steering and motor torque are read back at once, while
 * brakes, temperature, surface and view need frames to run. SetAsymptoteSlip lets the temperature
 * test decide what counts as sliding without having to skid the car.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Tests.Vehicle;

public class WheelTests
{
    private const int FrontLeft = 0;
    /// <summary>
    /// The brake test relies on the difference between these two: the rear wheel has a hand brake
    /// and the front one doesn't.
    /// </summary>
    private const int RearLeft = 2;

    [Theory]
    [InlineData(0f, 20f, 0f)]
    [InlineData(1f, 20f, 20f)]
    [InlineData(-0.5f, 20f, -10f)]
    public void Steering_applies_the_wheel_share_and_non_steering_wheels_ignore_it(float steerPercent, float steerAngle, float expected)
    {
        using var host = new GameHost();
        var wheel = TestVehicle.Wheel(TestVehicle.OnFlatGround(host, 0.02f), FrontLeft);
        wheel.SteerPercent = steerPercent;
        // Cleared first so that the case with no steering share shows 0 because the input was
        // ignored.
        wheel.WheelCollider.SteerAngle = 0f;

        wheel.SetSteerAngle(steerAngle);

        Assert.Equal(expected, wheel.WheelCollider.SteerAngle);
        Assert.Equal(steerPercent != 0f, wheel.IsSteeringWheel);
    }

    [Theory]
    [InlineData(true, false, 300f)]
    [InlineData(false, false, 0f)]
    [InlineData(false, true, 300f)]
    public void Motor_torque_reaches_driven_wheels_or_forced_ones(bool driveWheel, bool force, float expected)
    {
        using var host = new GameHost();
        var wheel = TestVehicle.Wheel(TestVehicle.OnFlatGround(host, 0.02f), FrontLeft);
        wheel.DriveWheel = driveWheel;

        wheel.SetMotorTorque(300f, force);

        Assert.Equal(expected, wheel.WheelCollider.MotorTorque);
    }

    [Fact]
    public void The_brake_ramps_in_at_two_per_second_and_releases_at_once()
    {
        using var host = new GameHost();
        var vehicle = TestVehicle.OnFlatGround(host, 0.02f);
        var front = TestVehicle.Wheel(vehicle, FrontLeft);
        var rear = TestVehicle.Wheel(vehicle, RearLeft);

        // One wheel gets the foot brake and the other the hand brake, so one run shows that both
        // ramp in alike.
        front.SetBrakeTorque(1f);
        rear.SetHandBrake(true);
        host.RunFrame(0.02f);
        Assert.Equal(0.04f * TestVehicle.MaxBrakeTorque, front.WheelCollider.BrakeTorque, 2);
        Assert.Equal(0.04f * TestVehicle.MaxBrakeTorque, rear.WheelCollider.BrakeTorque, 2);
        host.RunFrame(0.02f);
        // Each step closes 2 × 0.02 = 0.04 of the gap that remains, so the share goes from 0.04 to
        // 0.0784 and not to 0.08. No brake call comes between the two steps, so the request holds
        // until another replaces it.
        Assert.Equal((0.04f + 0.96f * 0.04f) * TestVehicle.MaxBrakeTorque, front.WheelCollider.BrakeTorque, 2);

        // The hand brake on a wheel without it clears the foot brake set earlier in the same step.
        front.SetBrakeTorque(1f);
        front.SetHandBrake(true);
        // A foot brake of zero replaces the hand brake request made earlier. Both wheels then drop
        // to exactly 0 in one step, since only the rise is ramped.
        rear.SetBrakeTorque(0f);
        host.RunFrame(0.02f);
        Assert.Equal((0f, 0f), (front.WheelCollider.BrakeTorque, rear.WheelCollider.BrakeTorque));
    }

    /// <summary>
    /// Grip is untouched up to the peak at 1, falls in a straight line until 2 and stays at 0.3
    /// after that. Halfway, at 1.5, the share is 1 − 0.7 × 0.5 = 0.65.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.65f)]
    [InlineData(2f, 0.3f)]
    [InlineData(4f, 0.3f)]
    public void Side_grip_falls_to_thirty_percent_as_the_longitudinal_slip_reaches_twice_its_peak(float forwardSlipNormalized, float expectedShare)
    {
        Assert.Equal(expectedShare * TestVehicle.GravelStiffness, Wheel.SidewaysStiffness(TestVehicle.GravelStiffness, forwardSlipNormalized), 4);
    }

    [Fact]
    public void The_tyre_heats_in_ten_seconds_of_slip_and_cools_in_ten_also_in_the_air()
    {
        using var host = new GameHost();
        var vehicle = TestVehicle.OnFlatGround(host);
        var wheel = TestVehicle.Wheel(vehicle, FrontLeft);
        // Any slip at all counts as sliding with this curve, so a resting tyre heats like a sliding one.
        SetAsymptoteSlip(wheel, -1f);

        TestVehicle.Run(host, 5f);
        Assert.Equal(0.5f, wheel.WheelTemperature, 2);
        TestVehicle.Run(host, 5f);
        Assert.Equal(1f, wheel.WheelTemperature, 3);
        // One more second of heating shows that the temperature is capped at exactly 1.
        TestVehicle.Run(host, 1f);
        Assert.Equal(1f, wheel.WheelTemperature);

        // With the normal curve back, the resting tyre no longer counts as sliding and loses 0.1 a
        // second, so four seconds take it from 1 to 0.6.
        SetAsymptoteSlip(wheel, WheelFrictionCurve.DefaultForward.AsymptoteSlip);
        TestVehicle.Run(host, 4f);
        Assert.Equal(0.6f, wheel.WheelTemperature, 2);

        // The curve that makes any slip heat the tyre is set again before the car is lifted, so
        // the cooling that follows comes from the wheel being off the ground. From 0.6 it needs 6
        // s; the extra half second shows that it stops at 0.
        SetAsymptoteSlip(wheel, -1f);
        vehicle.RB.UseGravity = false;
        vehicle.Transform.Position += new Vector3(0f, 5f, 0f);
        TestVehicle.Run(host, 6.5f);
        Assert.False(wheel.IsGrounded);
        Assert.Equal(0f, wheel.WheelTemperature);
    }

    [Fact]
    public void A_rolling_wheel_takes_the_grip_of_the_surface_under_it_and_the_default_where_there_is_no_entity()
    {
        using var host = new GameHost();
        TestVehicle.Surfaces(host.ActiveScene);
        TestVehicle.Ground(host.ActiveScene, GroundType.Gravel, size: 20f, z: -10f);
        // The gravel covers z −20 to 0 and this ground, which has no surface type, carries on from
        // 0 to 200. The car crosses from one to the other without a gap.
        TestVehicle.Ground(host.ActiveScene, type: null, size: 200f, z: 100f);
        var vehicle = TestVehicle.Spawn(host.ActiveScene, new Vector3(0f, 0.1f, -6f));
        var wheel = TestVehicle.Wheel(vehicle, FrontLeft);
        TestVehicle.Run(host, 0.5f);

        Assert.Equal(GroundType.Gravel, wheel.CurrentGroundConfig!.GroundType);
        Assert.Equal(TestVehicle.GravelStiffness, wheel.WheelCollider.ForwardFriction.Stiffness);

        vehicle.RB.Velocity = new Vector3(0f, 0f, 10f);
        // At 10 m/s the car covers at most 15 m, from about z −6 to 9, which takes the front
        // wheels well past the edge at 0.
        TestVehicle.Run(host, 1.5f);

        Assert.True(vehicle.Transform.Position.Z > 4f);
        Assert.Same(wheel.DefaultGroundConfig, wheel.CurrentGroundConfig);
        Assert.Equal(GroundType.Asphalt, wheel.CurrentGroundConfig!.GroundType);
        Assert.Equal(TestVehicle.AsphaltStiffness, wheel.WheelCollider.ForwardFriction.Stiffness);
    }

    [Fact]
    public void A_wheel_that_dies_falls_off_as_a_loose_body_and_restoring_puts_it_back()
    {
        using var host = new GameHost();
        var vehicle = TestVehicle.OnFlatGround(host);
        var wheel = TestVehicle.Wheel(vehicle, FrontLeft);
        var view = wheel.WheelView!;
        var tyre = view.Find("Tyre")!;
        var tyreRotation = tyre.LocalRotation;
        var looseCollider = tyre.SceneObject.GetComponent<MeshCollider>()!;

        // Half of the wheel's 100 health is gone, which bends the tyre by 2.5° but leaves it
        // attached.
        wheel.SetDamage(50f);
        var bend = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.5f * MathUtil.Deg2Rad);
        Assert.True(Quaternion.Dot(tyreRotation * bend, tyre.LocalRotation) > 0.99999f);

        // This brings the damage to 110, past the wheel's health, so it dies in this call. The
        // checks below run before any frame does.
        wheel.SetDamage(60f);
        Assert.True(wheel.IsDead);
        Assert.Null(view.Parent);
        Assert.Equal(TestVehicle.WheelMass, view.SceneObject.GetComponent<RigidBody>()!.Mass);
        Assert.True(looseCollider.Enabled);
        Assert.False(wheel.Enabled || wheel.WheelCollider.Enabled);
        Assert.Equal((0f, 0f, 0f), (wheel.CurrentForwardSlip, wheel.CurrentSidewaysSlip, wheel.SlipNormalized));
        var start = view.Position;
        // The car's own wheel must stop reporting ground contact, while the loose view now moves
        // as a separate body.
        TestVehicle.Run(host, 1f);
        Assert.False(wheel.IsGrounded);
        Assert.True(view.Position.Y < start.Y - 0.05f, "the loose wheel falls");

        wheel.RestoreObject();
        // The restore attaches the view again straight away, but the view needs frames to glide
        // back to its place and the wheel needs them to find the ground.
        TestVehicle.Run(host, 1f);

        Assert.Same(wheel.Transform, view.Parent);
        Assert.Null(view.SceneObject.GetComponent<RigidBody>());
        Assert.False(looseCollider.Enabled);
        Assert.True(wheel.Enabled && wheel.WheelCollider.Enabled && wheel.IsGrounded);
        Assert.Equal((100f, 1f), (wheel.Health, wheel.HealthPercent));
        Assert.True(Quaternion.Dot(tyreRotation, tyre.LocalRotation) > 0.99999f);
        Assert.True(view.LocalPosition.Length() < 0.3f, "the view glides back under its wheel");
    }

    [Fact]
    public void A_seen_wheel_view_rolls_about_its_steered_axle_and_an_unseen_one_is_left_alone()
    {
        using var host = new GameHost();
        var vehicle = TestVehicle.OnFlatGround(host, 0.1f);
        var camera = host.ActiveScene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -12f);
        var wheel = TestVehicle.Wheel(vehicle, FrontLeft);
        var view = wheel.WheelView!;
        vehicle.RB.Velocity = new Vector3(0f, 0f, 4f);
        wheel.SetSteerAngle(30f);
        TestVehicle.Run(host, 0.6f);

        // Steering turns the axle about up (+x toward −z); rolling turns the view about that axle.
        var axle = wheel.Transform.InverseTransformDirection(view.Right);
        // At 30° the axle's direction is (cos 30°, 0, −sin 30°), about (0.866, 0, −0.5). Rolling
        // turns the view around this axle and so must not shift it.
        Assert.True(Vector3.Distance(new Vector3(MathF.Cos(MathF.PI / 6f), 0f, -MathF.Sin(MathF.PI / 6f)), axle) < 1e-3f, $"axle {axle}");
        Assert.True(wheel.RPM > 50f);
        var before = view.LocalRotation;
        TestVehicle.Run(host, 0.1f);
        // A dot product below 0.999 means a turn of more than about 5°. At over 50 RPM the wheel
        // turns at least 30° in 0.1 s, so the margin is wide.
        Assert.True(Quaternion.Dot(before, view.LocalRotation) < 0.999f, "the view rolls");

        camera.Transform.Rotation = Euler.ToRotation(0f, 180f, 0f);
        // This run gives the view time to count as unseen before its rotation is sampled; sampling
        // sooner could catch it still rolling.
        TestVehicle.Run(host, 0.6f);
        var unseen = view.LocalRotation;
        TestVehicle.Run(host, 0.2f);
        // The wheel is still spinning, so an unchanged view means that its update was skipped and
        // not that the car had stopped.
        Assert.True(wheel.RPM > 50f);
        Assert.Equal(unseen, view.LocalRotation);
    }

    [Fact]
    public void Reset_clears_the_slips_and_returns_to_the_default_surface()
    {
        using var host = new GameHost();
        TestVehicle.Surfaces(host.ActiveScene);
        TestVehicle.Ground(host.ActiveScene, GroundType.Sand);
        var vehicle = TestVehicle.Spawn(host.ActiveScene, new Vector3(0f, 0.1f, 0f));
        var wheel = TestVehicle.Wheel(vehicle, FrontLeft);
        // Strong drive torque makes the tyre slip, and sand differs from the default surface, so
        // the reset has both a slip and a surface to clear.
        wheel.SetMotorTorque(3000f, false);
        TestVehicle.Run(host, 0.5f);
        Assert.True(wheel.CurrentForwardSlip > 0f);
        Assert.Equal(GroundType.Sand, wheel.CurrentGroundConfig!.GroundType);

        vehicle.ResetVehicle();

        // No frame runs between the reset and these checks, so the reset itself has to clear the
        // values.
        Assert.Equal((0f, 0f, 0f), (wheel.CurrentForwardSlip, wheel.CurrentSidewaysSlip, wheel.SlipNormalized));
        Assert.Same(wheel.DefaultGroundConfig, wheel.CurrentGroundConfig);
    }

    [Fact]
    public void A_wheel_without_a_vehicle_above_it_removes_itself()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var template = new SceneObject("Stray wheel");
        template.AddComponent<WheelCollider>();
        template.AddComponent<Wheel>();
        var stray = host.ActiveScene.Instantiate(template);
        // The removal and its log message are checked after a frame, not straight after
        // instantiating.
        host.RunFrame(0.02f);

        Assert.Null(stray.GetComponent<Wheel>());
        Assert.Contains("[Wheel] Parents without CarController", log.Errors);
    }

    /// <summary>
    /// Changes the one slip value and keeps the rest of the wheel's curve. The curve is assigned
    /// back to the collider at the end, so the change doesn't depend on the local variable sharing
    /// the collider's data.
    /// </summary>
    private static void SetAsymptoteSlip(Wheel wheel, float slip)
    {
        var curve = wheel.WheelCollider.ForwardFriction;
        curve.AsymptoteSlip = slip;
        wheel.WheelCollider.ForwardFriction = curve;
    }
}
