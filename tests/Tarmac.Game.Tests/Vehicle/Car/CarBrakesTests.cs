/*
 * Checks CarBrakes on the wheels of a simulated car, where slip comes from real tyre contact. The
 * rig is held at 20 m/s, let go and braked; a separate CarBrakes then steps over the same wheels
 * and overwrites the torque the car's own step has set.
 */
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

public class CarBrakesTests
{
    // The rig's car brakes from 20 m/s without ABS, so its rear wheels lock and their slip climbs past every
    // threshold; after each step the brakes under test act on the wheels as they are then.
    [Theory]
    [InlineData(0.5f, 2.2f)]
    [InlineData(1f, 1.6f)]
    public void ABS_releases_exactly_the_wheels_whose_slip_is_above_its_threshold(float abs, float releaseSlip)
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car => car.StartEngineInAwake = true);
        var brakes = new CarBrakes(new SteerConfig { ABS = abs }, rig.Wheels);
        // Both rows fit 2.8 - 1.2 × ABS: 0.5 gives 2.2 and 1 gives 1.6.
        Assert.Equal(releaseSlip, brakes.ABSReleaseSlip, 5);
        rig.Hold.Velocity = new Vector3(0f, 0f, 20f);
        rig.Step(30);
        rig.Hold.Velocity = null;
        rig.Control!.BrakeReverse = 1f;

        int released = 0, braked = 0;
        for (var i = 0; i < 10; i++)
        {
            rig.Step();
            brakes.Step(0f, 1f, rig.Car.CurrentSpeed, handBrake: false);
            var anyReleased = false;
            foreach (var wheel in rig.Wheels)
            {
                // No physics step runs between the brakes' step and this read, so the slip is the
                // same value the brakes decided on.
                var releases = wheel.ForwardSlipNormalized > releaseSlip;
                Assert.Equal(releases ? 0f : CarRig.MaxBrakeTorque, wheel.TargetBrakeTorque);
                anyReleased |= releases;
                if (releases)
                    released++;
                else
                    braked++;
            }
            Assert.Equal(anyReleased, brakes.ABSIsActive);
        }
        // Without wheels on both sides of the threshold the loop would pass while testing only one
        // branch.
        Assert.True(released > 0 && braked > 0, $"the run never crossed the threshold ({released} released, {braked} braked)");
    }

    [Fact]
    public void Without_ABS_a_locked_wheel_keeps_its_brake()
    {
        using var host = new GameHost();
        var rig = CarRig.Build(host, car => car.StartEngineInAwake = true);
        var brakes = new CarBrakes(new SteerConfig(), rig.Wheels);
        rig.Hold.Velocity = new Vector3(0f, 0f, 20f);
        rig.Step(30);
        rig.Hold.Velocity = null;
        rig.Control!.BrakeReverse = 1f;
        rig.Step(8);
        // Makes sure the rear left wheel really is past 2.8, above either release slip of the ABS
        // test, before the result is judged.
        Assert.True(rig.Wheels[2].ForwardSlipNormalized > 2.8f);

        // Half pedal differs from the rig's full pedal, so the torque expected below can only come
        // from this call.
        brakes.Step(0f, 0.5f, rig.Car.CurrentSpeed, handBrake: false);

        Assert.All(rig.Wheels, wheel => Assert.Equal(0.5f * CarRig.MaxBrakeTorque, wheel.TargetBrakeTorque));
        Assert.False(brakes.ABSIsActive);
    }
}
