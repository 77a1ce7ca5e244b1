/*
 * Drives a car with a hitched trailer and checks that the pair holds together. TrailerRig supplies
 * both vehicles and the scripted control, and HitchFully has to run before any towing. The tests
 * follow HitchGap, the offset between the two hitch points, and the height of the trailer's up
 * vector, which is 1 when it stands level. Worst values are gathered across steps, so a brief
 * failure still counts.
 */
using Tarmac.Engine.Physics;

namespace Tarmac.Game.Tests.Vehicle.Trailer;

/// <summary>The hatchback tows the trailer on the test track's ground.</summary>
public class TowingTests
{
    [Fact]
    public void The_hatchback_tows_the_trailer_down_the_straight_and_through_a_gentle_turn_then_leaves_it()
    {
        using var rig = new TrailerRig();
        rig.HitchFully();
        var box = rig.Trailer.GetComponent<BoxCollider>()!;
        // Places the bumper plane 0.2 m ahead of the connector along the car's own Z axis.
        var rearBumper = rig.Car.TrailerConnectorPosition!.LocalPosition.Z + 0.2f;
        var start = rig.Trailer.Transform.Position;
        var startHeading = rig.Car.Transform.Forward;
        var travelled = 0f;
        var last = start;
        var lowestUp = 1f;
        var worstGap = 0f;

        rig.Control.Acceleration = 0.6f;
        // Ends after 60 m or 1500 steps, so a car that cannot pull still reaches the distance
        // check below.
        for (var step = 0; step < 1500 && travelled < 60f; step++)
        {
            // The first 30 m straight, then a gentle right-hander.
            rig.Control.Horizontal = travelled > 30f ? 0.25f : 0f;
            rig.Step();
            var position = rig.Trailer.Transform.Position;
            // Adds up the movement of single steps, which gives the length of the path, bends
            // included.
            travelled += Vector3.Distance(position, last);
            last = position;

            foreach (var wheel in rig.Trailer.Wheels)
                Assert.True(wheel.IsGrounded, $"a trailer wheel left the ground {travelled:F1} m in");
            lowestUp = MathF.Min(lowestUp, rig.Trailer.Transform.Up.Y);
            worstGap = MathF.Max(worstGap, rig.HitchGap.Length());
            // Every corner of the box's front stays behind the car's rear bumper.
            foreach (var x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            foreach (var y in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                // Offsets of ±0.5 in x and y with 0.5 in z give the four corners of the box's
                // front face, in world space.
                var corner = rig.Trailer.Transform.TransformPoint(box.Center + box.Size * new Vector3(x, y, 0.5f));
                // In the car's frame the comparison holds whatever way the car is heading.
                var inCar = rig.Car.Transform.InverseTransformPoint(corner);
                Assert.True(inCar.Z < rearBumper, $"the trailer's front reached {inCar} in the car's frame {travelled:F1} m in");
            }
        }

        Assert.True(travelled >= 50f, $"towed only {travelled:F1} m");
        // A dot product below 0.97 means the heading has changed by more than about 14 degrees.
        Assert.True(Vector3.Dot(rig.Car.Transform.Forward, startHeading) < 0.97f, "the car never turned");
        Assert.True(lowestUp > 0.97f, $"the trailer tipped to an up of {lowestUp}");
        Assert.True(worstGap < 0.3f, $"the hitch points drifted {worstGap} m apart");
        Assert.Same(rig.Trailer, rig.Car.ConnectedTrailer);

        rig.Control.Acceleration = 0f;
        rig.Control.Horizontal = 0f;
        rig.Control.BrakeReverse = 1f;
        // Stops braking at 0.3, before a standstill, where a held brake pedal would select
        // reverse.
        for (var i = 0; i < 400 && rig.Car.CurrentSpeed > 0.3f; i++)
            rig.Step();
        rig.Control.BrakeReverse = 0f;
        rig.Car.TryConnectDisconnectTrailer();
        // Gives the support time to reach its disconnected position before it is compared.
        rig.Step(50);

        Assert.Null(rig.Car.ConnectedTrailer);
        Assert.Null(rig.Trailer.Joint);
        Assert.Equal(rig.Trailer.DisconnectedSupportPosition, rig.Trailer.TrailerSupportObject!.Transform.LocalPosition);
        foreach (var wheel in rig.Trailer.Wheels)
            Assert.Equal(wheel.MaxBrakeTorque, wheel.TargetBrakeTorque);
        Assert.True(rig.Trailer.Transform.Up.Y > 0.97f, "the parked trailer is not standing level");
    }

    // Where it stands, and onto a place and heading a computer driver names (back on its route).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reset_of_the_towing_car_takes_the_hitched_trailer_along(bool elsewhere)
    {
        using var rig = new TrailerRig();
        rig.HitchFully();
        rig.Control.Acceleration = 0.6f;
        rig.Control.Horizontal = 0.3f;
        // Steering while driving brings the pair into a bend, so the reset has to deal with a
        // trailer that is not straight behind the car.
        rig.Step(150);
        rig.Control.Acceleration = 0f;
        rig.Control.Horizontal = 0f;
        var gapBefore = rig.HitchGap.Length();

        var place = rig.Car.Transform.Position + new Vector3(30f, 0f, 10f);
        if (elsewhere)
            rig.Car.ResetVehicleAt(place, 90f);
        else
            rig.Car.ResetVehicle();
        // Height is left out of the comparison, and a heading of 90 degrees must face along +X.
        if (elsewhere)
            Assert.True((rig.Car.Transform.Position - place).ZeroHeight().Length() < 0.01f && rig.Car.Transform.Forward.X > 0.99f, $"reset to {rig.Car.Transform.Position} facing {rig.Car.Transform.Forward}");
        // Checked before any further step, so the joint has had no chance to pull the trailer into
        // place.
        Assert.True(rig.HitchGap.Length() < gapBefore + 0.05f, $"the hitch points are {rig.HitchGap.Length()} m apart right after the reset");
        var worstGap = 0f;
        for (var step = 0; step < 100; step++)
        {
            rig.Step();
            worstGap = MathF.Max(worstGap, rig.HitchGap.Length());
        }

        Assert.Same(rig.Trailer, rig.Car.ConnectedTrailer);
        Assert.True(worstGap < 0.3f, $"the hitch points drifted {worstGap} m apart after the reset");
        Assert.True(rig.Trailer.Transform.Up.Y > 0.97f, "the trailer tipped after the reset");
        // A trailer set down out of place would be yanked by the joint and show up here as speed.
        Assert.True(rig.Trailer.RB.Velocity.Length() < 2f, $"the trailer was flung at {rig.Trailer.RB.Velocity.Length()} m/s");
    }
}
