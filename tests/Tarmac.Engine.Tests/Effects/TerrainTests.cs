/*
 * Checks height lookup, layer weights and change tracking on a small terrain centred on the world
 * origin in x and z. NewTerrain builds a fresh one for each test, with 3 height samples and 4
 * weight cells a side, so expected values can be worked out by hand. Tests write by grid index and
 * read back by world position.
 */
using System.Numerics;
using Tarmac.Engine.Effects;

namespace Tarmac.Engine.Tests.Effects;

public class TerrainTests
{
    private static Terrain NewTerrain()
    {
        var host = new GameHost();
        var terrain = host.ActiveScene.CreateObject("terrain").AddComponent<Terrain>();
        terrain.Transform.Position = new Vector3(-50f, 1f, -50f);
        terrain.Size = new Vector3(100f, 20f, 100f);
        terrain.SetHeightmapResolution(3);
        terrain.SetLayers(new[] { new TerrainLayer("Grass", Vector4.One), new TerrainLayer("Sand", Vector4.One) }, 4);
        return terrain;
    }

    [Fact]
    public void Height_is_interpolated_between_samples_and_held_outside()
    {
        var terrain = NewTerrain();
        terrain.SetHeight(1, 1, 0.5f);

        // Samples lie 50 units apart, so the one set sits at x and z 0: 0.5 × 20 = 10, without the
        // terrain's own y of 1. Halfway to it along one axis gives 5, along both a quarter, 2.5.
        Assert.Equal(10f, terrain.SampleHeight(new Vector3(0f, 0f, 0f)), 4);
        Assert.Equal(5f, terrain.SampleHeight(new Vector3(-25f, 0f, 0f)), 4);
        Assert.Equal(2.5f, terrain.SampleHeight(new Vector3(-25f, 0f, -25f)), 4);
        Assert.Equal(0f, terrain.SampleHeight(new Vector3(-500f, 0f, 0f)), 4);
    }

    [Fact]
    public void Weights_are_read_from_the_cell_under_a_world_point()
    {
        var terrain = NewTerrain();
        terrain.SetAlphamapWeight(3, 0, 0, 0.25f);
        terrain.SetAlphamapWeight(3, 0, 1, 0.75f);
        Span<float> weights = stackalloc float[2];

        // Cells are 25 units wide: x 40 is 90 from the edge, so cell 3; z −40 is 10 from it, so
        // cell 0.
        terrain.GetWeightsAt(new Vector3(40f, 0f, -40f), weights);
        Assert.Equal(new[] { 0.25f, 0.75f }, weights.ToArray());

        // A cell whose weights were not set belongs fully to the first layer.
        terrain.GetWeightsAt(new Vector3(-40f, 0f, -40f), weights);
        Assert.Equal(new[] { 1f, 0f }, weights.ToArray());
        Assert.Equal((3, 0), terrain.AlphamapCellAt(new Vector3(40f, 0f, -40f)));
    }

    [Fact]
    public void Resizing_moves_the_version_so_the_drawn_mesh_is_rebuilt()
    {
        var terrain = NewTerrain();
        var version = terrain.Version;

        terrain.Size = new Vector3(50f, 5f, 50f);

        Assert.NotEqual(version, terrain.Version);
    }
}
