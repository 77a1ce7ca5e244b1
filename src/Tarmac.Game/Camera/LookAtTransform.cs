namespace Tarmac.Game.Cameras;

/// <summary>Turns its object to face a target after every frame's updates, with a direction offset and a rotation offset.</summary>
public class LookAtTransform : Component
{
    /// <summary>The object to face; nothing turns while it is null.</summary>
    public Transform? TargetTransform;

    /// <summary>Added to the direction to the target, in the parent's frame, metres.</summary>
    public Vector3 LocalPositionOffset;

    /// <summary>Euler angles in degrees applied after looking at the target.</summary>
    public Vector3 RotationOffset;

    protected override void LateUpdate()
    {
        if (TargetTransform == null)
            return;
        var direction = TargetTransform.Position - Transform.Position;
        var parent = Transform.Parent;
        if (parent != null)
            direction = parent.InverseTransformDirection(direction);
        direction += LocalPositionOffset;
        Transform.LocalRotation = Euler.LookRotation(direction, Vector3.UnitY) * Euler.ToRotation(RotationOffset);
    }
}
