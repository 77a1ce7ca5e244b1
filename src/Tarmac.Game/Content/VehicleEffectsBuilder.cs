using Tarmac.Engine.Effects;
using Tarmac.Game.Effects;

namespace Tarmac.Game.Content;

/// <summary>
/// The "Effects" child of a car or bike template: <see cref="CarVFX"/> with its skid-trail template, collision sparks and
/// scuffs, exhaust, backfire and boost at the tail pipe, engine smoke over the bonnet, and the cabin needles.
/// </summary>
public static class VehicleEffectsBuilder
{
    private const float StrongHit = 4f;

    private static readonly ParticleLook Sparks = new()
    {
        Size = 0.12f, Lifetime = 0.45f, Speed = 6f, Color = new Vector3(1f, 0.7f, 0.25f), Gravity = 1f, Growth = 0.3f,
        Cone = 160f, Additive = true, Burst = 24,
    };

    private static readonly ParticleLook Scuff = new()
    {
        Size = 0.35f, Lifetime = 0.6f, Speed = 1.2f, Color = new Vector3(0.5f, 0.48f, 0.45f), Alpha = 0.5f, Growth = 2f,
        Cone = 120f, Burst = 6,
    };

    private static readonly ParticleLook Exhaust = new()
    {
        Size = 0.12f, Lifetime = 0.7f, Speed = 1.5f, Color = new Vector3(0.55f, 0.55f, 0.57f), Alpha = 0.25f,
        Gravity = -0.05f, Growth = 5f, Cone = 20f,
    };

    private static readonly ParticleLook BackFire = new()
    {
        Size = 0.35f, Lifetime = 0.12f, Speed = 3f, Color = new Vector3(1f, 0.55f, 0.15f), Growth = 1.8f, Cone = 10f, Additive = true,
    };

    private static readonly ParticleLook Boost = new()
    {
        Size = 0.22f, Lifetime = 0.15f, Speed = 6f, Color = new Vector3(0.35f, 0.55f, 1f), Growth = 0.4f, Cone = 6f, Additive = true,
    };

    private static readonly ParticleLook LightSmoke = new()
    {
        Size = 0.3f, Lifetime = 1.6f, Speed = 0.8f, Color = new Vector3(0.75f, 0.75f, 0.75f), Alpha = 0.25f, Gravity = -0.1f,
        Growth = 4f, Cone = 40f, Rate = 8f,
    };

    private static readonly ParticleLook DarkSmoke = new()
    {
        Size = 0.45f, Lifetime = 2.2f, Speed = 1.2f, Color = new Vector3(0.2f, 0.2f, 0.21f), Alpha = 0.45f, Gravity = -0.12f,
        Growth = 5f, Cone = 40f, Rate = 16f,
    };

    private static readonly ParticleLook Flames = new()
    {
        Size = 0.4f, Lifetime = 0.35f, Speed = 1.5f, Color = new Vector3(1f, 0.45f, 0.1f), Gravity = -0.4f, Growth = 0.3f,
        Cone = 30f, Additive = true, Rate = 25f,
    };

    /// <summary>Adds the effects to the car template <paramref name="root"/>, the engine part at <paramref name="engine"/>.</summary>
    public static CarVFX Build(SceneObject root, VehicleData data, Transform engine) =>
        Build(root, MathF.Max(data.FrontAxle.Width, data.RearAxle.Width),
            // The tail pipe under the rear bumper, on the driver's side; smoke rises from the bonnet.
            new Vector3(-data.Body.Width * 0.3f, data.Body.GroundClearance + 0.08f, -data.Body.Length * 0.5f - 0.05f),
            engine.LocalPosition + new Vector3(0f, data.Body.BeltLine * 0.4f + 0.1f, 0f));

    /// <summary>
    /// Adds the effects to the vehicle template <paramref name="root"/>: skid marks <paramref name="tyreWidth"/> metres
    /// wide, exhaust, backfire and boost at <paramref name="tailPipe"/> pointing backward, engine smoke rising from
    /// <paramref name="smoke"/> (vehicle frame); dust comes from the ground the wheels run on.
    /// </summary>
    public static CarVFX Build(SceneObject root, float tyreWidth, Vector3 tailPipe, Vector3 smoke)
    {
        var holder = root.CreateChild("Effects");
        var vfx = holder.AddComponent<CarVFX>();
        vfx.TrailRef = SkidTrail(holder, tyreWidth);

        var sparks = Sparks.Build(holder, "Collision sparks");
        vfx.DefaultCollisionParticles = sparks;
        vfx.CollisionParticlesList.Add(Entry(Scuff.Build(holder, "Collision scuff"), 0f, StrongHit));
        vfx.CollisionParticlesList.Add(Entry(sparks, StrongHit, float.PositiveInfinity));

        var pipe = holder.CreateChild("Tail pipe");
        pipe.Transform.LocalPosition = tailPipe;
        pipe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        vfx.ExhaustParticles.Add(Exhaust.Build(pipe, "Exhaust"));
        vfx.BackFireParticles.Add(BackFire.Build(pipe, "Backfire"));
        vfx.BoostParticles.Add(Boost.Build(pipe, "Boost flame"));

        var rising = holder.CreateChild("Engine smoke");
        rising.Transform.LocalPosition = smoke;
        rising.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        vfx.EngineHealth75Particles = LightSmoke.Build(rising, "Smoke 75");
        vfx.EngineHealth50Particles = DarkSmoke.Build(rising, "Smoke 50");
        vfx.EngineHealth25Particles = Flames.Build(rising, "Smoke 25");
        return vfx;
    }

    private static CollissionParticles Entry(ParticleSystem particles, float min, float max) => new()
    {
        Particles = particles,
        CollisionLayer = LayerMask.All,
        MinMagnitudeCollision = min,
        MaxMagnitudeCollision = max,
    };

    // Dark rubber lying flat on the ground, fading over its lifetime.
    private static TrailRenderer SkidTrail(SceneObject holder, float tyreWidth)
    {
        var trail = holder.CreateChild("Skid trail").AddComponent<TrailRenderer>();
        trail.Alignment = TrailAlignment.TransformUp;
        trail.Width = tyreWidth;
        trail.Lifetime = 10f;
        trail.MinVertexDistance = 0.25f;
        trail.MaxPoints = 256;
        trail.StartColor = new Vector4(0.03f, 0.03f, 0.03f, 0.85f);
        trail.EndColor = new Vector4(0.03f, 0.03f, 0.03f, 0f);
        return trail;
    }
}
