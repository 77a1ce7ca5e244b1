/*
 * Checks how a trail gains, ages out and drops points while its object moves along x. NewTrail
 * builds a host with one trail, and MoveAndFrame sets the position before running a frame, so the
 * trail sees the new place in that same frame. Tests then compare the point count and positions,
 * with index 0 as the oldest point.
 */
using System.Numerics;
using Tarmac.Engine.Effects;

namespace Tarmac.Engine.Tests.Effects;

public class TrailRendererTests
{
    private const float Frame = 1f / 60f;

    private static (GameHost Host, TrailRenderer Trail) NewTrail(float lifetime = 1f, int maxPoints = 128)
    {
        var host = new GameHost();
        var trail = host.ActiveScene.CreateObject("trail").AddComponent<TrailRenderer>();
        trail.Lifetime = lifetime;
        trail.MinVertexDistance = 0.5f;
        trail.MaxPoints = maxPoints;
        return (host, trail);
    }

    private static void MoveAndFrame(GameHost host, TrailRenderer trail, float x)
    {
        trail.Transform.Position = new Vector3(x, 0f, 0f);
        host.RunFrame(Frame);
    }

    [Fact]
    public void Points_are_recorded_as_the_object_moves_at_least_the_minimum_distance()
    {
        var (host, trail) = NewTrail();
        // Distance counts from the last recorded point, not the last frame: 1.0 is only 0.4 past
        // 0.6 and is skipped, while 1.2 is 0.6 past it and is kept. The first frame records a
        // point without any movement.
        foreach (var x in new[] { 0f, 0.2f, 0.6f, 0.6f, 1.0f, 1.2f })
            MoveAndFrame(host, trail, x);

        Assert.Equal(3, trail.PointCount);
        Assert.Equal(0f, trail.GetPoint(0).Position.X);
        Assert.Equal(0.6f, trail.GetPoint(1).Position.X);
        Assert.Equal(1.2f, trail.GetPoint(2).Position.X);
    }

    [Fact]
    public void Old_points_expire_and_clear_or_not_emitting_stop_the_trail()
    {
        var (host, trail) = NewTrail(lifetime: 0.5f);
        for (var i = 0; i < 20; i++)
            MoveAndFrame(host, trail, i);
        // 0.5 s at 60 frames per second keeps the last 30 frames' points at most; here 20 were made in 1/3 s.
        Assert.Equal(20, trail.PointCount);

        // Points must still age while emission is off: 40 frames are about 0.67 s, longer than the
        // 0.5 s lifetime, and the ongoing movement must add none.
        trail.Emitting = false;
        for (var i = 0; i < 40; i++)
            MoveAndFrame(host, trail, 100f + i);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        MoveAndFrame(host, trail, 0f);
        MoveAndFrame(host, trail, 1f);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_full_ring_replaces_the_oldest_point_without_allocating()
    {
        var (host, trail) = NewTrail(lifetime: 100f, maxPoints: 8);
        for (var i = 0; i < 20; i++)
            MoveAndFrame(host, trail, i);

        // The lambda advances this captured variable, so the checks below hold however many times
        // it runs: the ring keeps the last 8 positions, next − 8 to next − 1.
        var next = 20;
        Assert.Equal(0, Allocations.LeastOf(3, () =>
        {
            for (var end = next + 20; next < end; next++)
                MoveAndFrame(host, trail, next);
        }));

        Assert.Equal(8, trail.PointCount);
        Assert.Equal(next - 8f, trail.GetPoint(0).Position.X);
        Assert.Equal(next - 1f, trail.GetPoint(7).Position.X);
    }
}
