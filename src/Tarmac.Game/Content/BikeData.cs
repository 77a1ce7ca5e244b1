using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content;

/// <summary>
/// A motorcycle as authored in content/bikes/NAME.json: mass with rider, frame size, the two wheels (the car's
/// axle record, its track unused) and the engine, gearbox, steering and two-wheeler records the bike uses.
/// Frame: x right, y up, z forward, origin on the ground between the wheels.
/// </summary>
public sealed class BikeData
{
    /// <summary>Display name shown to the player.</summary>
    public string VehicleName = "";

    /// <summary>Mass with the rider, kg.</summary>
    public float Mass = 200f;

    /// <summary>Linear drag of the rigid body, 1/s: the velocity loses this fraction per second.</summary>
    public float Drag;

    /// <summary>Angular drag of the rigid body, 1/s.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Air drag coefficient times frontal area, m².</summary>
    public float DragArea = 0.5f;

    /// <summary>Centre of mass riding normally, in the bike's frame, metres.</summary>
    public Vector3 CenterOfMass = new(0f, 0.55f, 0f);

    /// <summary>Centre of mass with the rider leaning forward on a downhill, in the bike's frame, metres.</summary>
    public Vector3 FrontCenterOfMass = new(0f, 0.55f, 0.3f);

    /// <summary>Centre of mass with the rider leaning back on an uphill, in the bike's frame, metres.</summary>
    public Vector3 RearCenterOfMass = new(0f, 0.55f, -0.3f);

    /// <summary>Rider's eye point for the in-bike view, in the bike's frame, metres.</summary>
    public Vector3 DriverSeat = new(0f, 1.35f, -0.25f);

    /// <summary>Width of the frame and tank, metres.</summary>
    public float FrameWidth = 0.3f;

    /// <summary>Height of the underside of the frame above the ground, metres.</summary>
    public float FrameBottom = 0.4f;

    /// <summary>Height of the seat above the ground, metres.</summary>
    public float SeatHeight = 0.82f;

    /// <summary>Height of the handlebar grips above the ground, metres.</summary>
    public float HandlebarHeight = 1.0f;

    /// <summary>Paint of the tank and fairing, linear RGB.</summary>
    public Vector3 Color = new(0.1f, 0.25f, 0.7f);

    /// <summary>Front wheel, as an axle record whose track is unused; its Z is the wheel's position along the bike, metres.</summary>
    public AxleData FrontWheel = new();

    /// <summary>Rear (driven) wheel, as an axle record whose track is unused; its Z is the wheel's position along the bike, metres.</summary>
    public AxleData RearWheel = new();

    /// <summary>Health of the engine part; a damaged engine pulls less and may fail to start.</summary>
    public float EngineHealth = 100f;

    /// <summary>Most health one hit takes from the engine (the frame takes the rest); float.MaxValue for no limit.</summary>
    public float EngineMaxDamage = float.MaxValue;

    /// <summary>How the bike takes a crash: damage scale and dent size of its tank, fairing, tail and frame.</summary>
    public CrashData Crash = new();

    /// <summary>The engine runs from creation instead of waiting for the start sequence.</summary>
    public bool StartEngineInAwake = true;

    /// <summary>Engine tuning, copied to the bike: torque (N·m), rev range (rpm), turbo and boost.</summary>
    public EngineConfig Engine = new();

    /// <summary>Gearbox tuning, copied to the bike: ratios and shift times (s).</summary>
    public GearboxConfig Gearbox = new();

    /// <summary>Steering tuning, copied to the bike: steer angle (degrees) and its speed limit.</summary>
    public SteerConfig Steer = new();

    /// <summary>Two-wheeler tuning, copied to the bike: lean, balance, air control and crash limits.</summary>
    public BikeConfig Bike = new();
}
