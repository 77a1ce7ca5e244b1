/*
 * Drives the hatchback built from real content up to 100 km/h, then brakes fully and measures the
 * stop. The phases share one host and one car: settle, accelerate, brake, and each loop has a
 * frame limit so a car that never gets there fails an assertion instead of hanging.
 */
using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Content;

/// <summary>The authored hatchback's emergency stop on the test track: the figure an ordinary car is held to.</summary>
public sealed class BrakingContentTests
{
    private const float Step = 0.02f;
    private const float HundredKmh = 100f / 3.6f;

    [Fact]
    public void Hatchback_stops_from_100_kmh_within_42_m_with_the_anti_lock_working_and_the_body_off_the_road()
    {
        using var log = Log.Capture();
        using var ground = new ContentGround();
        var host = ground.Host;
        var car = host.ActiveScene.Instantiate(host.Templates.Get("hatchback")!, TestTrack.PlayerStart, Quaternion.Identity)
            .GetComponent<CarController>()!;
        var driver = car.SceneObject.AddComponent<ScriptedCarControl>();
        car.CarControl = driver;
        var bodyTouches = 0;
        // Subscribed before the first frame, so a touch while settling or accelerating counts as
        // well.
        car.CollisionAction += (_, _) => bodyTouches++;
        host.RunFrames(100, Step);

        driver.Acceleration = 1f;
        for (var i = 0; i < 2000 && car.CurrentSpeed < HundredKmh; i++)
            host.RunFrame(Step);
        Assert.True(car.CurrentSpeed >= HundredKmh, $"reached only {car.CurrentSpeed * 3.6f:F0} km/h");

        var from = car.Transform.Position;
        driver.Acceleration = 0f;
        driver.BrakeReverse = 1f;
        var antiLock = false;
        // At most 10 s of braking. The loop ends at 0.2 m/s because the same pedal selects reverse
        // at a standstill.
        for (var i = 0; i < 500 && car.CurrentSpeed > 0.2f; i++)
        {
            host.RunFrame(Step);
            // Latched, since the anti-lock may be active in some frames only.
            antiLock |= car.ABSIsActive;
        }

        var distance = (car.Transform.Position - from).ZeroHeight().Length();
        // From 27.8 m/s, 42 m asks for a mean deceleration of about 9.2 m/s².
        Assert.True(distance <= 42f, $"stopped in {distance:F1} m");
        Assert.True(antiLock, "the anti-lock never let go of a wheel");
        Assert.Equal(0, bodyTouches);
        Assert.Empty(log.Errors);
    }
}
