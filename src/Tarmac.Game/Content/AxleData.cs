namespace Tarmac.Game.Content;

/// <summary>One axle of a car: where its two wheels sit, the wheel and suspension, and what the axle does.</summary>
public sealed class AxleData
{
    /// <summary>Position of the axle along the car (forward positive), metres.</summary>
    public float Z;

    /// <summary>Distance between the two wheel centres, metres.</summary>
    public float Track = 1.5f;

    /// <summary>Height of the wheel centre above the ground with the car at rest, metres.</summary>
    public float RideHeight = 0.32f;

    /// <summary>Wheel radius, metres.</summary>
    public float Radius = 0.31f;

    /// <summary>Tyre width, metres.</summary>
    public float Width = 0.2f;

    /// <summary>Mass of one wheel, kg.</summary>
    public float Mass = 20f;

    /// <summary>Suspension travel, metres.</summary>
    public float SuspensionDistance = 0.2f;

    /// <summary>Spring (N/m), damper (N·s/m) and rest point of the spring as a fraction of the travel (0 extended, 1 compressed).</summary>
    public JointSpring SuspensionSpring = new(35000f, 4500f, 0.5f);

    /// <summary>Share of the car's steer angle (−1 to 1); 0 for a fixed axle.</summary>
    public float Steer;

    /// <summary>The engine drives both wheels of this axle.</summary>
    public bool Drive;

    /// <summary>The hand brake applies the full brake torque to both wheels of this axle.</summary>
    public bool HandBrake;

    /// <summary>Brake torque of one wheel at full brake, N·m.</summary>
    public float MaxBrakeTorque = 1500f;

    /// <summary>Anti-roll bar strength between the two wheels, 0 to 1.</summary>
    public float AntiRollBar = 0.3f;

    /// <summary>Visual lean at the ends of the travel, degrees.</summary>
    public float MaxSuspensionWheelAngle = 3f;

    /// <summary>Rigid axle look: both wheels lean together.</summary>
    public bool DependentSuspension;

    /// <summary>Grip curve along the tyre (slip as slip ratio) at stiffness 1; the surface scales it.</summary>
    public FrictionData ForwardFriction = new();

    /// <summary>Grip curve across the tyre (slip in radians) at stiffness 1; the surface scales it.</summary>
    public FrictionData SidewaysFriction = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f };

    /// <summary>Tyre load sensitivity, 0 to 1: share of the friction coefficient lost per static load of extra load.</summary>
    public float LoadSensitivity = 0.1f;

    /// <summary>Rolling resistance coefficient of the tyre (drag per unit of static load).</summary>
    public float RollingResistance = 0.012f;

    /// <summary>Health of each wheel as a damageable part.</summary>
    public float Health = 100f;
}
