using Tarmac.Engine.Effects;

namespace Tarmac.Game.Content;

/// <summary>How a built particle system looks: the authored subset of its settings, applied to a new object.</summary>
public sealed class ParticleLook
{
    /// <summary>Diameter at birth, metres.</summary>
    public float Size = 0.5f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Metres per second along the object's forward axis (within the cone).</summary>
    public float Speed = 1f;

    /// <summary>Linear RGB.</summary>
    public Vector3 Color = Vector3.One;

    public float Alpha = 1f;

    /// <summary>Multiple of gravity; negative rises.</summary>
    public float Gravity;

    /// <summary>Size at death as a multiple of the birth size.</summary>
    public float Growth = 1f;

    /// <summary>Full cone angle, degrees.</summary>
    public float Cone = 25f;

    /// <summary>Glows (flames, sparks) instead of blending (smoke, dust).</summary>
    public bool Additive;

    /// <summary>Particles emitted at each play.</summary>
    public int Burst;

    /// <summary>Particles per second while playing; 0 for systems fed one particle at a time.</summary>
    public float Rate;

    public int MaxParticles = 256;

    /// <summary>A world-space system on a new child of <paramref name="parent"/>; plays from creation only when it has a rate.</summary>
    public ParticleSystem Build(SceneObject parent, string name)
    {
        var system = parent.CreateChild(name).AddComponent<ParticleSystem>();
        system.StartSize = Size;
        system.StartLifetime = Lifetime;
        system.StartSpeed = Speed;
        system.StartColor = new Vector4(Color, Alpha);
        system.GravityModifier = Gravity;
        system.EndSizeMultiplier = Growth;
        system.ConeAngle = Cone;
        system.Additive = Additive;
        system.BurstCount = Burst;
        system.EmissionRate = Rate;
        system.MaxParticles = MaxParticles;
        system.SimulationSpace = SimulationSpace.World;
        system.PlayOnAwake = Rate > 0f;
        // Bursts are one-shot: a play emits them and the system goes quiet again.
        system.Looping = Burst == 0;
        system.Duration = 0.05f;
        return system;
    }
}
