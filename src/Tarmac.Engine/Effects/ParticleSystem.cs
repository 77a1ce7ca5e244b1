using System.Numerics;

namespace Tarmac.Engine.Effects;

/// <summary>
/// A pool of billboard particles. While playing it emits <see cref="EmissionRate"/> per second (plus
/// <see cref="BurstCount"/> at each play) along the object's forward axis within <see cref="ConeAngle"/>;
/// <see cref="Emit(Vector3, Vector3, float, float, Vector4)"/> adds single particles at any time. The engine
/// simulates it every frame after the after-frame hooks. Emitting never allocates: a full pool drops new particles.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;

    [NotCopied] private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private float _playTime;
    [NotCopied] private Random? _random;

    /// <summary>Diameter of new particles in metres.</summary>
    public float StartSize { get; set; } = 0.5f;

    /// <summary>Seconds new particles live.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Speed of new particles in metres per second.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Colour of new particles, linear RGBA.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Multiple of 9.81 m/s² pulling particles down along world −y (0 = weightless, negative rises).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Whether particles follow the object (local) or stay where emitted (world).</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Particles per second emitted while playing (0 = only bursts and single emits).</summary>
    public float EmissionRate { get; set; }

    /// <summary>Particles emitted at once each time the system starts playing.</summary>
    public int BurstCount { get; set; }

    /// <summary>Full opening angle in degrees of the cone new particles fly out in, around the object's forward axis.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Size at the end of the life as a multiple of the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Whether particles fade to transparent over their life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Whether the backend adds particles to what is behind (flames, sparks) instead of blending them (smoke).</summary>
    public bool Additive { get; set; }

    /// <summary>Whether emission repeats; a non-looping system stops emitting after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds a non-looping system emits after each play.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether the system starts playing when it is created.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Size of the pool: the most particles alive at once (read when the pool is first made).</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>Seed of the system's own random stream (spread of directions).</summary>
    public int RandomSeed { get; set; } = 1;

    /// <summary>Whether the system is emitting (particles may be alive while stopped).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether the system plays or still has live particles.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next emit or simulation).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts emitting (and bursts); with <paramref name="withChildren"/> also every particle system below this object.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
            ForEachChildSystem(Transform, play: true);
    }

    /// <summary>Stops emitting; live particles finish their lives. With <paramref name="withChildren"/> also the systems below.</summary>
    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (withChildren)
            ForEachChildSystem(Transform, play: false);
    }

    /// <summary>Makes the pool now rather than at the first emit, so a system that first emits mid-play allocates nothing then.</summary>
    public void Reserve()
    {
        if (_particles.Length == 0)
            _particles = new Particle[Math.Max(MaxParticles, 1)];
        // The emitter's random comes with the pool, so a system reserved up front emits without allocating.
        _random ??= new Random(RandomSeed);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles with the configured start values.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            EmitConfigured();
    }

    /// <summary>
    /// Emits one particle at a world position with a world velocity (m/s), diameter (m), lifetime (s) and colour,
    /// whether or not the system plays. Dropped when the pool is full or the lifetime is not positive.
    /// </summary>
    public void Emit(Vector3 position, Vector3 velocity, float size, float lifetime, Vector4 color)
    {
        if (SimulationSpace == SimulationSpace.Local)
        {
            position = Transform.InverseTransformPoint(position);
            velocity = Transform.InverseTransformVector(velocity);
        }
        Add(position, velocity, size, lifetime, color);
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 ToWorld(in Particle particle) =>
        SimulationSpace == SimulationSpace.World ? particle.Position : Transform.TransformPoint(particle.Position);

    /// <summary>A particle's current diameter in metres.</summary>
    public float SizeOf(in Particle particle) => particle.StartSize * (1f + (EndSizeMultiplier - 1f) * particle.NormalizedAge);

    /// <summary>A particle's current colour, linear RGBA.</summary>
    public Vector4 ColorOf(in Particle particle)
    {
        var color = particle.StartColor;
        if (FadeOut)
            color.W *= 1f - particle.NormalizedAge;
        return color;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (PlayOnAwake)
            PlaySelf();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Scene.Rendering.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Scene.Rendering.Remove(this);

    /// <summary>Ages, moves and retires particles and emits by rate; called by the engine once per frame.</summary>
    internal void Simulate(float deltaTime)
    {
        // A stopped system with no particles left has nothing to do (and need not place itself in the world).
        if (deltaTime <= 0f || !IsAlive)
            return;
        if (IsPlaying)
        {
            _playTime += deltaTime;
            if (!Looping && _playTime >= Duration)
                IsPlaying = false;
            else if (EmissionRate > 0f)
            {
                _emitDebt += EmissionRate * deltaTime;
                while (_emitDebt >= 1f)
                {
                    _emitDebt -= 1f;
                    EmitConfigured();
                }
            }
        }

        var gravity = new Vector3(0f, -Gravity * GravityModifier * deltaTime, 0f);
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformVector(gravity);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order does not matter for billboards.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
            i++;
        }
    }

    private void PlaySelf()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    private static void ForEachChildSystem(Transform parent, bool play)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.SceneObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not ParticleSystem system)
                    continue;
                if (play)
                    system.PlaySelf();
                else
                    system.IsPlaying = false;
            }
            ForEachChildSystem(child, play);
        }
    }

    private void EmitConfigured()
    {
        _random ??= new Random(RandomSeed);
        var half = ConeAngle * (MathF.PI / 360f);
        // Uniform over the cone's cap: cos of the polar angle uniform between cos(half) and 1.
        var cosPolar = 1f - (float)_random.NextDouble() * (1f - MathF.Cos(half));
        var sinPolar = MathF.Sqrt(MathF.Max(0f, 1f - cosPolar * cosPolar));
        var azimuth = (float)_random.NextDouble() * MathF.Tau;
        var local = new Vector3(sinPolar * MathF.Cos(azimuth), sinPolar * MathF.Sin(azimuth), cosPolar) * StartSpeed;
        if (SimulationSpace == SimulationSpace.Local)
            Add(Vector3.Zero, local, StartSize, StartLifetime, StartColor);
        else
            Add(Transform.Position, Transform.TransformDirection(local), StartSize, StartLifetime, StartColor);
    }

    private void Add(Vector3 position, Vector3 velocity, float size, float lifetime, Vector4 color)
    {
        if (lifetime <= 0f)
            return;
        Reserve();
        if (_count == _particles.Length)
            return;
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartSize = size,
            Lifetime = lifetime,
            StartColor = color,
        };
    }
}
