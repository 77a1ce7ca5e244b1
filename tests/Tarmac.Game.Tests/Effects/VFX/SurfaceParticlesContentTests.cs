/*
 * Instantiates the authored ground surfaces and checks that the particle systems their configs
 * refer to belong to the active scene, not to the template they were copied from.
 */
using Tarmac.Game.Content;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Tests.Effects.VFX;

public class SurfaceParticlesContentTests
{
    [Fact]
    public void The_authored_surfaces_give_wheels_particle_systems_that_live_in_the_scene()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var detection = host.ActiveScene.Instantiate(SurfaceTable.BuildDetection()).GetComponent<GroundDetection>()!;

        // Asphalt has no idle particles but does have slip particles, so one config covers both
        // the empty and the filled case.
        var asphalt = detection.Configs.Find(c => c.GroundType == GroundType.Asphalt)!;
        Assert.Null(asphalt.IdleParticles);
        Assert.NotNull(asphalt.SlipParticles);
        foreach (var config in detection.Configs)
        {
            foreach (var system in new[] { config.IdleParticles, config.SlipParticles })
            {
                // A reference left on the template would take puffs that are never simulated or drawn.
                if (system != null)
                    Assert.Same(host.ActiveScene, system.SceneObject.Scene);
            }
        }
        Assert.Empty(log.Errors);
    }
}
