namespace Tarmac.Game.Vehicle;

/// <summary>Two-wheeler tuning of one bike: lean by speed, how hard the lean is held, centre-of-mass shift, air control and the crash limits.</summary>
public sealed class BikeConfig
{
    /// <summary>Lean angle (degrees) by speed (m/s) at a full lean target; no lean without a curve.</summary>
    public FloatCurve? SpeedRollAngle;

    /// <summary>Roll rate (rad/s) written into the body by the lean error (degrees); without a curve the roll is frozen.</summary>
    public FloatCurve? RollAngualrLimit;

    /// <summary>Sideways shift of both wheel objects at a 90-degree lean, metres.</summary>
    public float WheelOffsetInMaxRoll = 0.1f;

    /// <summary>Height difference between the wheels at which the centre of mass is fully shifted, metres.</summary>
    public float MaxHeightDiffWheelsForChangeCom = 1f;

    /// <summary>Pitch acceleration from full pitch input in the air, rad/s².</summary>
    public float MaxPitchAngularInAir = 2f;

    /// <summary>Yaw acceleration from full steering input while the front wheel is in the air, rad/s².</summary>
    public float MaxYawAngularInAir = 2f;

    /// <summary>Backward speed (m/s) above which a grounded bike crashes.</summary>
    public float MaxReverseSpeedForCrash = 5f;

    /// <summary>Squared change of the local velocity within one physics step above which the bike crashes, (m/s)².</summary>
    public float MaxSqrGForceForCrash = 100f;

    /// <summary>Reverse speed at full brake/reverse input, m/s.</summary>
    public float TargetReverseSpeed = 3f;
}
