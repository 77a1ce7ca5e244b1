namespace Tarmac.Game.Shell;

/// <summary>The columns of a telemetry file, in file order: one row per fixed step of the recorded car.</summary>
public static class TelemetryColumns
{
    /// <summary>Wheels recorded per row; a car with fewer leaves the rest empty, one with more records its first ones.</summary>
    public const int Wheels = 4;

    /// <summary>Fields per wheel, in order: slip ratio, slip angle (degrees), load (N), surface caption.</summary>
    public const int PerWheel = 4;

    /// <summary>Index of the first wheel's first field.</summary>
    public const int FirstWheel = 10;

    /// <summary>Game time of the step, seconds.</summary>
    public const int Time = 0;

    /// <summary>Position of the car's origin, metres, world frame: x, y, z in three columns.</summary>
    public const int X = 1;

    /// <summary>See <see cref="X"/>.</summary>
    public const int Y = 2;

    /// <summary>See <see cref="X"/>.</summary>
    public const int Z = 3;

    /// <summary>Speed, km/h.</summary>
    public const int Speed = 4;

    /// <summary>Engine speed, rpm.</summary>
    public const int Rpm = 5;

    /// <summary>Gear: −1 reverse, 0 neutral, 1 and up.</summary>
    public const int Gear = 6;

    /// <summary>Throttle after the driving aids, 0 to 1.</summary>
    public const int Throttle = 7;

    /// <summary>Brake, 0 to 1.</summary>
    public const int Brake = 8;

    /// <summary>Steering input, −1 (left) to 1 (right).</summary>
    public const int Steer = 9;

    /// <summary>Lateral acceleration in g, positive to the car's right.</summary>
    public const int LateralG = FirstWheel + Wheels * PerWheel;

    /// <summary>Longitudinal acceleration in g, positive forward.</summary>
    public const int LongitudinalG = LateralG + 1;

    /// <summary>Health lost by the car's damageable parts, summed, health points.</summary>
    public const int Damage = LongitudinalG + 1;

    /// <summary>Parts that have come off.</summary>
    public const int Detached = Damage + 1;

    /// <summary>Fields per row.</summary>
    public const int Count = Detached + 1;

    /// <summary>The header line, without its line end.</summary>
    public static readonly string Header = BuildHeader();

    /// <summary>Column of field <paramref name="field"/> (0 slip ratio … 3 surface) of wheel <paramref name="wheel"/> (0-based).</summary>
    public static int OfWheel(int wheel, int field) => FirstWheel + wheel * PerWheel + field;

    private static string BuildHeader()
    {
        var names = new List<string> { "time_s", "x_m", "y_m", "z_m", "speed_kmh", "rpm", "gear", "throttle", "brake", "steer" };
        for (var w = 1; w <= Wheels; w++)
        {
            names.Add($"w{w}_slip_ratio");
            names.Add($"w{w}_slip_angle_deg");
            names.Add($"w{w}_load_n");
            names.Add($"w{w}_surface");
        }
        names.AddRange(new[] { "lat_g", "long_g", "damage_hp", "detached_parts" });
        return string.Join(',', names);
    }
}
