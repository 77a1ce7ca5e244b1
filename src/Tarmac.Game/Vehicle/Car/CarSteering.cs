namespace Tarmac.Game.Vehicle;

/// <summary>
/// The car's steering: the steer angle given to the steering wheels, which turns into a slide by itself (drift
/// help), follows the change of the slide, narrows with speed and moves at the rate of the car's curves. It owns
/// the <see cref="YawHelp"/> that acts on the body meanwhile and reads the car's <see cref="SteerConfig"/> at every step.
/// </summary>
public sealed class CarSteering
{
    // A rate curve that is missing lets the steering reach its target in one step.
    private const float InstantSteerRate = float.MaxValue;

    private readonly SteerConfig _config;
    private readonly Wheel[] _steeringWheels;
    private readonly YawHelp _yawHelp;

    /// <summary>Creation time only; steers every wheel of <paramref name="wheels"/> whose <see cref="Wheel.SteerPercent"/> is not 0.</summary>
    public CarSteering(SteerConfig config, Wheel[] wheels, RigidBody body)
    {
        _config = config;
        _steeringWheels = SteeringWheelsOf(wheels);
        _yawHelp = new YawHelp(config, wheels, body);
    }

    /// <summary>Steer angle given to the steering wheels this step, degrees, positive to the right.</summary>
    public float CurrentSteerAngle { get; private set; }

    /// <summary><see cref="CurrentSteerAngle"/> before this step's change, degrees.</summary>
    public float PrevSteerAngle { get; private set; }

    /// <summary>A physics step of <paramref name="dt"/> seconds.</summary>
    public void Step(in SteerInputs input, float dt)
    {
        var maxAngle = _config.MaxSteerAngle;
        var velocityAngle = input.VelocityAngle;
        var slideAngle = MathF.Abs(velocityAngle);
        var speed = input.Speed;
        var driftHelp = slideAngle > 0.001f && slideAngle < _config.MaxVelocityAngleForHelp
            && speed > _config.MinSpeedForHelp && input.Gear > 0;

        var counterSteer = 0f;
        if (driftHelp)
        {
            if (AnySteeringWheelGrounded())
                _yawHelp.Drift(input, dt);
            counterSteer = Helpers.Clamp(velocityAngle * _config.HelpDriftIntensity, -maxAngle, maxAngle);
        }
        else if (speed < _config.MinSpeedForHelp && input.Acceleration > 0f && input.Brake > 0f)
        {
            _yawHelp.Spin(input, dt);
        }

        var slideFollow = speed < 1f || slideAngle >= 90f ? 0f : (velocityAngle - input.PrevVelocityAngle) * maxAngle / 90f;
        var range = _config.EnableSteerLimit && speed >= 1f && slideAngle < 90f
            ? DriveMath.Evaluate(_config.SteerLimitCurve, speed, 1f)
            : 1f;
        var target = Helpers.Clamp(counterSteer + range * input.Horizontal * maxAngle, -maxAngle, maxAngle);

        var towardSlide = (PrevSteerAngle > CurrentSteerAngle && CurrentSteerAngle > velocityAngle)
            || (PrevSteerAngle < CurrentSteerAngle && CurrentSteerAngle < velocityAngle);
        var rateCurve = !driftHelp || towardSlide ? _config.SteerChangeSpeedToVelocity : _config.SteerChangeSpeedFromVelocity;
        var rate = DriveMath.Evaluate(rateCurve, MathF.Abs(velocityAngle - CurrentSteerAngle), InstantSteerRate);

        PrevSteerAngle = CurrentSteerAngle;
        CurrentSteerAngle = MathUtil.MoveTowards(CurrentSteerAngle, target, range * rate * dt);
        CurrentSteerAngle = Helpers.Clamp(CurrentSteerAngle + slideFollow, -maxAngle, maxAngle);

        foreach (var wheel in _steeringWheels)
            wheel.SetSteerAngle(CurrentSteerAngle);
    }

    private bool AnySteeringWheelGrounded()
    {
        foreach (var wheel in _steeringWheels)
            if (wheel.IsGrounded)
                return true;
        return false;
    }

    private static Wheel[] SteeringWheelsOf(Wheel[] wheels)
    {
        var count = 0;
        foreach (var wheel in wheels)
            if (wheel.IsSteeringWheel)
                count++;
        var steering = new Wheel[count];
        count = 0;
        foreach (var wheel in wheels)
            if (wheel.IsSteeringWheel)
                steering[count++] = wheel;
        return steering;
    }
}
