namespace Tarmac.Game.Vehicle;

/// <summary>What the steering and the yaw help read in one physics step: the driver and the car's motion.</summary>
/// <param name="Horizontal">Steering input, −1 to 1; 0 without a driver or while control is blocked.</param>
/// <param name="HandBrake">The driver holds the hand brake.</param>
/// <param name="Acceleration">Accelerating pedal after engine health, 0 to 1.</param>
/// <param name="Brake">Braking pedal, 0 to 1.</param>
/// <param name="Gear">−1 reverse, 0 neutral, 1..n forward.</param>
/// <param name="Speed">The car's speed, m/s.</param>
/// <param name="VelocityAngle">Slide angle this step, degrees, positive to the right.</param>
/// <param name="PrevVelocityAngle">Slide angle of the previous step, degrees.</param>
public readonly record struct SteerInputs(
    float Horizontal,
    bool HandBrake,
    float Acceleration,
    float Brake,
    int Gear,
    float Speed,
    float VelocityAngle,
    float PrevVelocityAngle);
