/*
 * Exercises the bike controller alone, in a BikeRig that can put it on the ground, in the air or
 * on a slope. Tests usually let the rig settle for some steps, then set an input or a velocity and
 * compare the state after a known number of 0.02 s steps. Expected values are worked out from the
 * bike's own settings where possible, so tuning those need not break the tests.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Bike;

/// <summary>The two-wheeler's own step: crash rules, air control, slow reverse, the held lean and the centre-of-mass shift.</summary>
public class BikeControllerTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// On the ground, 6 m/s backward crashes and 4 m/s does not, so the limit lies between them;
    /// the same 6 m/s in the air is harmless.
    /// </summary>
    [Theory]
    [InlineData(true, 6f, true)]
    [InlineData(false, 6f, false)]
    [InlineData(true, 4f, false)]
    public void Rolling_backward_fast_crashes_only_on_the_ground(bool ground, float backward, bool crashes)
    {
        using var host = new GameHost();
        var rig = BikeRig.Build(host, ground: ground);
        rig.Step(20);
        rig.Hold.Velocity = new Vector3(0f, 0f, -backward);
        rig.Step(10);
        Assert.Equal(crashes, rig.Bike.InCrash);
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(11f, true)]
    public void A_velocity_change_over_ten_metres_per_second_in_one_step_crashes_and_blocks_control(float change, bool crashes)
    {
        using var host = new GameHost();
        var rig = BikeRig.Build(host, ground: false);
        var raised = 0;
        rig.Bike.OnCrashAction += () => raised++;
        rig.Step(5);
        // The whole change falls between two steps, which is how the controller sees an impact. 9
        // and 11 m/s sit either side of the limit of ten.
        rig.Bike.RB.Velocity = new Vector3(change, 0f, 0f);
        rig.Step();
        Assert.Equal(crashes, rig.Bike.InCrash);
        Assert.Equal(crashes, rig.Bike.BlockControl);
        // The event must be raised once for a crash and not at all below the limit.
        Assert.Equal(crashes ? 1 : 0, raised);
    }

    [Fact]
    public void After_a_crash_and_a_reset_the_inputs_act_again_without_a_second_crash()
    {
        using var host = new GameHost();
        var rig = BikeRig.Build(host, ground: false);
        var raised = 0;
        rig.Bike.OnCrashAction += () => raised++;
        rig.Step(5);
        rig.Bike.RB.Velocity = new Vector3(11f, 0f, 0f);
        rig.Step();
        rig.Control.Acceleration = 1f;
        rig.Step(5);
        Assert.True(rig.Bike.InCrash);
        // The throttle is still held at 1, so a zero here shows that the crash blocks the input.
        Assert.Equal(0f, rig.Bike.CurrentAcceleration);

        // The reset stops the body dead: an 11 m/s drop that must not count as a second hit.
        rig.Bike.ResetVehicle();
        rig.Step(5);

        Assert.False(rig.Bike.InCrash);
        Assert.False(rig.Bike.BlockControl);
        // The throttle was never let go, so it takes effect again as soon as the reset lifts the
        // block.
        Assert.Equal(1f, rig.Bike.CurrentAcceleration);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Steering_yaws_the_bike_in_the_air_by_the_air_rate_every_step()
    {
        using var host = new GameHost();
        var rig = BikeRig.Build(host, ground: false);
        rig.Step(5);
        rig.Control.Horizontal = 1f;
        var perStep = rig.Bike.Bike.MaxYawAngularInAir * Dt;
        for (var i = 1; i <= 10; i++)
        {
            rig.Step();
            // The yaw rate grows by the same amount each step, so after step i it is i times the
            // air rate · 0.02 s. Checking every step would reveal a skipped or doubled one.
            Assert.Equal(perStep * i, rig.Bike.RB.AngularVelocity.Y, 1e-3f);
        }
    }

    [Fact]
    public void Steering_adds_no_yaw_with_the_front_wheel_on_the_ground()
    {
        using var host = new GameHost();
        var rig = BikeRig.Build(host);
        rig.Step(50);
        rig.Control.Horizontal = 1f;
        rig.Step(25);
        // Confirms the condition under test: with the front wheel off the ground, the air control
        // could act.
        Assert.True(rig.Bike.FrontWheel.IsGrounded);
        Assert.InRange(rig.Bike.RB.AngularVelocity.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Full_reverse_input_backs_the_bike_to_three_metres_per_second_at_five_per_second_squared()
    {
        using var host = new GameHost();
        var rig = BikeRig.Build(host);
        rig.Step(50);
        rig.Control.BrakeReverse = 1f;
        // Reverse takes some steps to engage, so the timing below starts only once the gear is -1.
        // The limit of 50 steps turns a bike that never shifts into a failed assertion instead of
        // an endless loop.
        for (var i = 0; i < 50 && rig.Bike.CurrentGear != -1; i++)
            rig.Step();
        Assert.Equal(-1, rig.Bike.CurrentGear);

        // Ten steps are 0.2 s, and at 5 m/s² that gives about 1 m/s backward.
        rig.Step(10);
        Assert.InRange(rig.LocalVelocity.Z, -1.2f, -0.8f);
        // Another second would add 5 m/s without a limit, so a reading near 3 shows that the speed
        // is capped, below the backward speed that crashes.
        rig.Step(50);
        Assert.InRange(rig.LocalVelocity.Z, -3.05f, -2.95f);
        Assert.False(rig.Bike.InCrash);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 30f)]
    [InlineData(-1f, -30f)]
    public void In_the_air_the_lean_follows_the_steering_and_stands_up_without_it(float steer, float expectedLeanRight)
    {
        using var host = new GameHost();
        // No air yaw, so the steering only asks for a lean.
        var rig = BikeRig.Build(host, bike =>
        {
            // A constant 30° at every speed makes the expected lean independent of how the bike
            // moves.
            bike.Bike.SpeedRollAngle = FloatCurve.Constant(0f, 100f, 30f);
            bike.Bike.MaxYawAngularInAir = 0f;
        }, ground: false, roll: 20f);
        // The bike starts with a 20° roll, so the zero-steer case has to bring it upright and the
        // others have to move it to ±30°.
        rig.Control.Horizontal = steer;
        rig.Step(60);
        Assert.InRange(rig.LeanRight, expectedLeanRight - 1f, expectedLeanRight + 1f);
    }

    /// <summary>
    /// The last column says where the centre of mass goes: 1 to the front position, -1 to the rear,
    /// 0 nowhere. It moves only when pitch and slope have the same sign; pitch against the slope,
    /// or on level ground, has no effect.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 1f)]
    [InlineData(10f, -1f, 0f)]
    [InlineData(-10f, -1f, -1f)]
    [InlineData(-10f, 1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void Pitch_input_on_a_slope_moves_the_centre_of_mass_by_the_wheels_height_difference(float downhill, float pitch, float direction)
    {
        using var host = new GameHost();
        var rig = BikeRig.Build(host, slope: downhill);
        // Holds the bike on the slope while it settles, so that it does not roll away before the
        // pitch input.
        rig.Control.HandBrake = true;
        rig.Step(25);
        rig.Control.Pitch = pitch;
        rig.Step(2);

        var bike = rig.Bike;
        var wheelbase = bike.FrontWheel.Transform.LocalPosition.Z - bike.RearWheel.Transform.LocalPosition.Z;
        // The wheels' height difference is wheelbase · sin(slope), taken as a share of the largest
        // difference that counts. For example, a 1.4 m wheelbase on 10° gives about 0.24 m.
        var share = wheelbase * MathF.Sin(MathF.Abs(downhill) * MathUtil.Deg2Rad) / bike.Bike.MaxHeightDiffWheelsForChangeCom;
        // Direction 0 also picks the rear position, but the blend factor below is then zero and
        // the expected point stays at COM.
        var toward = direction > 0f ? bike.FrontComPosition!.LocalPosition : bike.RearComPosition!.LocalPosition;
        var expected = Vector3.Lerp(bike.COM!.LocalPosition, toward, MathF.Abs(direction) * share);
        Assert.True(Vector3.Distance(expected, bike.RB.CenterOfMass) < 0.01f, $"centre of mass {bike.RB.CenterOfMass}, expected {expected}");
    }

    [Fact]
    public void A_bike_without_two_wheels_logs_and_switches_itself_off()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var bike = TestVehicle.Spawn<BikeController>(host.ActiveScene, Vector3.Zero, Quaternion.Identity,
            TestVehicle.Template<BikeController>("bike", withWheels: false));
        // The wheel check shows its result only after a frame, so one has to run before the state
        // is read.
        host.RunFrame(Dt);
        Assert.False(bike.Enabled);
        Assert.Contains("[bike] BikeController needs a front and a rear wheel", log.Errors);
        // The dashboard and sounds may still read it: a stopped engine in neutral.
        Assert.Equal((false, 0f, 0, 0f), (bike.EngineIsOn, bike.EngineRPM, bike.CurrentGear, bike.CurrentSteerAngle));
    }
}
