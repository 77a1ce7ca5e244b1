namespace Tarmac.Game.Damage;

public partial class VehicleDamageController
{
    private const float ImpulseScale = 0.001f;
    private const float Epsilon = 0.00001f;

    /// <summary>
    /// Turns a collision of the vehicle (or of a loose part forwarding its own) into up to
    /// <see cref="MaxContactPoints"/> queued events; a collision that began is applied at once.
    /// </summary>
    public void OnCollision(Collision collision, bool fromStayCollistion)
    {
        var limit = Math.Max(0, MaxContactPoints);
        if (_contacts.Length != limit)
            _contacts = new ContactPoint[limit]; // only when the tuning changed
        var count = Math.Min(collision.ContactCount, limit);
        for (var i = 0; i < count; i++)
            _contacts[i] = collision.GetContact(i);
        OnCollision(_contacts.AsSpan(0, count), collision.Impulse, collision.RelativeVelocity, collision.RigidBody, fromStayCollistion);
    }

    /// <summary>The collision rules on the contacts already taken (at most <see cref="MaxContactPoints"/>).</summary>
    internal void OnCollision(ReadOnlySpan<ContactPoint> contacts, Vector3 impulse, Vector3 relativeVelocity,
        RigidBody? otherBody, bool fromStayCollistion)
    {
        if (DamageQueue.Count > MaxDamageQueueCount)
            return;
        var scaledImpulse = impulse * ImpulseScale;
        var impulseMagnitude = Helpers.Clamp(scaledImpulse.Length(), 0f, MaxImpulseMagnitude);
        var speed = relativeVelocity.Length();

        var massFactor = 1f;
        if (otherBody != null && !otherBody.IsKinematic && _rb != null)
        {
            var ratio = Helpers.Clamp(otherBody.Mass / _rb.Mass);
            if (ratio <= 0.1f)
                massFactor = MathF.Sqrt(ratio);
        }

        if (MathF.Max(speed, fromStayCollistion ? impulseMagnitude : 0f) * DamageFactor <= 1f)
            return;

        var impulseForce = Vector3.Zero;
        var impulseNormal = Vector3.Zero;
        if (fromStayCollistion && impulseMagnitude > speed)
        {
            impulseForce = ClampLength(scaledImpulse, MaxImpulseMagnitude);
            var length = impulse.Length();
            impulseNormal = length < Epsilon ? Vector3.Zero : impulse / length;
        }

        var n = Math.Min(contacts.Length, MaxContactPoints);
        var multiplier = 1f / n;
        var center = CenterPoint;
        for (var i = 0; i < n; i++)
        {
            var contact = contacts[i];
            Vector3 force = default, normal = default;
            if (!fromStayCollistion || speed > impulseMagnitude)
            {
                force = relativeVelocity;
                normal = contact.Normal;
            }
            else if (impulseMagnitude > speed)
            {
                force = impulseForce;
                normal = impulseNormal;
            }
            if (fromStayCollistion && Vector3.Dot(force, contact.Point - center) > 0f)
            {
                force = -force;
                normal = -normal;
            }
            DamageQueue.Enqueue(new DamageData(contact.Point, force, normal, massFactor, multiplier));
            if (EnableLogAndGizmo)
            {
                _debugContacts[_debugContactIndex] = new DebugContact(contact.Point, normal, force);
                _debugContactIndex = (_debugContactIndex + 1) % DebugContactCount;
            }
        }

        if (EnableLogAndGizmo)
        {
            if (!fromStayCollistion || speed > impulseMagnitude)
                Log.Info($"relativeVelocity {speed}");
            else
                Log.Info($"impuls {impulseMagnitude}");
        }
        if (!fromStayCollistion)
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
        var force = ClampLength(data.DamageForce, MaxCollisionMagnitude);
        var strength = force.Length();
        var direction = strength <= Epsilon ? Vector3.Zero : force / strength;
        var alignment = Helpers.Clamp(Vector3.Dot(data.SurfaceNormal, direction), 0f, 1f);
        var toCenter = CenterPoint - point;
        var toCenterLength = toCenter.Length();
        var inward = toCenterLength <= Epsilon ? Vector3.Zero : toCenter / toCenterLength;
        var impact = alignment * (Vector3.Dot(direction, inward) + 1f) * 0.3f;
        if (impact <= 0.02f)
            return;

        var damage = strength * DamageFactor * data.MassFactor;
        var radius = MaxDeformRadiusInMaxMag * damage / MaxCollisionMagnitude;
        var radiusSq = radius * radius;
        var deformFactor = DamageFactor * impact * 0.01f;

        DeformMeshes(point, force, radius, deformFactor);

        foreach (var record in DamageableObjects)
        {
            var part = record.DamageableObject;
            if (part.IsDestroyed || part.IsDead)
                continue;
            var distanceSq = Vector3.DistanceSquared(part.Transform.TransformPoint(part.LocalCenterPoint), point);
            if (distanceSq < radiusSq)
                record.TrySetMaxDamage(damage * Falloff(distanceSq / radiusSq) * impact * data.DamageMultiplier);
        }

        foreach (var part in MoveObjects)
        {
            if (part.IsDestroyed || part.IsDead)
                continue;
            var distanceSq = Vector3.DistanceSquared(part.Transform.TransformPoint(part.LocalCenterPoint), point);
            if (distanceSq < radiusSq)
                part.MoveObject(part.Transform.InverseTransformDirection(force) * (deformFactor * Falloff(distanceSq / radiusSq) * DeformMultiplier));
        }

        // Each check point in range counts, so one event can hit a part several times.
        foreach (var part in DetachableObjects)
        {
            var localPoint = part.Transform.InverseTransformPoint(point);
            foreach (var checkPoint in part.DamageCheckPoints)
            {
                var distanceSq = Vector3.DistanceSquared(checkPoint, localPoint);
                if (distanceSq < radiusSq)
                    part.SetDamageForce(damage * impact * Falloff(distanceSq / radiusSq));
            }
        }

        OnDamageAction.SafeInvoke(data);
    }

    /// <summary>Uploads the dented meshes, then hands each part the largest damage one event gave it.</summary>
    public void FinalizeDamage()
    {
        UploadDamagedMeshes();
        foreach (var record in DamageableObjects)
            record.ApplyDamage();
    }

    private static Vector3 ClampLength(Vector3 vector, float maxLength)
    {
        var lengthSq = vector.LengthSquared();
        return lengthSq > maxLength * maxLength ? vector * (maxLength / MathF.Sqrt(lengthSq)) : vector;
    }
}
