namespace Tarmac.Game.Vehicle;

// The visual front end and swing arm: the handlebar turns with the steering, the fork slides with the front
// suspension and the swing arm swings about its pivot to point at the rear wheel.
public partial class BikeController
{
    // Share of the remaining gap the fork and swing arm close every frame.
    private const float VisualFollow = 0.5f;

    /// <summary>Turns about its up axis with the steer angle.</summary>
    public Transform? Handlebar;

    /// <summary>Slides with the front wheel's suspension; carries the front wheel's view.</summary>
    public Transform? FrontFork;

    /// <summary>Pivot of the rear swing arm; created at creation when missing.</summary>
    public Transform? RearForkParent;

    /// <summary>The rear swing arm, turned about its pivot to point at the rear wheel; carries the rear wheel's view.</summary>
    public Transform? RearFork;

    /// <summary>Centre of mass while the rider leans forward on a downhill.</summary>
    public Transform? FrontComPosition;

    /// <summary>Centre of mass while the rider leans back on an uphill.</summary>
    public Transform? RearComPosition;

    private Quaternion _handlebarRotation = Quaternion.Identity;
    private Vector3 _frontForkPosition;
    private Quaternion _lockRotation = Quaternion.Identity;

    private void SetupVisual()
    {
        if (RearFork != null && RearForkParent == null)
        {
            var pivot = Scene.CreateObject(RearFork.SceneObject.Name + "_Parent", RearFork.Parent);
            pivot.Transform.LocalPosition = RearFork.LocalPosition;
            pivot.Transform.LocalRotation = Quaternion.Identity;
            RearFork.SetParent(pivot.Transform, keepWorldPose: true);
            RearForkParent = pivot.Transform;
        }
        if (Handlebar != null)
            _handlebarRotation = Handlebar.LocalRotation;
        if (FrontFork != null)
            _frontForkPosition = FrontFork.LocalPosition;
        if (RearForkParent != null)
        {
            // The arm as built points at the wheel's mount; the lock takes that pitch away again.
            var wheel = RearForkParent.InverseTransformPoint(RearWheel.Transform.Position);
            var angles = Euler.ToAngles(Euler.LookRotation(-wheel, Vector3.UnitY));
            angles.X = -angles.X;
            _lockRotation = Euler.ToRotation(angles);
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!VehicleIsVisible)
            return;
        if (Handlebar != null)
            Handlebar.LocalRotation = _handlebarRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, CurrentSteerAngle * MathUtil.Deg2Rad);

        if (FrontFork != null && !FrontWheel.IsDead)
        {
            FrontWheel.WheelCollider.GetWorldPose(out var position, out _);
            var target = FrontWheel.Transform.InverseTransformPoint(position) + _frontForkPosition;
            FrontFork.LocalPosition = Vector3.Lerp(FrontFork.LocalPosition, target, VisualFollow);
        }

        if (RearFork != null && RearForkParent != null && !RearWheel.IsDead)
        {
            RearWheel.WheelCollider.GetWorldPose(out var position, out _);
            var wheel = RearForkParent.InverseTransformPoint(position);
            var target = _lockRotation * Euler.LookRotation(new Vector3(0f, -wheel.Y, -wheel.Z), Vector3.UnitY);
            RearFork.LocalRotation = Quaternion.Slerp(RearFork.LocalRotation, target, VisualFollow);
        }
    }
}
