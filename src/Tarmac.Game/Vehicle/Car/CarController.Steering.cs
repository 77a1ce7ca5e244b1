namespace Tarmac.Game.Vehicle;

public partial class CarController
{
    private float _steerWheelStartXAngle;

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
            _steerWheelStartXAngle = SteerWheel.LocalEulerAngles.X;
    }

    private void SteerWheelVisual()
    {
        if (SteerWheel == null)
            return;
        var turn = Steer.MaxSteerAngle == 0f ? 0f : CurrentSteerAngle / Steer.MaxSteerAngle * SteerWheelMaxAngle;
        SteerWheel.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, _steerWheelStartXAngle * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, turn * MathUtil.Deg2Rad);
    }
}
