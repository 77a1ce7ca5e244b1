using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content;

/// <summary>
/// A car template as authored in content/vehicles/NAME.json: body shape, mass, axles and the car's
/// engine, gearbox and steering records (read with the same field names the car uses).
/// </summary>
public sealed class VehicleData
{
    /// <summary>Display name shown to the player.</summary>
    public string VehicleName = "";

    /// <summary>Kerb mass, kg.</summary>
    public float Mass = 1300f;

    /// <summary>Linear drag of the rigid body, 1/s: the velocity loses this fraction per second.</summary>
    public float Drag;

    /// <summary>Angular drag of the rigid body, 1/s.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Air drag coefficient times frontal area, m².</summary>
    public float DragArea = 0.65f;

    /// <summary>Centre of mass in the car's frame, metres.</summary>
    public Vector3 CenterOfMass = new(0f, 0.45f, 0f);

    /// <summary>Driver's eye point for the in-car view, in the car's frame, metres.</summary>
    public Vector3 DriverSeat = new(-0.37f, 1.1f, -0.1f);

    /// <summary>Shape, size (metres) and paint of the procedural body.</summary>
    public BodyData Body = new();

    /// <summary>Front axle: position, wheels, suspension, brakes and grip.</summary>
    public AxleData FrontAxle = new();

    /// <summary>Rear axle: position, wheels, suspension, brakes and grip.</summary>
    public AxleData RearAxle = new();

    /// <summary>Downforce at <see cref="DownforceSpeed"/> and above, N; 0 for none.</summary>
    public float Downforce;

    /// <summary>Speed at which the full downforce is reached, m/s.</summary>
    public float DownforceSpeed = 60f;

    /// <summary>Health of the engine part; a damaged engine pulls less and may fail to start.</summary>
    public float EngineHealth = 100f;

    /// <summary>Most health one hit takes from the engine (the crumple zone takes the rest), so one crash at any speed leaves it running; float.MaxValue for no limit.</summary>
    public float EngineMaxDamage = float.MaxValue;

    /// <summary>Health of each glass pane.</summary>
    public float GlassHealth = 30f;

    /// <summary>How the car takes a crash: damage scale, dent size, lamp health and what loosens its panels.</summary>
    public CrashData Crash = new();

    /// <summary>Steering-wheel turn at full steer, degrees.</summary>
    public float SteerWheelMaxAngle = 450f;

    /// <summary>The engine runs from creation instead of waiting for the start sequence.</summary>
    public bool StartEngineInAwake = true;

    /// <summary>Engine tuning, copied to the car: torque (N·m), rev range (rpm), turbo and boost.</summary>
    public EngineConfig Engine = new();

    /// <summary>Gearbox tuning, copied to the car: ratios and shift times (s).</summary>
    public GearboxConfig Gearbox = new();

    /// <summary>Steering and driving-aid tuning, copied to the car: steer angle (degrees), drift help.</summary>
    public SteerConfig Steer = new();
}
