namespace Tarmac.Game.Vehicle;

/// <summary>
/// What a car reads from its driver every physics step, whoever drives it. Values, not events: each
/// stays as it was until its implementation writes a new one.
/// </summary>
public interface ICarControl
{
    /// <summary>Accelerator pedal, 0 to 1.</summary>
    float Acceleration { get; }

    /// <summary>Brake pedal, 0 to 1; drives backward in reverse with an automatic gearbox.</summary>
    float BrakeReverse { get; }

    /// <summary>Steering, −1 (left) to 1 (right).</summary>
    float Horizontal { get; }

    /// <summary>Pitch control, −1 to 1, for two-wheelers.</summary>
    float Pitch { get; }

    bool HandBrake { get; }

    bool Boost { get; }
}
