/*
 * Follows a car's glass from whole through cracked to broken and back, by damaging GlassDO parts
 * of the authored coupe and reading the PaneLook and renderers on the same object. The pane's own
 * renderer shows the whole and cracked glass, and a separate shards renderer takes over once it
 * breaks. A second test measures the shard mesh on the template itself, with no car in the scene.
 */
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Effects;

/// <summary>A car's panes as their glass parts are hit, broken and restored: whole, cracked, broken out with a rim of shards.</summary>
public sealed class PaneLookTests
{
    [Theory]
    [InlineData("Windscreen")]
    [InlineData("WindowFL")]
    public void The_pane_looks_cracked_then_broken_and_whole_again_after_a_restore(string paneName)
    {
        using var ground = new ContentGround();
        var car = ground.Host.ActiveScene.Instantiate(ground.Host.Templates.Get("coupe")!, Vector3.Zero, Quaternion.Identity);
        // One frame runs before the parts are looked up, so the new car has been through an update
        // when its first state is read.
        ground.Host.RunFrame(0.02f);
        var glass = Array.Find(car.GetComponentsInChildren<GlassDO>(), g => g.SceneObject.Name == paneName)!;
        var look = glass.GetComponent<PaneLook>()!;
        var pane = glass.GetComponent<MeshRenderer>()!;
        // Kept to compare against later: the light knock must leave this very material in place.
        var whole = pane.SharedMaterials[0];
        Assert.Equal(PaneState.Intact, look.State);
        Assert.False(look.Shards!.Enabled);

        // A light knock leaves the pane clear; a harder one cracks it without breaking it.
        glass.SetDamage(glass.InitHealth * 0.1f);
        Assert.Equal(PaneState.Intact, look.State);
        Assert.Same(whole, pane.SharedMaterials[0]);
        // Hits are fractions of InitHealth, so the test does not depend on how strong each pane
        // is.
        glass.SetDamage(glass.InitHealth * 0.3f);
        Assert.Equal(PaneState.Cracked, look.State);
        Assert.Equal(SurfacePattern.Cracks, pane.SharedMaterials[0].Pattern);
        Assert.True(pane.Enabled);
        Assert.False(look.Shards.Enabled);

        // Exactly one of the two renderers is on in each state, and breaking the pane swaps them.
        glass.Kill();
        Assert.Equal(PaneState.Broken, look.State);
        Assert.False(pane.Enabled);
        Assert.True(look.Shards.Enabled);

        glass.RestoreObject();
        Assert.Equal(PaneState.Intact, look.State);
        Assert.True(pane.Enabled);
        // The restored glass is compared by pattern and colour, not by reference, so a different
        // material with the same look also passes.
        Assert.Equal(SurfacePattern.None, pane.SharedMaterials[0].Pattern);
        Assert.Equal(whole.BaseColor, pane.SharedMaterials[0].BaseColor);
        Assert.False(look.Shards.Enabled);
    }

    [Fact]
    public void The_rim_of_shards_keeps_to_the_panes_outline_and_leaves_its_middle_open()
    {
        using var ground = new ContentGround();
        var screen = ground.Host.Templates.Get("coupe")!.GetComponentsInChildren<PaneLook>()[0];
        var pane = screen.GetComponent<MeshFilter>()!.SharedMesh!;
        var shards = screen.Shards!.Filter!.SharedMesh!;

        // The rim must have some triangles but fewer than the whole pane, which also keeps the
        // distance check below from passing on an empty mesh.
        Assert.InRange(shards.Triangles.Length, 1, pane.Triangles.Length - 1);
        // The pane's middle is glass no more: no shard reaches its centre point.
        var centre = pane.Bounds.Center;
        // Distance is measured from the shards' vertices to the centre of the pane's bounds, both
        // in mesh space.
        var nearest = float.MaxValue;
        foreach (var p in shards.Vertices)
            nearest = MathF.Min(nearest, Vector3.Distance(p, centre));
        Assert.True(nearest > 0.1f, $"a shard reaches {nearest} m from the middle");
    }
}
