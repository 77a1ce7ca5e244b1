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

    [Fact]
    public void A_hitched_trailer_with_the_car_in_neutral_has_no_motor_torque()
    {
        using var rig = new TrailerRig();
        rig.HitchFully();
        rig.Step();
        Assert.Equal(0, rig.Car.CurrentGear);
        foreach (var wheel in rig.Trailer.Wheels)
            Assert.Equal(0f, wheel.WheelCollider.MotorTorque);
    }

    [Fact]
    public void A_pull_below_the_break_force_keeps_the_trailer_hitched()
    {
        const float pull = 2_000_000f;
        const bool breaks = false;
        using var rig = new TrailerRig();
        rig.HitchFully();
        var notified = 0;
        rig.Car.OnConnectTrailer += () => notified++;
        rig.Trailer.RB.AddForce(new Vector3(0f, 0f, -pull));
        rig.Step(3);
        Assert.Equal(breaks, rig.Car.ConnectedTrailer == null);
        Assert.Equal(breaks, rig.Trailer.ConnectedCar == null);
        Assert.Equal(breaks ? 1 : 0, notified);
    }

    [Fact]
    public void Unhitching_lowers_the_leg_at_one_metre_a_second_and_puts_the_lamps_out()
    {
        using var rig = new TrailerRig();
        rig.HitchFully();
        var trailerLighting = rig.Trailer.CarLighting!;
        Assert.Same(trailerLighting, rig.CarLighting.AdditionalLighting);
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
        Assert.Equal(0.02f, lowered, 1e-4f);
        rig.Step(20);
        Assert.Equal(rig.Trailer.DisconnectedSupportPosition, leg.LocalPosition);
        Assert.Null(rig.Trailer.Joint);
    }
}
