/*
 * Checks how a terrain turns its painted layers into ground types. CacheDominantTextures reduces
 * the alphamap to one layer index per cell, and GetGroundConfig later maps a world point to a
 * cell, the cell to a layer and the layer to a ground type. The lookup tests cache on the template
 * before instantiating it, so the instance works from data prepared earlier. Ground surfaces are
 * registered in the scene before the instance is created.
 */
using Tarmac.Engine.Effects;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Tests.Vehicle.Ground;

public class TerrainGroundEntityTests
{
    /// <summary>
    /// Away from zero on both axes, so a lookup that ignored the terrain's position would pick
    /// wrong cells.
    /// </summary>
    private static readonly Vector3 Origin = new(100f, 0f, -20f);

    /// <summary>
    /// A 40 m terrain with a 4 × 4 alphamap (10 m cells) and three layers: 0 asphalt, 1 sand (mapped twice),
    /// 2 unmapped. Painted: cell (1, 2) mostly sand, (3, 0) mostly layer 2, (2, 2) a tie, (0, 3) no weight at all.
    /// </summary>
    private static TerrainGroundEntity Template()
    {
        var template = new SceneObject("Terrain");
        template.Transform.Position = Origin;
        var terrain = template.AddComponent<Terrain>();
        terrain.Size = new Vector3(40f, 10f, 40f);
        terrain.SetLayers(new[] { new TerrainLayer("asphalt", Vector4.One), new TerrainLayer("sand", Vector4.One), new TerrainLayer("rock", Vector4.One) }, 4);
        Paint(terrain, 1, 2, 0.3f, 0.7f, 0f);
        Paint(terrain, 3, 0, 0.2f, 0.2f, 0.6f);
        Paint(terrain, 2, 2, 0.5f, 0.5f, 0f);
        Paint(terrain, 0, 3, 0f, 0f, 0f);
        var entity = template.AddComponent<TerrainGroundEntity>();
        // No texture layer maps to gravel, so a gravel answer can only come from the fallback.
        entity.DefaultType = GroundType.Gravel;
        entity.GroundConfigs.Add(new TerrainGroundConfig { TextureIndex = 0, GroundType = GroundType.Asphalt });
        entity.GroundConfigs.Add(new TerrainGroundConfig { TextureIndex = 1, GroundType = GroundType.Sand });
        entity.GroundConfigs.Add(new TerrainGroundConfig { TextureIndex = 1, GroundType = GroundType.Asphalt });
        return entity;
    }

    private static void Paint(Terrain terrain, int x, int z, params float[] weights)
    {
        // The position of a weight in the argument list is its layer index.
        for (var layer = 0; layer < weights.Length; layer++)
            terrain.SetAlphamapWeight(x, z, layer, weights[layer]);
    }

    [Fact]
    public void Caching_stores_the_cell_size_and_the_dominant_layer_of_every_cell()
    {
        var entity = Template();
        using var log = Log.Capture();

        entity.CacheDominantTextures();

        Assert.Equal((10f, 10f), (entity.StepX, entity.StepZ));
        // The index is 4 × x + z, so cell (1, 2) is entry 6 and (3, 0) entry 12. The rest stay 0,
        // including the tie in (2, 2) and the weightless (0, 3): both resolve to the lowest layer.
        var expected = new byte[16];
        expected[4 * 1 + 2] = 1;
        expected[4 * 3 + 0] = 2;
        Assert.Equal(expected, entity.DominateTextures);
        Assert.Equal(new[] { "Dominant textures cached" }, log.Infos);
    }

    /// <summary>
    /// Point (15, 25) lies in cell (1, 2) and gives sand; (35, 5) lies in (3, 0), whose layer is
    /// unmapped. At x = -0.5, plain truncation would give cell 0 and asphalt, so the gravel row
    /// proves that points just outside are rejected.
    /// </summary>
    [Theory]
    [InlineData(15f, 25f, GroundType.Sand)]
    [InlineData(35f, 5f, GroundType.Gravel)]
    [InlineData(25f, 29.9f, GroundType.Asphalt)]
    [InlineData(5f, 35f, GroundType.Asphalt)]
    [InlineData(39.9f, 39.9f, GroundType.Asphalt)]
    [InlineData(-0.5f, 5f, GroundType.Gravel)]
    [InlineData(5f, 40.5f, GroundType.Gravel)]
    [InlineData(45f, 5f, GroundType.Gravel)]
    public void A_world_point_resolves_through_its_cell_and_unmapped_or_outside_points_use_the_default_type(float x, float z, GroundType expected)
    {
        var template = Template();
        template.CacheDominantTextures();
        using var host = new GameHost();
        TestVehicle.Surfaces(host.ActiveScene);
        var entity = host.ActiveScene.Instantiate(template);

        Assert.Equal(expected, entity.GetGroundConfig(Origin + new Vector3(x, 3f, z))!.GroundType);
    }

    [Fact]
    public void A_texture_layer_mapped_twice_keeps_its_first_surface_and_is_logged()
    {
        var template = Template();
        template.CacheDominantTextures();
        using var host = new GameHost();
        TestVehicle.Surfaces(host.ActiveScene);
        // Opened after caching and surface set-up, so the list holds only what instantiation logs.
        using var log = Log.Capture();

        var entity = host.ActiveScene.Instantiate(template);

        Assert.Equal(new[] { "[TerrainGroundDetection.GroundConfigs] The value [1] is already in the dictionary" }, log.Errors);
        Assert.Equal(GroundType.Sand, entity.GetGroundConfig(Origin + new Vector3(15f, 0f, 25f))!.GroundType);
    }
}
