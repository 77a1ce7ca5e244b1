namespace Tarmac.Game.Vehicle;

/// <summary>
/// Acts on the car's yaw rate (rad/s about world up, positive turning the nose right, the side of a positive
/// slide angle): helps the driver into and through a drift, adds the hand-brake turn, damps a slide that grows
/// past the drift limit and spins the car on the spot with both pedals at a crawl. It reads the car's
/// <see cref="SteerConfig"/> at every call and writes the rigid body's angular velocity.
/// </summary>
public sealed class YawHelp
{
    // Gain of the low-speed spin: the help curve's value times this is the yaw acceleration at full steering.
    private const float SpinGain = 5f;

    // Rate (per second) at which a widening slide's yaw is damped with every wheel on the ground.
    private const float DriftDampingRate = 10f;

    // Drift resistance grows with the slide angle up to full at this many degrees.
    private const float FullResistanceSlide = 60f;

    // Past this slide angle (degrees) the car is all but reversing and gets no drift resistance.
    private const float MaxResistanceSlide = 150f;

    private readonly SteerConfig _config;
    private readonly Wheel[] _wheels;
    private readonly RigidBody _body;

    /// <summary>Creation time only; <paramref name="wheels"/> are all the car's wheels (their grounding sets how hard the drift limit acts).</summary>
    public YawHelp(SteerConfig config, Wheel[] wheels, RigidBody body)
    {
        _config = config;
        _wheels = wheels;
        _body = body;
    }

    /// <summary>Drift help of one physics step of <paramref name="dt"/> seconds: drift resistance, hand-brake turn and drift limit.</summary>
    public void Drift(in SteerInputs input, float dt)
    {
        var angularVelocity = _body.AngularVelocity;
        var yaw = angularVelocity.Y;
        var velocityAngle = input.VelocityAngle;
        var slideAngle = MathF.Abs(velocityAngle);
        var steer = input.Horizontal;
        var gain = steer * Helpers.Clamp(input.Speed / _config.MaxSpeedForMaxAngularHelp) * dt;

        var extra = 0f;
        if (steer * velocityAngle >= 0f && slideAngle < MaxResistanceSlide)
        {
            var resisting = velocityAngle >= 0f ? -yaw : yaw;
            extra = gain * DriveMath.Evaluate(_config.DriftResistanceCurve, resisting, 0f) * Helpers.Clamp(slideAngle / FullResistanceSlide);
        }
        if (input.HandBrake)
            extra += gain * DriveMath.Evaluate(_config.HandBrakeAngularHelpCurve, -MathF.Abs(yaw), 0f);

        yaw = LimitDrift(yaw, velocityAngle, dt);

        angularVelocity.Y = extra + yaw;
        _body.AngularVelocity = angularVelocity;
    }

    /// <summary>Low-speed spin of one physics step: turns the car on the spot toward the steering input.</summary>
    public void Spin(in SteerInputs input, float dt)
    {
        var angularVelocity = _body.AngularVelocity;
        var help = DriveMath.Evaluate(_config.HandBrakeAngularHelpCurve, MathF.Abs(angularVelocity.Y), 0f);
        angularVelocity.Y += dt * help * input.Horizontal * SpinGain;
        _body.AngularVelocity = angularVelocity;
    }

    // A rotation that widens the slide is left alone up to half the limit angle and damped toward 0 at the limit,
    // the harder the larger the share of grounded wheels.
    private float LimitDrift(float yaw, float velocityAngle, float dt)
    {
        var limit = _config.DriftLimitAngle;
        if (limit <= 0f || yaw * -velocityAngle <= 0f)
            return yaw;
        var damping = Helpers.Clamp((MathF.Abs(velocityAngle) - limit) / (0.5f * limit - limit));
        var groundedShare = _wheels.Length == 0 ? 0f : (float)GroundedWheelsCount() / _wheels.Length;
        return DriveMath.Approach(yaw, yaw * damping, groundedShare * DriftDampingRate, dt);
    }

    private int GroundedWheelsCount()
    {
        var count = 0;
        foreach (var wheel in _wheels)
            if (wheel.IsGrounded)
                count++;
        return count;
    }
}
