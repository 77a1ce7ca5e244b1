using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content;

/// <summary>A trailer template as authored in content/trailers/NAME.json: an open box on one axle with a drawbar, leg and joint settings.</summary>
public sealed class TrailerData
{
    /// <summary>Mass, kg.</summary>
    public float Mass = 450f;

    /// <summary>Box length, width and side height, metres.</summary>
    public float BedLength = 2.4f;
    public float BedWidth = 1.5f;
    public float BedHeight = 0.45f;

    /// <summary>Height of the box floor above the ground, metres.</summary>
    public float BedFloor = 0.5f;

    /// <summary>Reach of the drawbar ahead of the box, metres; the hitch point is at its tip.</summary>
    public float DrawbarLength = 1.3f;

    /// <summary>Height of the hitch point above the ground, metres.</summary>
    public float HitchHeight = 0.45f;

    /// <summary>Centre of mass in the trailer's frame, metres.</summary>
    public Vector3 CenterOfMass = new(0f, 0.55f, 0.1f);

    public AxleData Axle = new();

    /// <summary>Positions of the leg's centre in the trailer's frame, raised (hitched) and lowered (parked).</summary>
    public Vector3 ConnectedSupportPosition = new(0f, 0.45f, 2.2f);
    public Vector3 DisconnectedSupportPosition = new(0f, 0.2f, 2.2f);

    public float ConnectSpeed = 2f;

    public JointConfig JointConfig = TrailerController.DefaultJointConfig;
}
