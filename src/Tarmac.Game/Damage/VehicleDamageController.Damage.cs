namespace Tarmac.Game.Damage;

public partial class VehicleDamageController
{
    private const float Epsilon = 0.00001f;

    // Alignment (0–1) times approach toward the centre (0–2) times this: the impact factor runs from 0 to 0.6.
    private const float ImpactScale = 0.3f;

    // Glancing touches below this impact factor (a thirtieth of a full hit) leave no dent and no part damage.
    private const float MinImpact = 0.02f;

    // Turns the impact factor into the mesh deform factor: vertex travel per unit of damage vector, before the deform multiplier.
    private const float DeformPerImpact = 0.01f;

    /// <summary>
    /// Turns a collision of the vehicle (or of a loose part forwarding its own) into up to
    /// <see cref="MaxContactPoints"/> queued events; a collision that began is applied at once.
    /// </summary>
    public void OnCollision(Collision collision, bool fromStayCollistion)
    {
        if (_collisions.Enqueue(collision, fromStayCollistion) && !fromStayCollistion)
            ChecDamageQueue();
    }

    /// <summary>The collision rules on the contacts already taken (at most <see cref="MaxContactPoints"/>).</summary>
    internal void OnCollision(ReadOnlySpan<ContactPoint> contacts, Vector3 impulse, Vector3 relativeVelocity,
        RigidBody? otherBody, bool fromStayCollistion)
    {
        if (_collisions.Enqueue(contacts, impulse, relativeVelocity, otherBody, fromStayCollistion) && !fromStayCollistion)
            ChecDamageQueue();
    }

    /// <summary>Puts an event at the end of the queue; no size check.</summary>
    public void AddDamageToQueue(DamageData data) => DamageQueue.Enqueue(data);

    /// <summary>Applies up to <see cref="MaxContactPoints"/> queued events, then uploads and hands out the part damage once.</summary>
    public void ChecDamageQueue()
    {
        if (DamageQueue.Count == 0)
            return;
        for (var i = 0; i < MaxContactPoints && DamageQueue.Count > 0; i++)
            DoSetDamage(DamageQueue.Dequeue());
        FinalizeDamage();
    }

    /// <summary>Applies one event: dents, collects part damage and pushes movable parts; weak or glancing hits are dropped.</summary>
    public void DoSetDamage(DamageData data)
    {
        var point = data.DamagePoint;
        var force = CollisionDamage.ClampLength(data.DamageForce, MaxCollisionMagnitude);
        var strength = force.Length();
        var direction = strength <= Epsilon ? Vector3.Zero : force / strength;
        var alignment = Helpers.Clamp(Vector3.Dot(data.SurfaceNormal, direction), 0f, 1f);
        var toCenter = CenterPoint - point;
        var toCenterLength = toCenter.Length();
        var inward = toCenterLength <= Epsilon ? Vector3.Zero : toCenter / toCenterLength;
        var impact = alignment * (Vector3.Dot(direction, inward) + 1f) * ImpactScale;
        if (impact <= MinImpact)
            return;

        var damage = strength * DamageFactor * data.MassFactor;
        var radius = MaxDeformRadiusInMaxMag * damage / MaxCollisionMagnitude;
        var deformFactor = DamageFactor * impact * DeformPerImpact;

        _meshes.Deform(point, force, radius, deformFactor);
        _parts.Hit(point, force, damage, radius, deformFactor, impact, data.DamageMultiplier);

        OnDamageAction.SafeInvoke(data);
    }

    /// <summary>Uploads the dented meshes, then hands each part the largest damage one event gave it.</summary>
    public void FinalizeDamage()
    {
        _meshes.UploadDamaged();
        _parts.ApplyCollected();
    }
}
