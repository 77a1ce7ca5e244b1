using System.Numerics;

namespace Tarmac.Engine.Effects;

/// <summary>One live particle of a <see cref="ParticleSystem"/> (position and velocity in the system's simulation space).</summary>
public struct Particle
{
    /// <summary>Position in metres, world space or the system's local space per its simulation space.</summary>
    public Vector3 Position;

    /// <summary>Velocity in metres per second, in the same space as <see cref="Position"/>.</summary>
    public Vector3 Velocity;

    /// <summary>Diameter at birth, metres.</summary>
    public float StartSize;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Colour at birth, linear RGBA.</summary>
    public Vector4 StartColor;

    /// <summary>Fraction of the life used up, 0–1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;
}

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted in the world.</summary>
    World,
}
