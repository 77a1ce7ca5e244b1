using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Modes;

/// <summary>
/// The player's repair key pressed for the autopilot: a car that has lost a wheel cannot be driven by any driver, so,
/// as a player would, the autopilot restores it and drives on.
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
        foreach (var wheel in _car!.Wheels)
        {
            if (wheel.IsDead)
            {
                _car.RestoreVehicle();
                _sincePress = 0f;
                return;
            }
        }
    }
}
