using Tarmac.Game.Effects;

namespace Tarmac.Game.Content;

/// <summary>Gives a car's pane its cracked and broken looks: the cracked material and the rim of shards left when it breaks (the glass part then hides the pane itself). Load time only.</summary>
public static class PaneLooks
{
    /// <summary>Adds the looks to <paramref name="pane"/>, whose glass part has no broken material, so breaking switches the pane off.</summary>
    public static PaneLook Add(SceneObject pane)
    {
        var shards = pane.CreateChild("Shards");
        shards.AddComponent<MeshFilter>().SharedMesh = PaneShards.Build(pane.GetComponent<MeshFilter>()!.SharedMesh!, pane.Name + " shards");
        var renderer = shards.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [Palette.BrokenGlass];
        renderer.Enabled = false;
        var look = pane.AddComponent<PaneLook>();
        look.CrackedMaterial = Palette.CrackedGlass;
        look.Shards = renderer;
        return look;
    }
}
