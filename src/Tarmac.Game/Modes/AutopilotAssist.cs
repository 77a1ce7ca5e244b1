using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Modes;

/// <summary>
/// The player's repair key pressed for the autopilot: a car that has lost a wheel, or whose engine is wrecked (no
/// throttle at all), cannot be driven by any driver, so, as a player would, the autopilot restores it and drives on.
/// </summary>
public class AutopilotAssist : Component
{
    /// <summary>Seconds between presses: a restore lifts and mends the car over a moment, and a second press would start it again.</summary>
    public float RestorePause = 3f;

    [NotCopied] private VehicleController? _car;
    [NotCopied] private float _sincePress = float.MaxValue;

    protected override void Start()
    {
        _car = GetComponent<VehicleController>();
        if (_car == null)
        {
            Log.Error($"[{Name}] AutopilotAssist without VehicleController");
            Enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (_sincePress < RestorePause)
        {
            _sincePress += Time.FixedDeltaTime;
            return;
        }
        if (Wrecked(_car!))
        {
            _car!.RestoreVehicle();
            _sincePress = 0f;
        }
    }

    private static bool Wrecked(VehicleController car)
    {
        if (car is CarController { EngineHealth: <= 0f })
            return true;
        foreach (var wheel in car.Wheels)
            if (wheel.IsDead)
                return true;
        return false;
    }
}
