/*
 * Breaks a pane of glass by damage or Kill, restores it, and checks what is drawn. Pane builds a
 * template from the chosen pieces and returns its instance in the active scene, so the tests read
 * renderer and shards from that instance. A breaking pane either swaps the material in its glass
 * slot or, when it cannot, hides its renderer; RestoreObject undoes both.
 */
using Tarmac.Engine.Effects;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Damage;

namespace Tarmac.Game.Tests.Damage;

public class GlassDOTests
{
    /// <summary>
    /// Shared by the tests and compared by reference, so a slot must hold this very object and not
    /// a material that merely looks alike.
    /// </summary>
    private static readonly Material Frame = new("Frame");
    private static readonly Material Glass = new("Glass");
    private static readonly Material Broken = new("Broken glass");

    /// <summary>A pane with a frame and a glass slot (index 1), optionally without renderer, broken material or shards.</summary>
    private static GlassDO Pane(GameHost host, bool withRenderer = true, bool withBroken = true, bool withShards = true, int glassIndex = 1)
    {
        var template = new SceneObject("Windscreen");
        if (withRenderer)
        {
            template.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(1.4f, 0.6f, 0.02f));
            template.AddComponent<MeshRenderer>().SharedMaterials = new[] { Frame, Glass };
        }
        var pane = template.AddComponent<GlassDO>();
        pane.Health = 20f;
        pane.GlassMaterialIndex = glassIndex;
        pane.BrokenGlassMaterial = withBroken ? Broken : null;
        if (withShards)
            pane.ShardsParticles = template.CreateChild("Shards").AddComponent<ParticleSystem>();
        return host.ActiveScene.Instantiate(pane);
    }

    [Fact]
    public void A_pane_with_a_broken_material_swaps_its_glass_slot_and_restores_the_same_material()
    {
        using var host = new GameHost();
        var pane = Pane(host);
        var renderer = pane.GetComponent<MeshRenderer>()!;
        var intact = renderer.SharedMaterials;

        // 25 exceeds the pane's health of 20, so one hit breaks it. Only slot 1 may change; the
        // frame in slot 0 keeps its material and the renderer stays on.
        pane.SetDamage(25f);
        Assert.Same(Broken, renderer.SharedMaterials[1]);
        Assert.Same(intact[0], renderer.SharedMaterials[0]);
        Assert.True(renderer.Enabled);

        pane.RestoreObject();
        Assert.Equal(intact, renderer.SharedMaterials);
    }

    [Fact]
    public void A_pane_without_a_broken_material_disappears_on_death_and_reappears_on_restore()
    {
        using var host = new GameHost();
        var pane = Pane(host, withBroken: false);
        var renderer = pane.GetComponent<MeshRenderer>()!;

        pane.Kill();
        Assert.False(renderer.Enabled);

        pane.RestoreObject();
        Assert.True(renderer.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shards_wait_hidden_burst_on_breaking_and_hide_again_on_restore(bool withRenderer)
    {
        using var host = new GameHost();
        var pane = Pane(host, withRenderer: withRenderer);
        var shards = pane.ShardsParticles!;
        Assert.False(shards.SceneObject.ActiveSelf);

        // Damage equal to the health of 20 is enough to break the pane. The case without a
        // renderer shows that the shards do not depend on one.
        pane.SetDamage(20f);
        Assert.True(shards.SceneObject.ActiveSelf && shards.IsPlaying);

        pane.RestoreObject();
        Assert.False(shards.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_glass_index_outside_the_materials_is_logged_and_the_pane_breaks_by_hiding()
    {
        using var host = new GameHost();
        // Opened before the pane is built, so an error logged during its setup is caught as well
        // as one logged on breaking. The message must appear exactly once over both.
        using var log = Log.Capture();
        var pane = Pane(host, glassIndex: 2);
        var renderer = pane.GetComponent<MeshRenderer>()!;

        // Two materials allow the indices 0 and 1, so index 2 names no slot. Although a broken
        // material is set, the pane must then hide and leave its materials alone.
        pane.Kill();

        Assert.Equal(new[] { "[Windscreen] GlassMaterialIndex 2 is outside the renderer's 2 materials" }, log.Errors);
        Assert.False(renderer.Enabled);
        Assert.DoesNotContain(Broken, renderer.SharedMaterials);
    }
}
