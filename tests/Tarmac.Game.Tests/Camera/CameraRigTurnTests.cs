using Tarmac.Engine.Mathematics;
using Tarmac.Game.Cameras;
using Tarmac.Game.Tests.Vehicle.Car;

namespace Tarmac.Game.Tests.Cameras;

public class CameraRigTurnTests
{
    // A car floating at rest (not grounded, not moving), so the pivot's goal is the car's heading over the ground normal given.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 0f)]     // gentle slopes keep the rig level
    [InlineData(30f, 0f)]
    [InlineData(60f, 0.5f)]   // halfway between world up and the ground normal
    [InlineData(90f, 1f)]
    public void The_pivot_follows_steep_ground_only(float tilt, float share)
    {
        using var host = new GameHost();
        var car = CarRig.Build(host, ground: false).Car;
        var scene = host.ActiveScene;
        var pivot = scene.CreateObject("pivot").Transform;
        var turn = new CameraRigTurn(pivot, scene.CreateObject("yaw").Transform, scene.CreateObject("pitch").Transform);
        var normal = Vector3.Transform(Vector3.UnitY, QuaternionUtil.AngleAxis(tilt, Vector3.UnitZ));

        // One second at the default rate of 5 per second arrives at once.
        turn.Step(car, new CameraPreset { EnableRotation = true }, normal, 0f, 0f, 1f, 1f);

        var expectedUp = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, normal, share));
        Assert.True(Vector3.Distance(expectedUp, pivot.Up) < 1e-4f, pivot.Up.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitZ, pivot.Forward) < 1e-4f, pivot.Forward.ToString());
    }
}
