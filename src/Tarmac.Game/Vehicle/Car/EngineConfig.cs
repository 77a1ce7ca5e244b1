namespace Tarmac.Game.Vehicle;

/// <summary>Engine tuning of one car: torque, rev range, rev limiter, turbo, boost and automatic shift points.</summary>
public sealed class EngineConfig
{
    /// <summary>Total torque of the engine, shared equally by the driven wheels.</summary>
    public float MaxMotorTorque = 150;

    /// <summary>Torque factor by engine speed in thousands of rpm; a car without a curve pulls with a flat factor of 1.</summary>
    public FloatCurve? MotorTorqueFromRpmCurve;

    public float MaxRPM = 7000;
    public float MinRPM = 700;

    /// <summary>Rate (per second) at which the engine speed follows its target while accelerating upward.</summary>
    public float RPMEngineToRPMWheelsFast = 15;

    /// <summary>Rate (per second) at which the engine speed follows its target in all other cases.</summary>
    public float RPMEngineToRPMWheelsSlow = 4;

    /// <summary>Top speed in m/s; 0 or less means none.</summary>
    public float SpeedLimit;

    public float CutOffRPM = 6800;
    public float TargetCutOffRPM = 6400;

    /// <summary>Seconds the rev limiter holds the engine down.</summary>
    public float CutOffTime = 0.1f;

    public bool EnableTurbo;
    public float TurboIncreaseSpeed = 3;
    public float TurboDecreaseSpeed = 10;

    /// <summary>Extra torque share at full turbo pressure.</summary>
    public float TurboAdditionalTorque = 0.2f;

    public bool EnableBoost;

    /// <summary>Seconds of boost available; nothing refills it.</summary>
    public float BoostAmount = 2;

    /// <summary>Extra torque share while boosting.</summary>
    public float BoostAdditionalPower = 1;

    /// <summary>Chance (0 to 1) of a backfire at a cut-off or an upshift.</summary>
    public float ProbabilityBackfire = 0.2f;

    /// <summary>Automatic gearbox: engine speed above which it shifts up.</summary>
    public float RPMToNextGear = 6500;

    /// <summary>Automatic gearbox: margin below the upshift point that a downshift must leave.</summary>
    public float RPMToPrevGearDiff = 500;
}
