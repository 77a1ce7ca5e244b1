using Tarmac.Engine.Effects;

namespace Tarmac.Game.Effects;

/// <summary>One entry of a vehicle's collision effects: what plays for which layers at which hit strength.</summary>
public struct CollissionParticles
{
    /// <summary>Effect played at the hit point.</summary>
    public ParticleSystem? Particles;

    /// <summary>Layers of the other object this entry applies to.</summary>
    public int CollisionLayer;

    /// <summary>Lowest hit strength, m/s across the contact normal (inclusive).</summary>
    public float MinMagnitudeCollision;

    /// <summary>Highest hit strength, m/s (exclusive).</summary>
    public float MaxMagnitudeCollision;
}
