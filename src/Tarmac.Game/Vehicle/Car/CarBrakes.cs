namespace Tarmac.Game.Vehicle;

/// <summary>
/// The car's brakes: the hand brake, the burnout with both pedals at low speed and the anti-lock braking that
/// releases a wheel whose forward slip runs too high. It reads the ABS strength of the car's
/// <see cref="SteerConfig"/> at every step.
/// </summary>
public sealed class CarBrakes
{
    // Below this speed (m/s), both pedals together make a burnout instead of a stop.
    private const float BurnoutMaxSpeed = 5f;

    private readonly SteerConfig _aids;
    private readonly Wheel[] _wheels;

    /// <summary>Creation time only; brakes every wheel of <paramref name="wheels"/>.</summary>
    public CarBrakes(SteerConfig aids, Wheel[] wheels)
    {
        _aids = aids;
        _wheels = wheels;
    }

    /// <summary>ABS released at least one wheel this step.</summary>
    public bool ABSIsActive { get; private set; }

    /// <summary>Normalised forward slip above which ABS releases a wheel: 1.6 at full strength, 2.8 at none.</summary>
    public float ABSReleaseSlip => 2.8f - 1.2f * _aids.ABS;

    /// <summary>A physics step: pedals 0 to 1 (after the reverse swap), the car's speed in m/s and the hand brake.</summary>
    public void Step(float acceleration, float brake, float speed, bool handBrake)
    {
        ABSIsActive = false;
        if (handBrake)
        {
            // Hand-brake wheels lock with their full torque, the others roll free; the foot brake is ignored.
            foreach (var wheel in _wheels)
                wheel.SetHandBrake(true);
        }
        else if (acceleration > 0f && brake > 0f && speed < BurnoutMaxSpeed)
        {
            foreach (var wheel in _wheels)
                wheel.SetBrakeTorque(wheel.DriveWheel ? 0f : brake);
        }
        else if (_aids.ABS > 0f && brake > 0f)
        {
            var releaseSlip = ABSReleaseSlip;
            foreach (var wheel in _wheels)
            {
                if (wheel.ForwardSlipNormalized > releaseSlip)
                {
                    wheel.SetBrakeTorque(0f);
                    ABSIsActive = true;
                }
                else
                {
                    wheel.SetBrakeTorque(brake);
                }
            }
        }
        else
        {
            foreach (var wheel in _wheels)
                wheel.SetBrakeTorque(brake);
        }
    }
}
