namespace Tarmac.Game.Content.Levels;

/// <summary>
/// Builds a level's sea: one flat, drawn-only quad at the water's level, reaching past the terrain's edges to the
/// camera's far distance so the sea meets the sky at the horizon. One mesh and one material: one draw a frame.
/// </summary>
public static class LevelSea
{
    /// <summary>How far past the terrain's edge the water reaches, metres (the camera's default far distance).</summary>
    public const float Reach = 1000f;

    /// <summary>Creates the sea of <paramref name="water"/> over a terrain of side <paramref name="terrainSize"/> metres centred on the origin.</summary>
    public static SceneObject Build(Scene scene, Transform parent, LevelWater water, float terrainSize)
    {
        var half = terrainSize * 0.5f + Reach;
        var surface = new MeshParts();
        surface.Quad(new Vector3(-half, 0f, -half), new Vector3(-half, 0f, half), new Vector3(half, 0f, -half), new Vector3(half, 0f, half), Vector4.One);
        var sea = scene.CreateObject("Sea", parent);
        sea.Transform.Position = new Vector3(0f, water.Level, 0f);
        sea.AddComponent<MeshFilter>().SharedMesh = surface.ToMesh("Sea");
        var renderer = sea.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [LevelPalette.Water(water.Color)];
        // Flat water under a low sun would only smear the shadow map; what stands in it casts onto it.
        renderer.CastsShadows = false;
        return sea;
    }
}
