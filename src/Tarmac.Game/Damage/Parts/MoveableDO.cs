namespace Tarmac.Game.Damage.Parts;

/// <summary>A damageable part that damage pushes out of place; restoring puts it back.</summary>
public class MoveableDO : DamageableObject
{
    /// <summary>Local position at creation.</summary>
    protected Vector3 InitialPos;

    protected override void Awake()
    {
        InitDamageObject();
        LocalCenterPoint = CalculateLocalCenterPoint();
        InitialPos = Transform.LocalPosition;
    }

    /// <summary>Shifts the part by <paramref name="damageVelocity"/> in its parent's space (no limit, no smoothing).</summary>
    public virtual void MoveObject(Vector3 damageVelocity) => Transform.LocalPosition += damageVelocity;

    public override void RestoreObject()
    {
        base.RestoreObject();
        Transform.LocalPosition = InitialPos;
    }
}
