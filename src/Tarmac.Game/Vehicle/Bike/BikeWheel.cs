namespace Tarmac.Game.Vehicle;

/// <summary>
/// A two-wheeler's wheel: its view only rolls, since the fork or swing arm it hangs from carries it along the
/// suspension and the steering; a push from damage moves the view with the wheel.
/// </summary>
public class BikeWheel : Wheel
{
    // Degrees per second per rpm, as the car's rolling view turns.
    private const float RotateAngleFactor = 6.28f;

    protected override void LateUpdate()
    {
        if (!Vehicle.VehicleIsVisible)
            return;
        Position = WheelCollider.GetWorldPosition();
        if (WheelView == null)
            return;
        CurrentRotateAngle = (CurrentRotateAngle + RPM * Time.DeltaTime * RotateAngleFactor) % 360f;
        WheelView.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, CurrentRotateAngle * MathUtil.Deg2Rad);
    }

    public override void MoveObject(Vector3 damageVelocity)
    {
        base.MoveObject(damageVelocity);
        if (WheelView != null)
            WheelView.LocalPosition += damageVelocity;
    }
}
