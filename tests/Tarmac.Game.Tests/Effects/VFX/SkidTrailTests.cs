using Tarmac.Engine.Effects;

namespace Tarmac.Game.Tests.Effects.VFX;

public class SkidTrailTests
{
    private const int RearLeft = 2;

    // Sliding at 12 m/s on the hand brake locks the rear wheels until the car stops.
    private static void Skid(VfxRig rig)
    {
        rig.Car.RB.Velocity = rig.Car.Transform.Forward * 12f;
        rig.Control.HandBrake = true;
    }

    [Fact]
    public void A_trail_stays_where_the_skid_ended_and_is_reused_only_after_it_faded_starting_empty()
    {
        using var host = new GameHost();
        var rig = VfxRig.Build(host);
        var wheel = rig.Car.Wheels[RearLeft];
        var vfx = rig.Vfx;

        Skid(rig);
        Assert.True(rig.RunUntil(() => vfx.ActiveTrails[wheel] != null, 1f), "no trail under a locked wheel");
        var first = vfx.ActiveTrails[wheel]!;
        Assert.Same(wheel.Transform, first.Transform.Parent);
        Assert.Equal(0f, Vector3.Dot(first.Transform.Position - wheel.HitPoint, Vector3.UnitY), 0.1f);

        rig.Run(0.3f);
        rig.Control.HandBrake = false;
        Assert.True(rig.RunUntil(() => vfx.ActiveTrails[wheel] == null, 4f), "the trail was not let go when the slide ended");
        Assert.Same(vfx.ParentForEffects, first.Transform.Parent);
        Assert.True(first.SceneObject.ActiveSelf && first.PointCount > 1);
        var endOfSkid = first.GetPoint(first.PointCount - 1).Position;

        // A second skid before the first trail has faded gets a trail of its own.
        Skid(rig);
        Assert.True(rig.RunUntil(() => vfx.ActiveTrails[wheel] != null, 1f));
        Assert.NotSame(first, vfx.ActiveTrails[wheel]);
        Assert.Equal(endOfSkid, first.GetPoint(first.PointCount - 1).Position);

        rig.Run(VfxRig.TrailLifetime + 0.1f);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Contains(first, vfx.FreeTrails);

        // The next trail taken is the faded one, emptied and moved: no streak back to where it lay.
        rig.Control.HandBrake = false;
        Assert.True(rig.RunUntil(() => vfx.ActiveTrails[wheel] == null, 4f));
        rig.Car.Transform.Position += new Vector3(20f, 0f, 0f);
        rig.Run(0.5f);
        var reused = vfx.GetTrail(wheel.Transform.Position);
        Assert.Same(first, reused);
        host.RunFrame(host.Time.FixedDeltaTime);
        Assert.Equal(1, reused!.PointCount);
        Assert.True(Vector3.Distance(reused.GetPoint(0).Position, endOfSkid) > 10f);
    }

    // A car spinning after a crash starts and ends skids many times within a trail's lifetime.
    [Fact]
    public void Skids_begun_faster_than_their_marks_fade_take_the_longest_fading_trail_once_the_car_has_its_most()
    {
        using var host = new GameHost();
        var rig = VfxRig.Build(host);
        var vfx = rig.Vfx;
        var wheel = rig.Car.Wheels[RearLeft];
        // The parked wheel does not slip, so each frame lets go of the trail the skid before it took.
        void Skids(int count)
        {
            for (var i = 0; i < count; i++)
            {
                vfx.UpdateTrail(wheel, hasSlip: true);
                host.RunFrame(host.Time.FixedDeltaTime);
            }
        }
        // Without trails made ready the car copies up to one per wheel.
        var most = rig.Car.Wheels.Length;
        Skids(most);
        var oldest = vfx.ParentForEffects.GetChild(0).SceneObject.GetComponent<TrailRenderer>()!;

        vfx.UpdateTrail(wheel, hasSlip: true);
        Assert.Same(oldest, vfx.ActiveTrails[wheel]);
        Assert.Equal(0, Allocations.LeastOf(3, () => Skids(3 * most)));
        Assert.Equal(most, vfx.ParentForEffects.ChildCount);
        // None has faded meanwhile: every skid after the first few took a trail still fading.
        Assert.Empty(vfx.FreeTrails);
    }

    [Fact]
    public void Resetting_the_car_lets_go_of_every_attached_trail()
    {
        using var host = new GameHost();
        var rig = VfxRig.Build(host);
        Skid(rig);
        Assert.True(rig.RunUntil(() => rig.Vfx.ActiveTrails[rig.Car.Wheels[RearLeft]] != null, 1f));
        var trail = rig.Vfx.ActiveTrails[rig.Car.Wheels[RearLeft]]!;

        rig.Car.ResetVehicle();

        foreach (var wheel in rig.Car.Wheels)
            Assert.Null(rig.Vfx.ActiveTrails[wheel]);
        Assert.Same(rig.Vfx.ParentForEffects, trail.Transform.Parent);
    }

    [Fact]
    public void Slipping_wheels_on_asphalt_smoke_once_the_tyres_are_hot_and_the_puffs_never_shrink_below_a_metre()
    {
        using var host = new GameHost();
        var rig = VfxRig.Build(host);
        var smoke = rig.Car.Wheels[0].CurrentGroundConfig!.SlipParticles!;
        Skid(rig);
        rig.Run(1.5f);

        Assert.True(smoke.ParticleCount > 0, "no smoke from sliding tyres");
        foreach (ref readonly var particle in smoke.Particles)
            Assert.True(particle.StartSize >= 1f);
    }
}
