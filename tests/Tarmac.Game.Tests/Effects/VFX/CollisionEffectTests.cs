/*
 * Tests how VehicleVFX picks a particle system for a collision from its layer and strength. Table
 * builds effects with two overlapping layer entries and an optional default, and the tests ask
 * GetParticlesForCollision directly, so no physics contact is needed.
 */
using Tarmac.Engine.Physics;
using Tarmac.Engine.Effects;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Effects.VFX;

public class CollisionEffectTests
{
    /// <summary>
    /// Layer indices, not masks: LayerMask.Of turns them into masks for the entries, while the
    /// lookup takes the plain index.
    /// </summary>
    private const int Wall = 9;
    private const int Car = 10;

    /// <summary>Effects on no vehicle are switched off but still answer the lookup: scuff [0, 4) on walls, sparks [4, ∞) on walls and cars, else the default.</summary>
    private static (VehicleVFX Vfx, ParticleSystem Scuff, ParticleSystem Sparks, ParticleSystem Fallback) Table(GameHost host, bool withDefault)
    {
        var scene = host.ActiveScene;
        var scuff = scene.CreateObject("scuff").AddComponent<ParticleSystem>();
        var sparks = scene.CreateObject("sparks").AddComponent<ParticleSystem>();
        var fallback = scene.CreateObject("default").AddComponent<ParticleSystem>();
        // The effects have no vehicle above them and log an error for it, which is captured here.
        using var log = Log.Capture();
        var vfx = Spawn.Component<VehicleVFX>(scene, v =>
        {
            v.DefaultCollisionParticles = withDefault ? fallback : null;
            v.CollisionParticlesList.Add(new CollissionParticles { Particles = scuff, CollisionLayer = LayerMask.Of(Wall), MinMagnitudeCollision = 0f, MaxMagnitudeCollision = 4f });
            v.CollisionParticlesList.Add(new CollissionParticles { Particles = sparks, CollisionLayer = LayerMask.Of(Wall) | LayerMask.Of(Car), MinMagnitudeCollision = 4f, MaxMagnitudeCollision = float.PositiveInfinity });
        });
        return (vfx, scuff, sparks, fallback);
    }

    /// <summary>
    /// The lower limit is inclusive and the upper one exclusive, so on a wall 3.99 is a scuff and 4
    /// gives sparks. A car hit at 2 matches neither entry: scuff has the strength but not the
    /// layer, sparks the layer but not the strength.
    /// </summary>
    [Theory]
    [InlineData(Wall, 0f, "scuff")]
    [InlineData(Wall, 3.99f, "scuff")]
    [InlineData(Wall, 4f, "sparks")]
    [InlineData(Car, 10f, "sparks")]
    [InlineData(Car, 2f, "default")]
    [InlineData(0, 10f, "default")]
    public void The_first_entry_holding_the_layer_and_the_strength_wins_else_the_default(int layer, float strength, string expected)
    {
        using var host = new GameHost();
        var (vfx, _, _, _) = Table(host, withDefault: true);
        Assert.Equal(expected, vfx.GetParticlesForCollision(layer, strength)!.Name);
    }

    /// <summary>
    /// Layer 0 is in neither entry's mask, so the strength of 10 cannot help and the missing
    /// default comes back as null.
    /// </summary>
    [Fact]
    public void Without_a_match_or_a_default_nothing_plays()
    {
        using var host = new GameHost();
        var (vfx, _, _, _) = Table(host, withDefault: false);
        Assert.Null(vfx.GetParticlesForCollision(0, 10f));
    }
}
