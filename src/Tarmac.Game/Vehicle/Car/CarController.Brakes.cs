namespace Tarmac.Game.Vehicle;

public partial class CarController
{
    // Below this speed, both pedals together make a burnout instead of a stop.
    private const float BurnoutMaxSpeed = 5f;

    /// <summary>ABS released at least one wheel this step.</summary>
    public bool ABSIsActive { get; private set; }

    /// <summary>Whether ABS of strength <paramref name="abs"/> releases a wheel at this normalised forward slip (1.6 at full strength, 2.8 at none).</summary>
    internal static bool AbsReleases(float abs, float forwardSlipNormalized) => forwardSlipNormalized > 2.8f - 1.2f * abs;

    private void BrakeStep()
    {
        ABSIsActive = false;
        var wheels = Wheels;
        if (InHandBrake)
        {
            // Hand-brake wheels lock with their full torque, the others roll free; the foot brake is ignored.
            foreach (var wheel in wheels)
                wheel.SetHandBrake(true);
        }
        else if (CurrentAcceleration > 0f && CurrentBrake > 0f && CurrentSpeed < BurnoutMaxSpeed)
        {
            foreach (var wheel in wheels)
                wheel.SetBrakeTorque(wheel.DriveWheel ? 0f : CurrentBrake);
        }
        else if (Steer.ABS > 0f && CurrentBrake > 0f)
        {
            foreach (var wheel in wheels)
            {
                if (AbsReleases(Steer.ABS, wheel.ForwardSlipNormalized))
                {
                    wheel.SetBrakeTorque(0f);
                    ABSIsActive = true;
                }
                else
                {
                    wheel.SetBrakeTorque(CurrentBrake);
                }
            }
        }
        else
        {
            foreach (var wheel in wheels)
                wheel.SetBrakeTorque(CurrentBrake);
        }
    }
}
