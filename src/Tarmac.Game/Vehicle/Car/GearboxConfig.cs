namespace Tarmac.Game.Vehicle;

/// <summary>Gearbox tuning of one car: ratios, shift times and shifting mode.</summary>
public sealed class GearboxConfig
{
    /// <summary>Seconds without drive after an upshift.</summary>
    public float ChangeUpGearTime = 0.3f;

    /// <summary>Seconds without drive after a downshift.</summary>
    public float ChangeDownGearTime = 0.2f;

    /// <summary>Shift by engine speed (<see cref="EngineConfig.RPMToNextGear"/>) instead of by the driver.</summary>
    public bool AutomaticGearBox = true;

    /// <summary>Ratios of the forward gears, first gear first.</summary>
    public float[] GearsRatio = [];

    /// <summary>Final drive ratio, multiplied into every gear.</summary>
    public float MainRatio;

    /// <summary>The car has a reverse gear; without one reverse can still be selected but gets no drive.</summary>
    public bool HasRGear = true;

    /// <summary>Ratio of the reverse gear as a positive number; the car applies the sign.</summary>
    public float ReversGearRatio;
}
