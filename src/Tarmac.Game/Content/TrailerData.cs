using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content;

/// <summary>A trailer template as authored in content/trailers/NAME.json: an open box on one axle with a drawbar, leg and joint settings.</summary>
public sealed class TrailerData
{
    /// <summary>Mass, kg.</summary>
    public float Mass = 450f;

    /// <summary>Length of the box, metres.</summary>
    public float BedLength = 2.4f;

    /// <summary>Width of the box, metres.</summary>
    public float BedWidth = 1.5f;

    /// <summary>Height of the box sides above its floor, metres.</summary>
    public float BedHeight = 0.45f;

    /// <summary>Height of the box floor above the ground, metres.</summary>
    public float BedFloor = 0.5f;

    /// <summary>Reach of the drawbar ahead of the box, metres; the hitch point is at its tip.</summary>
    public float DrawbarLength = 1.3f;

    /// <summary>Height of the hitch point above the ground, metres.</summary>
    public float HitchHeight = 0.45f;

    /// <summary>Centre of mass in the trailer's frame, metres.</summary>
    public Vector3 CenterOfMass = new(0f, 0.55f, 0.1f);

    /// <summary>The trailer's one axle: wheel size, suspension, brakes and grip (its Z is along the trailer, metres).</summary>
    public AxleData Axle = new();

    /// <summary>How the trailer takes a crash: damage scale, dent size, lamp health and the damage that loosens its tailgate (as a boot lid).</summary>
    public CrashData Crash = new();

    /// <summary>Position of the leg's centre while hitched (raised), in the trailer's frame, metres.</summary>
    public Vector3 ConnectedSupportPosition = new(0f, 0.45f, 2.2f);

    /// <summary>Position of the leg's centre while parked (lowered), in the trailer's frame, metres.</summary>
    public Vector3 DisconnectedSupportPosition = new(0f, 0.2f, 2.2f);

    /// <summary>Rate (per second) at which the hitch distance is pulled in after hitching.</summary>
    public float ConnectSpeed = 2f;

    /// <summary>Hitch joint settings: axis in the trailer's local frame, limits in degrees, break force (N) and torque (N·m).</summary>
    public JointConfig JointConfig = TrailerController.DefaultJointConfig;
}
