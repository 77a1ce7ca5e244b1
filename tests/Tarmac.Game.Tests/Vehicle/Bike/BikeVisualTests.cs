/*
 * Builds the authored motorcycle through BikeRig and checks that its visible parts agree with its
 * physics: the swing arm's pivot, the wheel views, the handlebar angle and the shift a damage push
 * causes. Tests that need the bike to count as visible start from Watched, which adds a tagged
 * camera before any step is run. The other two only build the rig and inspect it, without running
 * a frame.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Bike;

/// <summary>What the rider sees: wheel views carried by the fork and swing arm, the handlebar turning, damage pushing a wheel.</summary>
public class BikeVisualTests
{
    private static BikeRig Watched(GameHost host)
    {
        var rig = BikeRig.Build(host);
        var camera = host.ActiveScene.CreateObject("Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.5f, -6f);
        return rig;
    }

    [Fact]
    public void Swing_arm_gets_a_pivot_where_it_was_built()
    {
        using var host = new GameHost();
        var rig = BikeRig.Build(host);
        var bike = rig.Bike;
        // The arm ends up at local zero under the new pivot, so the pivot stands exactly at the
        // arm's own origin and turning it swings the arm about that point.
        var pivot = bike.RearForkParent!;
        Assert.Equal("RearFork_Parent", pivot.SceneObject.Name);
        Assert.Same(bike.Transform, pivot.Parent);
        Assert.Same(pivot, bike.RearFork!.Parent);
        Assert.Equal(Vector3.Zero, bike.RearFork.LocalPosition);
    }

    [Fact]
    public void Wheel_views_follow_the_suspension_and_only_the_handlebar_turns_with_the_steering()
    {
        using var host = new GameHost();
        var rig = Watched(host);
        // 60 steps of 0.02 s give the suspension 1.2 s to settle before full steering is applied
        // for another 0.2 s.
        rig.Step(60);
        rig.Control.Horizontal = 1f;
        rig.Step(10);

        var bike = rig.Bike;
        Assert.True(bike.VehicleIsVisible);
        foreach (var wheel in bike.Wheels)
        {
            wheel.WheelCollider.GetWorldPose(out var pose, out _);
            Assert.True(Vector3.Distance(pose, wheel.WheelView!.Position) < 0.02f, $"{wheel.Name} view {wheel.WheelView.Position}, wheel {pose}");
            // The view only rolls: its axle stays along its parent's x.
            Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, wheel.WheelView.LocalRotation)) < 1e-3f);
        }
        Assert.True(bike.CurrentSteerAngle > 5f);
        var barAxle = Vector3.Transform(Vector3.UnitX, bike.Handlebar!.LocalRotation);
        // A turn by angle a about y takes the x axis to (cos a, 0, -sin a), hence the negated Z:
        // at 10 degrees the axle is (0.985, 0, -0.174) and the result is +10.
        var turned = MathF.Atan2(-barAxle.Z, barAxle.X) * MathUtil.Rad2Deg;
        Assert.Equal(bike.CurrentSteerAngle, turned, 0.5f);
    }

    [Fact]
    public void Riding_a_watched_bike_through_a_turn_allocates_nothing_per_step()
    {
        using var host = new GameHost();
        var rig = Watched(host);
        rig.Control.Acceleration = 0.5f;
        rig.Control.Horizontal = 0.5f;
        rig.Control.Pitch = 1f;
        // Two seconds of riding come first, so one-time allocations of the early steps stay out of
        // the measured run.
        rig.Step(100);
        Assert.True(rig.Bike.VehicleIsVisible);

        Assert.Equal(0, Tarmac.Tests.Allocations.LeastOf(3, () => rig.Step(50)));
    }

    [Fact]
    public void A_damage_push_moves_the_wheel_and_its_view_alike()
    {
        using var host = new GameHost();
        var rig = BikeRig.Build(host);
        var wheel = (BikeWheel)rig.Bike.RearWheel;
        // Both positions are local and no step runs after the push, so suspension travel cannot
        // blur the exact comparison below.
        var wheelAt = wheel.Transform.LocalPosition;
        var viewAt = wheel.WheelView!.LocalPosition;
        var push = new Vector3(0.02f, -0.01f, 0.03f);

        wheel.MoveObject(push);

        Assert.Equal(wheelAt + push, wheel.Transform.LocalPosition);
        Assert.Equal(viewAt + push, wheel.WheelView.LocalPosition);
    }
}
