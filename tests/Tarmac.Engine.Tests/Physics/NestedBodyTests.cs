using System.Numerics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

/// <summary>A body whose object sits below another body's object (a loose door under its car).</summary>
public class NestedBodyTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(true, 0.6f)] // frames shorter than the step, so the car is drawn between poses
    public void A_body_under_a_moving_body_keeps_its_own_pose_and_a_move_by_code_takes_it_along(bool interpolate, float frameShare)
    {
        var scene = new PhysicsScene();
        var car = scene.Box("Car", Vector3.Zero, Vector3.One, mass: 1000f);
        car.UseGravity = false;
        car.Interpolate = interpolate;
        var part = scene.Box("Part", new Vector3(3f, 0f, 0f), new Vector3(0.2f), mass: 10f);
        part.UseGravity = false;
        part.Interpolate = interpolate;
        part.Transform.SetParent(car.Transform);
        scene.Steps(1);
        car.Velocity = new Vector3(0f, 0f, 10f);

        for (var i = 0; i < 50; i++)
            scene.Host.RunFrame(PhysicsScene.Step * frameShare);

        // Nothing holds the part to the car: the car driving off leaves it where it was.
        Assert.True(car.Position.Z > 5f);
        Assert.Equal(0f, part.Position.Z, 3);
        Assert.Equal(0f, part.Transform.Position.Z, 2);

        car.Transform.Position += new Vector3(0f, 2f, 0f);
        scene.Steps(2);

        Assert.Equal(2f, part.Position.Y, 3);
        Assert.Same(car.Transform, part.Transform.Parent);
    }
}
