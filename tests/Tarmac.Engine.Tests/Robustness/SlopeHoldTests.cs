using System.Numerics;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Tests.Physics;

namespace Tarmac.Engine.Tests.Robustness;

public class SlopeHoldTests
{
    // A hand brake on the rear wheels, within what the game's cars carry (1800 to 6000 N·m).
    private const float HandBrakeTorque = 2000f;

    // A driven car is touched by its controller every step, so it never falls asleep; the hold must work awake.
    private sealed class KeepAwake : Component
    {
        protected override void FixedUpdate() => GetComponent<RigidBody>()!.WakeUp();
    }

    [Theory]
    [InlineData(0f, false)]    // facing up the slope, left to fall asleep
    [InlineData(180f, false)]  // facing down it
    [InlineData(0f, true)]     // kept awake
    [InlineData(180f, true)]
    [InlineData(90f, true)]    // parked across it: the tyres hold sideways
    public void A_hand_braked_car_holds_on_a_15_degree_slope_for_a_minute_within_a_centimetre(float heading, bool keptAwake)
    {
        var scene = new PhysicsScene();
        WheelCarFixture.Slope(scene, 15f);
        var slopeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -15f * MathUtil.Deg2Rad);
        var rotation = slopeRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        var car = new WheelCarFixture(scene, Vector3.Transform(new Vector3(0f, 1.0f, 0f), slopeRotation), rotation);
        if (keptAwake)
            car.Body.SceneObject.AddComponent<KeepAwake>();
        car.SetBrake(car.Rear, HandBrakeTorque);
        scene.Run(5f);
        var held = car.Body.Position;

        scene.Run(60f);

        var creep = Vector3.Distance(held, car.Body.Position);
        Assert.True(creep < 0.01f, $"crept {creep * 100f:F2} cm");
        Assert.Equal(!keptAwake, car.Body.IsSleeping);
        Assert.All(car.Wheels, wheel => Assert.True(wheel.IsGrounded, wheel.Name));
    }
}
