namespace Tarmac.Game.Damage;

/// <summary>
/// Turns the vehicle's collision reports into damage events on its controller's queue: a hit that is too weak is
/// ignored, a light other body counts less, each used contact gives one event sharing the hit, and a continuing
/// push is judged on its impulse and turned to point into the car. It reads the controller's tuning at every call.
/// </summary>
public sealed class CollisionDamage
{
    private const int DebugContactCount = 20;
    private const float ImpulseScale = 0.001f;
    private const float Epsilon = 0.00001f;

    private readonly VehicleDamageController _owner;
    private readonly DebugContact[] _debugContacts = new DebugContact[DebugContactCount];
    private ContactPoint[] _contacts = Array.Empty<ContactPoint>();
    private int _debugContactIndex;

    /// <summary>Creation time only.</summary>
    public CollisionDamage(VehicleDamageController owner) => _owner = owner;

    /// <summary>The last 20 contacts recorded with <see cref="VehicleDamageController.EnableLogAndGizmo"/>, cycling.</summary>
    internal ReadOnlySpan<DebugContact> DebugContacts => _debugContacts;

    /// <summary>Sizes the contact buffer for the controller's <see cref="VehicleDamageController.MaxContactPoints"/>; set-up time.</summary>
    public void Prepare() => _contacts = new ContactPoint[Math.Max(0, _owner.MaxContactPoints)];

    /// <summary>Queues the events of a collision report; false when the collision was ignored.</summary>
    public bool Enqueue(Collision collision, bool fromStayCollistion)
    {
        var limit = Math.Max(0, _owner.MaxContactPoints);
        if (_contacts.Length != limit)
            _contacts = new ContactPoint[limit]; // only when the tuning changed
        var count = Math.Min(collision.ContactCount, limit);
        for (var i = 0; i < count; i++)
            _contacts[i] = collision.GetContact(i);
        return Enqueue(_contacts.AsSpan(0, count), collision.Impulse, collision.RelativeVelocity, collision.RigidBody, fromStayCollistion);
    }

    /// <summary>Queues the events of contacts already taken (world points and normals, impulse in N·s, velocities in m/s); false when ignored.</summary>
    public bool Enqueue(ReadOnlySpan<ContactPoint> contacts, Vector3 impulse, Vector3 relativeVelocity, RigidBody? otherBody, bool fromStayCollistion)
    {
        var owner = _owner;
        var queue = owner.DamageQueue;
        if (queue.Count > owner.MaxDamageQueueCount)
            return false;
        var scaledImpulse = impulse * ImpulseScale;
        var impulseMagnitude = Helpers.Clamp(scaledImpulse.Length(), 0f, owner.MaxImpulseMagnitude);
        var speed = relativeVelocity.Length();

        var massFactor = 1f;
        var ownBody = owner.Body;
        if (otherBody != null && !otherBody.IsKinematic && ownBody != null)
        {
            var ratio = Helpers.Clamp(otherBody.Mass / ownBody.Mass);
            if (ratio <= 0.1f)
                massFactor = MathF.Sqrt(ratio);
        }

        if (MathF.Max(speed, fromStayCollistion ? impulseMagnitude : 0f) * owner.DamageFactor <= 1f)
            return false;

        var impulseForce = Vector3.Zero;
        var impulseNormal = Vector3.Zero;
        if (fromStayCollistion && impulseMagnitude > speed)
        {
            impulseForce = ClampLength(scaledImpulse, owner.MaxImpulseMagnitude);
            var length = impulse.Length();
            impulseNormal = length < Epsilon ? Vector3.Zero : impulse / length;
        }

        var n = Math.Min(contacts.Length, owner.MaxContactPoints);
        var multiplier = 1f / n;
        var center = owner.CenterPoint;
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
            queue.Enqueue(new DamageData(contact.Point, force, normal, massFactor, multiplier));
            if (owner.EnableLogAndGizmo)
            {
                _debugContacts[_debugContactIndex] = new DebugContact(contact.Point, normal, force);
                _debugContactIndex = (_debugContactIndex + 1) % DebugContactCount;
            }
        }

        if (owner.EnableLogAndGizmo)
        {
            if (!fromStayCollistion || speed > impulseMagnitude)
                Log.Info($"relativeVelocity {speed}");
            else
                Log.Info($"impuls {impulseMagnitude}");
        }
        return true;
    }

    /// <summary>The vector shortened to <paramref name="maxLength"/> when longer.</summary>
    internal static Vector3 ClampLength(Vector3 vector, float maxLength)
    {
        var lengthSq = vector.LengthSquared();
        return lengthSq > maxLength * maxLength ? vector * (maxLength / MathF.Sqrt(lengthSq)) : vector;
    }

    /// <summary>One recorded contact: point, normal and damage force, world frame.</summary>
    internal readonly record struct DebugContact(Vector3 Point, Vector3 Normal, Vector3 Force);
}
