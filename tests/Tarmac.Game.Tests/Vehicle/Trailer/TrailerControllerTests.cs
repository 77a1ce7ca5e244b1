/*
 * Checks how a trailer brakes, rolls, hitches and unhitches, against real physics steps of 0.02 s.
 * Each test builds its own TrailerRig, which parks the trailer behind a car and lets it settle,
 * then drives it through the car, the scripted control or the trailer. HitchFully has to come
 * first where a test needs a tight joint, since hitching only starts a pull that takes many steps.
 */
using Tarmac.Engine.Physics;
using Tarmac.Game.Effects;

namespace Tarmac.Game.Tests.Vehicle.Trailer;

public class TrailerControllerTests
{
    [Fact]
    public void A_parked_trailer_keeps_every_wheel_fully_braked_and_undriven()
    {
        using var rig = new TrailerRig();
        foreach (var wheel in rig.Trailer.Wheels)
        {
            Assert.Equal(wheel.MaxBrakeTorque, wheel.TargetBrakeTorque);
            Assert.Equal(0f, wheel.WheelCollider.MotorTorque);
        }
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1e-7f)]
    public void A_hitched_trailer_pulled_away_rolls_free_with_no_drive_in_neutral_and_a_token_torque_in_gear(bool inGear, float torque)
    {
        using var rig = new TrailerRig();
        // Automatic shifting is switched off so that the gear stays where the test puts it:
        // neutral at 0, or 1 after a single NextGear. Throttle alone would otherwise be free to
        // change it.
        rig.Car.Gearbox.AutomaticGearBox = false;
        rig.HitchFully();
        if (inGear)
            rig.Car.NextGear();
        rig.Control.Acceleration = 0.3f;
        rig.Step(2);
        Assert.Equal(inGear ? 1 : 0, rig.Car.CurrentGear);
        foreach (var wheel in rig.Trailer.Wheels)
        {
            Assert.Equal(torque, wheel.WheelCollider.MotorTorque);
            Assert.Equal(0f, wheel.TargetBrakeTorque);
        }
    }

    [Fact]
    public void A_hitched_trailer_behind_a_car_standing_with_no_throttle_is_braked_fully()
    {
        using var rig = new TrailerRig();
        rig.HitchFully();
        rig.Step(2);
        foreach (var wheel in rig.Trailer.Wheels)
            Assert.Equal(wheel.MaxBrakeTorque, wheel.TargetBrakeTorque);
    }

    [Fact]
    public void Hitching_from_a_metre_away_pulls_the_limit_in_by_four_percent_a_step_and_snaps_it_to_zero()
    {
        using var rig = new TrailerRig(hitchGap: 1f);
        // A metre is beyond the hitch volume's reach, so the trailer is told directly, as the car would tell it.
        rig.Trailer.ConnectVehicle(rig.Car);
        var joint = rig.Trailer.Joint!;
        var previous = joint.LinearLimit;
        Assert.Equal(1f, previous, 0.02f);
        var steps = 0;
        // The bound ends the loop if the limit never reaches zero. Steps then stands above 115, so
        // the range check at the end fails instead of the test hanging.
        while (previous > 0f && steps++ < 200)
        {
            rig.Step();
            // Until it meets the car the trailer is held still and its wheels roll free.
            if (joint.LinearLimit > 0f)
            {
                Assert.Equal(previous * 0.96f, joint.LinearLimit, 1e-5f);
                Assert.Equal(0f, rig.Trailer.Wheels[0].TargetBrakeTorque);
            }
            else
            {
                // The snap may come only once the next four percent cut would land below 0.01, so
                // from a limit under about 0.0104.
                Assert.True(previous * 0.96f < 0.01f, $"snapped to 0 from {previous}");
            }
            previous = joint.LinearLimit;
        }
        Assert.Equal(0f, joint.LinearLimit);
        Assert.InRange(steps, 110, 115); // 0.96^n falls below 0.01 after 113 steps
    }

    [Theory]
    [InlineData(4_000_000f, false)]
    [InlineData(6_000_000f, true)]
    public void A_steady_pull_past_the_break_force_breaks_the_joint_and_the_car_reports_the_trailer_unhitched(float pull, bool breaks)
    {
        using var rig = new TrailerRig();
        rig.HitchFully();
        var notified = 0;
        // Subscribed after hitching, so the count holds just what the break raises.
        rig.Car.OnConnectTrailer += () => notified++;
        for (var i = 0; i < 5 && rig.Trailer.Joint != null; i++)
        {
            // The trailer stands on the negative z side of the car, so a force along −z pulls the
            // joint apart. It is added again before each step to keep the pull steady.
            rig.Trailer.RB.AddForce(new Vector3(0f, 0f, -pull));
            rig.Step();
        }
        // The joint breaks inside a step; the trailer asks the car to unhitch in the step after.
        rig.Step();
        Assert.Equal(breaks, rig.Car.ConnectedTrailer == null);
        Assert.Equal(breaks, rig.Trailer.ConnectedCar == null);
        Assert.Equal(breaks, rig.Trailer.Joint == null);
        Assert.Equal(breaks ? 1 : 0, notified);
    }

    [Fact]
    public void Unhitching_lowers_the_leg_at_one_metre_a_second_and_puts_the_lamps_out()
    {
        using var rig = new TrailerRig();
        rig.HitchFully();
        var trailerLighting = rig.Trailer.GetComponent<CarLighting>()!;
        Assert.Same(trailerLighting, rig.CarLighting.AdditionalLighting);
        // The brake is lit through the car's lighting, which passes it on to the trailer. A lamp
        // that is on beforehand gives the later check something to put out.
        rig.CarLighting.SetActiveBrake(true);
        var brakeLamp = trailerLighting.BrakeLights[0];
        Assert.True(brakeLamp.LightIsOn);
        var leg = rig.Trailer.TrailerSupportObject!.Transform;
        Assert.Equal(rig.Trailer.ConnectedSupportPosition, leg.LocalPosition);

        rig.Car.TryConnectDisconnectTrailer();
        rig.Step();

        Assert.Null(rig.CarLighting.AdditionalLighting);
        Assert.False(brakeLamp.LightIsOn);
        var lowered = rig.Trailer.ConnectedSupportPosition.Y - leg.LocalPosition.Y;
        // One step of 0.02 s at 1 m/s lowers the leg by 0.02 m.
        Assert.Equal(0.02f, lowered, 1e-4f);
        // Twenty more steps allow up to 0.42 m of travel in total. The exact comparison that
        // follows shows that the leg stops on its end position and doesn't overshoot.
        rig.Step(20);
        Assert.Equal(rig.Trailer.DisconnectedSupportPosition, leg.LocalPosition);
        Assert.Null(rig.Trailer.Joint);
    }
}
