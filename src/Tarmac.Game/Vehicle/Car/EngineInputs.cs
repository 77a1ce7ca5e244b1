namespace Tarmac.Game.Vehicle;

/// <summary>What the engine reads in one physics step: the driver's pedals and the state of the drive train.</summary>
/// <param name="Acceleration">Accelerating pedal after the reverse swap, 0 to 1; 0 without a driver or while control is blocked.</param>
/// <param name="Brake">Braking pedal after the reverse swap, 0 to 1.</param>
/// <param name="Boost">The driver holds the boost button.</param>
/// <param name="HandBrake">The driver holds the hand brake.</param>
/// <param name="Health">Health share of the engine part, 0 to 1.</param>
/// <param name="WheelsRpm">Mean rpm of the driven wheels still attached; idle speed when none is.</param>
/// <param name="WheelsSlip">Mean normalised forward slip of the driven wheels; 0 without any.</param>
/// <param name="Gear">−1 reverse, 0 neutral, 1..n forward.</param>
/// <param name="GearRatio">Ratio of that gear with the final drive, negative in reverse.</param>
/// <param name="GearGivesDrive">False in reverse on a car without a reverse gear.</param>
/// <param name="InChangeGear">A gear change is in progress.</param>
public readonly record struct EngineInputs(
    float Acceleration,
    float Brake,
    bool Boost,
    bool HandBrake,
    float Health,
    float WheelsRpm,
    float WheelsSlip,
    int Gear,
    float GearRatio,
    bool GearGivesDrive,
    bool InChangeGear);
