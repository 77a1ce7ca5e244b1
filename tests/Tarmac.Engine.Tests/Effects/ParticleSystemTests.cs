/*
 * Checks the particle pool, motion, simulation space and playback control of ParticleSystem by
 * emitting particles and running frames of 1/60 s. NewSystem adds the component to a fresh host
 * and then applies the test's settings, so those settings arrive after Awake. Expected values
 * follow from the frame count: 30 frames are half a second and 60 are one.
 */
using System.Numerics;
using Tarmac.Engine.Effects;

namespace Tarmac.Engine.Tests.Effects;

public class ParticleSystemTests
{
    private const float Frame = 1f / 60f;

    private static (GameHost Host, ParticleSystem System) NewSystem(Action<ParticleSystem>? configure = null)
    {
        var host = new GameHost();
        var system = host.ActiveScene.CreateObject("fx").AddComponent<ParticleSystem>();
        configure?.Invoke(system);
        return (host, system);
    }

    [Fact]
    public void Pool_is_bounded_retires_dead_particles_and_reuses_slots_without_allocating()
    {
        var (host, system) = NewSystem(s => s.MaxParticles = 4);
        // Six requests against a pool of four: the extra two must not make it grow.
        for (var i = 0; i < 6; i++)
            system.Emit(Vector3.Zero, Vector3.UnitY, 0.2f, 0.5f, Vector4.One);
        Assert.Equal(4, system.ParticleCount);

        // 31 frames are about 0.517 s, just past the 0.5 s lifetime. Exactly 30 would end on the
        // boundary, where rounding decides.
        host.RunFrames(31, Frame);
        Assert.Equal(0, system.ParticleCount);

        // One pass of the measured pattern first, so every path it takes has run (and been compiled) once.
        EmitEveryFrame(host, system, 60);
        // Takes the least of three runs, so an allocation that happens in only one of them does
        // not fail the test.
        Assert.Equal(0, Allocations.LeastOf(3, () => EmitEveryFrame(host, system, 60)));
        Assert.InRange(system.ParticleCount, 1, 4);
    }

    private static void EmitEveryFrame(GameHost host, ParticleSystem system, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            // A 0.05 s lifetime is three frames, so emitting one particle per frame keeps retiring
            // old ones and reusing their slots within the pool of four.
            system.Emit(Vector3.Zero, Vector3.UnitY, 0.2f, 0.05f, Vector4.One);
            host.RunFrame(Frame);
        }
    }

    [Fact]
    public void Emitted_particle_keeps_its_parameters_and_falls_under_gravity()
    {
        var (host, system) = NewSystem(s =>
        {
            s.SimulationSpace = SimulationSpace.World;
            s.GravityModifier = 1f;
        });
        system.Emit(new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 5f), 0.7f, 2f, new Vector4(1f, 0f, 0f, 1f));

        host.RunFrames(30, Frame);

        var p = system.Particles[0];
        Assert.Equal(0.7f, p.StartSize);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), p.StartColor);
        // After half a second the fall speed is 9.81 * 0.5 = 4.905 and z is 3 + 2.5 = 5.5. The
        // drop is about 1.23, so the last check only asks for more than 1 and leaves room for the
        // error of stepping frame by frame.
        Assert.Equal(0.5f, p.Age, 3);
        Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 2);
        Assert.Equal(3f + 5f * 0.5f, p.Position.Z, 2);
        Assert.True(p.Position.Y < 2f - 1f);
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 10f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void Particles_follow_the_object_only_in_local_space(SimulationSpace space, float expectedShift)
    {
        var (host, system) = NewSystem(s => s.SimulationSpace = space);
        system.Emit(Vector3.Zero, Vector3.Zero, 1f, 5f, Vector4.One);
        host.RunFrame(Frame);

        // The particle has no velocity, so a shift in its world position can only come from the
        // object's move: 10 in local space, 0 in world space.
        system.Transform.Position = new Vector3(10f, 0f, 0f);
        host.RunFrame(Frame);

        Assert.Equal(expectedShift, system.ToWorld(system.Particles[0]).X, 4);
    }

    [Fact]
    public void Rate_emission_play_with_children_stop_and_duration()
    {
        var (host, parent) = NewSystem(s => { s.PlayOnAwake = false; s.EmissionRate = 30f; s.StartLifetime = 10f; });
        var child = parent.SceneObject.CreateChild("child").AddComponent<ParticleSystem>();
        child.PlayOnAwake = false;
        // PlayOnAwake was cleared only after AddComponent had run Awake, so both systems are
        // stopped explicitly to begin from a known state.
        child.Stop();
        parent.Stop();
        child.BurstCount = 5;
        child.Looping = false;
        child.Duration = 0.5f;

        parent.Play(withChildren: true);
        Assert.True(child.IsPlaying);
        // The burst comes out within Play itself, before a frame has run.
        Assert.Equal(5, child.ParticleCount);

        host.RunFrames(60, Frame);
        // 30 per second for one second gives 30, with one either way for rounding. The 10 s
        // lifetime keeps particles from retiring and spoiling the count. The child's 0.5 s without
        // looping is over by now, but its particles still keep it alive.
        Assert.InRange(parent.ParticleCount, 29, 31);
        Assert.False(child.IsPlaying);
        Assert.True(child.IsAlive);

        parent.Stop(withChildren: false);
        var count = parent.ParticleCount;
        host.RunFrames(30, Frame);
        Assert.Equal(count, parent.ParticleCount);
    }
}
