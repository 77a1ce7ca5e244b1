using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Bike;

/// <summary>The authored motorcycle on the test track's ground: stands, runs straight, holds a circle and crashes into a wall.</summary>
public sealed class BikeRideTests
{
    private const float Step = 0.02f;

    [Fact]
    public void Rides_a_straight_a_circle_and_crashes_on_a_wall_then_recovers()
    {
        using var log = Log.Capture();
        using var host = new GameHost { Random = new RandomSource(7) };
        ContentLibrary.RegisterAll(host);
        host.Scenes.Add("ground", TestTrack.BuildGround);
        host.Scenes.LoadSceneImmediately(0);
        var start = TestTrack.StraightStart + new Vector3(0f, 0f, 20f);
        var bike = host.ActiveScene.Instantiate(host.Templates.Get(ContentLibrary.MotorcycleTemplateName)!, start, Quaternion.Identity)
            .GetComponent<BikeController>()!;
        var driver = bike.SceneObject.AddComponent<ScriptedCarControl>();
        bike.CarControl = driver;
        var crashes = 0;
        bike.OnCrashAction += () => crashes++;

        // Stands upright on its own.
        host.RunFrames(100, Step);
        Assert.False(bike.InCrash);
        Assert.InRange(Roll(bike), -1f, 1f);
        Assert.InRange(Pitch(bike), -3f, 3f);

        // 100 m straight from rest.
        driver.Acceleration = 1f;
        var from = bike.Transform.Position;
        var time = 0f;
        var worstLean = 0f;
        var worstPitch = 0f;
        while ((bike.Transform.Position - from).ZeroHeight().Length() < 100f && time < 20f)
        {
            host.RunFrame(Step);
            time += Step;
            worstLean = MathF.Max(worstLean, MathF.Abs(Roll(bike)));
            worstPitch = MathF.Max(worstPitch, MathF.Abs(Pitch(bike)));
        }
        Assert.False(bike.InCrash);
        Assert.True(time < 8f, $"100 m took {time:F1} s");
        Assert.InRange(worstLean, 0f, 8f);
        Assert.InRange(worstPitch, 0f, 15f);
        // Hands off the bar it may wander a little, about a degree and a half.
        Assert.InRange(bike.Transform.Position.X - from.X, -3f, 3f);

        // Brakes to a stop without falling.
        StopWithBrake(host, bike, driver);
        Assert.False(bike.InCrash);
        Assert.True(bike.CurrentSpeed <= 1f, $"still at {bike.CurrentSpeed:F2} m/s");

        // A right-hand circle of 40 m across on the skidpad at 11 m/s, about 0.6 g: it leans in and stays on the line.
        const float Radius = 20f;
        var center = TestTrack.SkidpadCenter;
        Place(bike, center + new Vector3(-Radius, 0f, 0f));
        host.RunFrames(50, Step);
        var lapTime = 2f * MathF.PI * Radius / 11f;
        var worstOff = 0f;
        var leanSum = 0f;
        var leanMin = float.MaxValue;
        var samples = 0;
        for (time = 0f; time < 8f + lapTime; time += Step)
        {
            DriveCircle(bike, driver, center, Radius, 11f);
            host.RunFrame(Step);
            if (time < 8f)
                continue;
            worstOff = MathF.Max(worstOff, MathF.Abs((bike.Transform.Position - center).ZeroHeight().Length() - Radius));
            var lean = Roll(bike);
            leanSum += lean;
            leanMin = MathF.Min(leanMin, lean);
            samples++;
        }
        Assert.False(bike.InCrash);
        Assert.True(worstOff < 2f, $"{worstOff:F2} m off the circle");
        Assert.True(leanSum / samples is > 15f and < 40f, $"mean lean {leanSum / samples:F1}°");
        Assert.True(leanMin > 5f, $"the bike stood up or leaned out to {leanMin:F1}° in the turn");

        // Into a wall at about 15 m/s: one crash, control blocked until the reset; then it rides again.
        var wall = host.ActiveScene.CreateObject("Wall");
        wall.Transform.Position = TestTrack.StraightStart + new Vector3(0f, 1.5f, 200f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(TestTrack.StraightWidth, 3f, 1f);
        driver.Horizontal = 0f;
        StopWithBrake(host, bike, driver);
        Place(bike, TestTrack.StraightStart + new Vector3(0f, 0f, 140f));
        host.RunFrames(50, Step);
        for (time = 0f; time < 15f && !bike.InCrash; time += Step)
        {
            driver.Acceleration = bike.CurrentSpeed < 15f ? 1f : 0f;
            host.RunFrame(Step);
        }
        Assert.True(bike.InCrash, $"no crash, stopped at z {bike.Transform.Position.Z:F1}");
        Assert.Equal(1, crashes);
        driver.Acceleration = 1f;
        host.RunFrames(100, Step);
        Assert.True(bike.BlockControl);
        Assert.Equal(0f, bike.CurrentAcceleration);
        Assert.Equal(1, crashes);

        driver.Acceleration = 0f;
        driver.BrakeReverse = 1f;
        bike.ResetVehicle();
        host.RunFrames(150, Step);
        Assert.False(bike.InCrash);
        Assert.Equal(1, crashes);
        Assert.InRange(MathF.Abs(Roll(bike)), 0f, 3f);
        Assert.InRange(bike.Transform.InverseTransformDirection(bike.RB.Velocity).Z, -3.2f, -2.8f);
        Assert.Empty(log.Errors);
    }

    // Holding the brake at a standstill engages reverse, so it is let go as soon as reverse is in.
    private static void StopWithBrake(GameHost host, BikeController bike, ScriptedCarControl driver)
    {
        driver.Acceleration = 0f;
        driver.BrakeReverse = 1f;
        for (var i = 0; i < 500 && bike.CurrentSpeed > 0.1f && bike.CurrentGear >= 0; i++)
            host.RunFrame(Step);
        driver.BrakeReverse = 0f;
        host.RunFrames(50, Step);
    }

    private static void Place(BikeController bike, Vector3 position)
    {
        bike.Transform.SetPositionAndRotation(position + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        bike.RB.Velocity = Vector3.Zero;
        bike.RB.AngularVelocity = Vector3.Zero;
        var driver = (ScriptedCarControl)bike.CarControl!;
        driver.Acceleration = driver.BrakeReverse = driver.Horizontal = 0f;
    }

    // Steers at a point 8 m ahead on a clockwise circle and holds the speed with the throttle and the brake.
    private static void DriveCircle(BikeController bike, ScriptedCarControl driver, Vector3 center, float radius, float speed)
    {
        var position = bike.Transform.Position;
        var radial = Vector3.Normalize((position - center).ZeroHeight());
        var tangent = new Vector3(radial.Z, 0f, -radial.X);
        var target = center + Vector3.Normalize(radial + tangent * (8f / radius)) * radius;
        var heading = VectorUtil.SignedAngle(bike.Transform.Forward.ZeroHeight(), (target - position).ZeroHeight(), Vector3.UnitY);
        driver.Horizontal = Helpers.Clamp(heading / 15f, -1f, 1f);
        driver.Acceleration = Helpers.Clamp((speed - bike.CurrentSpeed) * 0.4f, 0f, 1f);
        driver.BrakeReverse = bike.CurrentSpeed > speed + 2f ? 0.3f : 0f;
    }

    /// <summary>Degrees the bike leans to its right.</summary>
    private static float Roll(BikeController bike)
    {
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, bike.Transform.Forward));
        return MathF.Asin(Helpers.Clamp(Vector3.Dot(bike.Transform.Up, right), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>Degrees the bike's nose points up.</summary>
    private static float Pitch(BikeController bike) =>
        MathF.Asin(Helpers.Clamp(bike.Transform.Forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;

}
