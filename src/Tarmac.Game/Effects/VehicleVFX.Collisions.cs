using Tarmac.Engine.Effects;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Effects;

public partial class VehicleVFX
{
    private const float MinStayRelativeSpeedSqr = 25f;
    private const float MinDirectionLength = 0.00001f;

    /// <summary>Plays the effect matching the hit at every contact point, at most once per <see cref="MinTimeBetweenCollisions"/> and only while visible.</summary>
    public void PlayCollisionParticles(VehicleController vehicle, Collision collision)
    {
        var now = Time.GameTime;
        if (!vehicle.VehicleIsVisible || now - LastCollisionTime < MinTimeBetweenCollisions)
            return;
        LastCollisionTime = now;
        if (collision.ContactCount == 0)
            return;

        var effect = GetParticlesForCollision(collision.Collider.SceneObject.Layer, CollisionStrength(collision));
        if (effect == null)
            return;
        for (var i = 0; i < collision.ContactCount; i++)
        {
            effect.Transform.Position = collision.GetContact(i).Point;
            effect.Play(withChildren: true);
        }
    }

    /// <summary>Plays collision effects for a lasting contact while moving, against scenery or a body moving differently.</summary>
    public void CollisionStay(VehicleController vehicle, Collision collision)
    {
        if (vehicle.CurrentSpeed < 1f)
            return;
        if (collision.RigidBody == null || (collision.RigidBody.Velocity - vehicle.RB.Velocity).LengthSquared() > MinStayRelativeSpeedSqr)
            PlayCollisionParticles(vehicle, collision);
    }

    /// <summary>The first entry whose layers hold <paramref name="layer"/> and whose range holds the strength, else <see cref="DefaultCollisionParticles"/>.</summary>
    public ParticleSystem? GetParticlesForCollision(int layer, float collisionMagnitude)
    {
        for (var i = 0; i < CollisionParticlesList.Count; i++)
        {
            var entry = CollisionParticlesList[i];
            if (Helpers.LayerInMask(entry.CollisionLayer, layer)
                && entry.MinMagnitudeCollision <= collisionMagnitude && collisionMagnitude < entry.MaxMagnitudeCollision)
                return entry.Particles;
        }
        return DefaultCollisionParticles;
    }

    // The speed across the surface: a head-on hit counts fully, a graze along the wall not at all.
    private static float CollisionStrength(Collision collision)
    {
        var relative = collision.RelativeVelocity;
        var speed = relative.Length();
        var direction = speed < MinDirectionLength ? Vector3.Zero : relative / speed;
        return speed * MathF.Abs(Vector3.Dot(direction, collision.GetContact(0).Normal));
    }
}
