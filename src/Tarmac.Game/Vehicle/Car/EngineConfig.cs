namespace Tarmac.Game.Vehicle;

/// <summary>Engine tuning of one car: torque, rev range, rev limiter, turbo, boost and automatic shift points.</summary>
public sealed class EngineConfig
{
    /// <summary>Total torque of the engine, N·m, shared equally by the driven wheels.</summary>
    public float MaxMotorTorque = 150;

    /// <summary>Torque factor by engine speed in thousands of rpm; a car without a curve pulls with a flat factor of 1.</summary>
    public FloatCurve? MotorTorqueFromRpmCurve;

    /// <summary>Highest target engine speed, rpm; the engine speed is clamped to it.</summary>
    public float MaxRPM = 7000;
    /// <summary>Idle speed and lowest target engine speed, rpm.</summary>
    public float MinRPM = 700;

    /// <summary>Rate (per second) at which the engine speed follows its target while accelerating upward.</summary>
    public float RPMEngineToRPMWheelsFast = 15;

    /// <summary>Rate (per second) at which the engine speed follows its target in all other cases.</summary>
    public float RPMEngineToRPMWheelsSlow = 4;

    /// <summary>Top speed in m/s; 0 or less means none.</summary>
    public float SpeedLimit;

    /// <summary>Engine speed (rpm) that triggers the rev limiter.</summary>
    public float CutOffRPM = 6800;
    /// <summary>Engine speed (rpm) the rev limiter drops to.</summary>
    public float TargetCutOffRPM = 6400;

    /// <summary>Seconds the rev limiter holds the engine down.</summary>
    public float CutOffTime = 0.1f;

    /// <summary>The engine has a turbo: it spools with engine speed and adds <see cref="TurboAdditionalTorque"/>.</summary>
    public bool EnableTurbo;
    /// <summary>Turbo spool-up rate per second at the limiter speed, scaled down with engine speed.</summary>
    public float TurboIncreaseSpeed = 3;
    /// <summary>Turbo spool-down rate per second.</summary>
    public float TurboDecreaseSpeed = 10;

    /// <summary>Extra torque share at full turbo pressure.</summary>
    public float TurboAdditionalTorque = 0.2f;

    /// <summary>The car has a boost (nitrous) worth <see cref="BoostAmount"/> seconds.</summary>
    public bool EnableBoost;

    /// <summary>Seconds of boost available; nothing refills it.</summary>
    public float BoostAmount = 2;

    /// <summary>Extra torque share while boosting.</summary>
    public float BoostAdditionalPower = 1;

    /// <summary>Chance (0 to 1) of a backfire at a cut-off or an upshift.</summary>
    public float ProbabilityBackfire = 0.2f;

    /// <summary>Automatic gearbox: engine speed (rpm) above which it shifts up.</summary>
    public float RPMToNextGear = 6500;

    /// <summary>Automatic gearbox: margin (rpm) below the upshift point that a downshift must leave.</summary>
    public float RPMToPrevGearDiff = 500;
}
