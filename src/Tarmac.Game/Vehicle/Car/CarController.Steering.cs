namespace Tarmac.Game.Vehicle;

public partial class CarController
{
    // The steering wheel's tilt in the cabin as authored, found once.
    private Quaternion _steerWheelTilt = Quaternion.Identity;
    // The turn (degrees) last given to the steering wheel: a step that keeps it leaves the transform as it is.
    private float _steerWheelTurn = float.NaN;

    /// <summary>The visual steering wheel in the cabin; optional.</summary>
    public Transform? SteerWheel;

    /// <summary>Steering-wheel turn at full steer, degrees.</summary>
    public float SteerWheelMaxAngle;

    /// <summary>Steer angle given to the steering wheels this step, degrees, positive to the right.</summary>
    public float CurrentSteerAngle => _steering.CurrentSteerAngle;

    /// <summary><see cref="CurrentSteerAngle"/> before this step's change, degrees.</summary>
    public float PrevSteerAngle => _steering.PrevSteerAngle;

    /// <summary>ABS released at least one wheel this step.</summary>
    public bool ABSIsActive => _brakes.ABSIsActive;

    private void SetupSteerWheel()
    {
        if (SteerWheel != null)
            _steerWheelTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SteerWheel.LocalEulerAngles.X * MathUtil.Deg2Rad);
    }

    private void SteerWheelVisual()
    {
        if (SteerWheel == null)
            return;
        var turn = Steer.MaxSteerAngle == 0f ? 0f : CurrentSteerAngle / Steer.MaxSteerAngle * SteerWheelMaxAngle;
        if (turn == _steerWheelTurn)
            return;
        _steerWheelTurn = turn;
        SteerWheel.LocalRotation = _steerWheelTilt * Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, turn * MathUtil.Deg2Rad);
    }
}
