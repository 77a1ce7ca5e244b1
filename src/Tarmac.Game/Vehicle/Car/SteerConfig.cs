namespace Tarmac.Game.Vehicle;

/// <summary>Steering and driving-aid tuning of one car. Curves left empty switch their aid off (see each field).</summary>
public sealed class SteerConfig
{
    /// <summary>Steer angle at full input, degrees.</summary>
    public float MaxSteerAngle = 25;

    /// <summary>Reduce the steer range with speed through <see cref="SteerLimitCurve"/>.</summary>
    public bool EnableSteerLimit = true;

    /// <summary>Steer range factor by speed (m/s); without a curve the full range stays.</summary>
    public FloatCurve? SteerLimitCurve;

    /// <summary>Steering rate (degrees per second) by the gap between slide and steer angle, toward the slide and outside drift help; without a curve the steering snaps to its target.</summary>
    public FloatCurve? SteerChangeSpeedToVelocity;

    /// <summary>Steering rate (degrees per second) during drift help when the steer angle moves away from the slide; without a curve the steering snaps to its target.</summary>
    public FloatCurve? SteerChangeSpeedFromVelocity;

    /// <summary>Drift help acts only while the slide angle is below this, degrees.</summary>
    public float MaxVelocityAngleForHelp = 120;

    /// <summary>Drift help acts only above this speed (m/s); below it the low-speed spin help may act.</summary>
    public float MinSpeedForHelp = 1.5f;

    /// <summary>0 to 1: how far the front wheels turn into the slide by themselves.</summary>
    public float HelpDriftIntensity = 0.8f;

    /// <summary>Extra yaw acceleration with the hand brake and for the low-speed spin; none without a curve.</summary>
    public FloatCurve? HandBrakeAngularHelpCurve;

    /// <summary>Yaw acceleration that helps hold a drift; none without a curve.</summary>
    public FloatCurve? DriftResistanceCurve;

    /// <summary>Speed (m/s) at which the yaw help reaches full strength.</summary>
    public float MaxSpeedForMaxAngularHelp = 20;

    /// <summary>Slide angle (degrees) beyond which a widening yaw is damped; 0 or less switches this off.</summary>
    public float DriftLimitAngle;

    /// <summary>0 to 1: anti-lock strength; 0 is off.</summary>
    public float ABS;

    /// <summary>0 to 1: traction control strength; 0 is off.</summary>
    public float TCS;
}
