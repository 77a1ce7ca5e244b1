using Tarmac.Game.Damage.Parts;

namespace Tarmac.Game.Damage;

/// <summary>
/// The vehicle's parts that take damage: damageable parts collect the largest hit of a batch and receive it once,
/// movable parts are pushed, detachable parts are loosened at every check point in reach. Found in the hierarchy
/// at set-up; parts found later are not added.
/// </summary>
public sealed class DamageParts
{
    private readonly VehicleDamageController _owner;

    /// <summary>Creation time only; nothing is collected until <see cref="Collect"/>.</summary>
    public DamageParts(VehicleDamageController owner) => _owner = owner;

    /// <summary>One collector per damageable part, in hierarchy order.</summary>
    public DamageableObjectData[] DamageableObjects { get; private set; } = Array.Empty<DamageableObjectData>();

    /// <summary>Every movable part, inactive ones included.</summary>
    public MoveableDO[] MoveObjects { get; private set; } = Array.Empty<MoveableDO>();

    /// <summary>The detachable parts (doors, bonnet, boot, bumpers).</summary>
    public DetachableObject[] DetachableObjects { get; private set; } = Array.Empty<DetachableObject>();

    /// <summary>Set-up, before the first frame.</summary>
    public void Collect()
    {
        var parts = _owner.GetComponentsInChildren<DamageableObject>();
        DamageableObjects = new DamageableObjectData[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            DamageableObjects[i] = new DamageableObjectData(parts[i]);
        MoveObjects = _owner.GetComponentsInChildren<MoveableDO>(includeInactive: true);
        DetachableObjects = _owner.GetComponentsInChildren<DetachableObject>();
    }

    /// <summary>
    /// One event at <paramref name="point"/> with force <paramref name="force"/> (world): damage value, reach (metres),
    /// deform factor, impact factor and the share of the collision's contacts.
    /// </summary>
    public void Hit(Vector3 point, Vector3 force, float damage, float radius, float deformFactor, float impact, float multiplier)
    {
        var radiusSq = radius * radius;
        foreach (var record in DamageableObjects)
        {
            var part = record.DamageableObject;
            if (part.IsDestroyed || part.IsDead)
                continue;
            var distanceSq = Vector3.DistanceSquared(part.Transform.TransformPoint(part.LocalCenterPoint), point);
            if (distanceSq < radiusSq)
                record.TrySetMaxDamage(damage * _owner.Falloff(distanceSq / radiusSq) * impact * multiplier);
        }

        foreach (var part in MoveObjects)
        {
            if (part.IsDestroyed || part.IsDead)
                continue;
            var distanceSq = Vector3.DistanceSquared(part.Transform.TransformPoint(part.LocalCenterPoint), point);
            if (distanceSq < radiusSq)
                part.MoveObject(part.Transform.InverseTransformDirection(force) * (deformFactor * _owner.Falloff(distanceSq / radiusSq) * _owner.DeformMultiplier));
        }

        // Each check point in range counts, so one event can hit a part several times.
        foreach (var part in DetachableObjects)
        {
            var localPoint = part.Transform.InverseTransformPoint(point);
            foreach (var checkPoint in part.DamageCheckPoints)
            {
                var distanceSq = Vector3.DistanceSquared(checkPoint, localPoint);
                if (distanceSq < radiusSq)
                    part.SetDamageForce(damage * impact * _owner.Falloff(distanceSq / radiusSq));
            }
        }
    }

    /// <summary>Hands each damageable part the largest damage one event of the batch gave it, counting each physics step's impact once.</summary>
    public void ApplyCollected()
    {
        var step = _owner.Scene.Physics.StepCount;
        foreach (var record in DamageableObjects)
            record.ApplyDamage(step);
    }

    /// <summary>Heals every damageable part.</summary>
    public void RestoreDamageable()
    {
        foreach (var record in DamageableObjects)
            record.DamageableObject.RestoreObject();
    }

    /// <summary>Puts every movable part back.</summary>
    public void RestoreMoved()
    {
        foreach (var part in MoveObjects)
            part.RestoreObject();
    }
}
