/*
 * Runs the demo scene headless and checks that its steady frames allocate nothing while particles,
 * a trail and at least eight renderers are live.
 */
using Tarmac.Engine.Effects;
using Tarmac.Game.Content;

namespace Tarmac.Game.Tests.Content;

public class DemoSceneTests
{
    [Fact]
    public void Demo_scene_runs_headless_with_live_effects_and_no_allocation_per_frame()
    {
        var host = new GameHost();
        host.Scenes.Add("Demo", DemoScene.Build);
        host.Scenes.LoadSceneImmediately(0);
        // Four seconds of warm-up keep first-use allocations out of the measurement below and give
        // the particles and trail time to build up.
        host.RunFrames(240, 1f / 60f);

        Assert.Equal(0, Allocations.LeastOf(3, () => host.RunFrames(120, 1f / 60f)));

        var world = host.ActiveScene.Rendering;
        Assert.NotNull(world.MainCamera);
        Assert.True(world.ParticleSystems[0].ParticleCount > 50);
        var trail = host.ActiveScene.FindObjectOfType<TrailRenderer>()!;
        Assert.True(trail.PointCount > 10);
        var visible = 0;
        foreach (var renderer in world.Renderers)
            if (renderer.IsVisible)
                visible++;
        Assert.True(visible >= 8, $"{visible} renderers visible");
    }
}
