namespace Tarmac.Game.Vehicle;

public partial class CarController
{
    private const float DegToRad = MathF.PI / 180f;

    // A rate curve that is missing lets the steering reach its target in one step.
    private const float InstantSteerRate = float.MaxValue;

    private Wheel[] _steeringWheels = [];
    private float _steerWheelStartXAngle;

    /// <summary>The visual steering wheel in the cabin; optional.</summary>
    public Transform? SteerWheel;

    /// <summary>Steering-wheel turn at full steer, degrees.</summary>
    public float SteerWheelMaxAngle;

    /// <summary>Steer angle given to the steering wheels this step, degrees, positive to the right.</summary>
    public float CurrentSteerAngle { get; protected set; }

    /// <summary><see cref="CurrentSteerAngle"/> before this step's change, degrees.</summary>
    public float PrevSteerAngle { get; protected set; }

    private void SetupSteering()
    {
        var count = 0;
        foreach (var wheel in Wheels)
            if (wheel.IsSteeringWheel)
                count++;
        _steeringWheels = new Wheel[count];
        count = 0;
        foreach (var wheel in Wheels)
            if (wheel.IsSteeringWheel)
                _steeringWheels[count++] = wheel;
        if (SteerWheel != null)
            _steerWheelStartXAngle = SteerWheel.LocalEulerAngles.X;
    }

    private void SteeringStep(float dt)
    {
        var maxAngle = Steer.MaxSteerAngle;
        var velocityAngle = VelocityAngle;
        var slideAngle = MathF.Abs(velocityAngle);
        var speed = CurrentSpeed;
        var driftHelp = slideAngle > 0.001f && slideAngle < Steer.MaxVelocityAngleForHelp && speed > Steer.MinSpeedForHelp && CurrentGear > 0;

        var counterSteer = 0f;
        if (driftHelp)
        {
            if (AnySteeringWheelGrounded())
                YawHelp(dt);
            counterSteer = Helpers.Clamp(velocityAngle * Steer.HelpDriftIntensity, -maxAngle, maxAngle);
        }
        else if (speed < Steer.MinSpeedForHelp && CurrentAcceleration > 0f && CurrentBrake > 0f)
        {
            // Both pedals at a crawl: spin the car on the spot in the steered direction.
            var angularVelocity = RB.AngularVelocity;
            var help = Evaluate(Steer.HandBrakeAngularHelpCurve, MathF.Abs(angularVelocity.Y), 0f);
            angularVelocity.Y += dt * help * HorizontalControl * 5f;
            RB.AngularVelocity = angularVelocity;
        }

        var slideFollow = speed < 1f || slideAngle >= 90f ? 0f : (velocityAngle - PrevVelocityAngle) * maxAngle / 90f;
        var range = Steer.EnableSteerLimit && speed >= 1f && slideAngle < 90f ? Evaluate(Steer.SteerLimitCurve, speed, 1f) : 1f;
        var target = Helpers.Clamp(counterSteer + range * HorizontalControl * maxAngle, -maxAngle, maxAngle);

        var towardSlide = (PrevSteerAngle > CurrentSteerAngle && CurrentSteerAngle > velocityAngle)
            || (PrevSteerAngle < CurrentSteerAngle && CurrentSteerAngle < velocityAngle);
        var rateCurve = !driftHelp || towardSlide ? Steer.SteerChangeSpeedToVelocity : Steer.SteerChangeSpeedFromVelocity;
        var rate = Evaluate(rateCurve, MathF.Abs(velocityAngle - CurrentSteerAngle), InstantSteerRate);

        PrevSteerAngle = CurrentSteerAngle;
        CurrentSteerAngle = MathUtil.MoveTowards(CurrentSteerAngle, target, range * rate * dt);
        CurrentSteerAngle = Helpers.Clamp(CurrentSteerAngle + slideFollow, -maxAngle, maxAngle);

        foreach (var wheel in _steeringWheels)
            wheel.SetSteerAngle(CurrentSteerAngle);
    }

    // Acts on the yaw rate (rad/s about world up, positive turning the nose right, the side of a positive slide angle).
    private void YawHelp(float dt)
    {
        var angularVelocity = RB.AngularVelocity;
        var yaw = angularVelocity.Y;
        var velocityAngle = VelocityAngle;
        var slideAngle = MathF.Abs(velocityAngle);
        var steer = HorizontalControl;
        var gain = steer * Helpers.Clamp(CurrentSpeed / Steer.MaxSpeedForMaxAngularHelp) * dt;

        var extra = 0f;
        if (steer * velocityAngle >= 0f && slideAngle < 150f)
        {
            var resisting = velocityAngle >= 0f ? -yaw : yaw;
            extra = gain * Evaluate(Steer.DriftResistanceCurve, resisting, 0f) * Helpers.Clamp(slideAngle / 60f);
        }
        if (InHandBrake)
            extra += gain * Evaluate(Steer.HandBrakeAngularHelpCurve, -MathF.Abs(yaw), 0f);

        var groundedShare = Wheels.Length == 0 ? 0f : (float)GroundedWheelsCount() / Wheels.Length;
        yaw = LimitDriftYaw(yaw, velocityAngle, Steer.DriftLimitAngle, groundedShare, dt);

        angularVelocity.Y = extra + yaw;
        RB.AngularVelocity = angularVelocity;
    }

    /// <summary>
    /// Yaw rate after one step of the drift limit: a rotation that widens the slide is left alone up to half
    /// the limit angle and damped toward 0 at the limit, the harder the larger the share of grounded wheels.
    /// </summary>
    internal static float LimitDriftYaw(float yaw, float velocityAngle, float limitAngle, float groundedShare, float dt)
    {
        if (limitAngle <= 0f || yaw * -velocityAngle <= 0f)
            return yaw;
        var damping = Helpers.Clamp((MathF.Abs(velocityAngle) - limitAngle) / (0.5f * limitAngle - limitAngle));
        return Approach(yaw, yaw * damping, groundedShare * 10f, dt);
    }

    private void SteerWheelVisual()
    {
        if (SteerWheel == null)
            return;
        var turn = Steer.MaxSteerAngle == 0f ? 0f : CurrentSteerAngle / Steer.MaxSteerAngle * SteerWheelMaxAngle;
        SteerWheel.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, _steerWheelStartXAngle * DegToRad)
            * Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, turn * DegToRad);
    }

    private bool AnySteeringWheelGrounded()
    {
        foreach (var wheel in _steeringWheels)
            if (wheel.IsGrounded)
                return true;
        return false;
    }

    private int GroundedWheelsCount()
    {
        var count = 0;
        foreach (var wheel in Wheels)
            if (wheel.IsGrounded)
                count++;
        return count;
    }
}
