using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;

namespace Tarmac.Game.Tests.Content.Levels;

/// <summary>
/// The builder's scenery on a small road-less level: flat ground at 0 falling into a hollow 10 m deep round (60, 0)
/// whose sides slope about 15 degrees, with an optional sea at -3 m.
/// </summary>
public sealed class LevelSceneryTests : IDisposable
{
    private const float SeaLevel = -3f;
    private static readonly Vector3 Hollow = new(60f, -10f, 0f);
    private const float HollowRadius = 60f;

    private readonly GameHost _host = new();

    public LevelSceneryTests() => ContentLibrary.RegisterAll(_host);

    public void Dispose() => _host.Dispose();

    private static LevelData Fixture(bool sea, params PropData[] props)
    {
        var data = new LevelData
        {
            Name = "Fixture",
            Goal = new LevelGoal { Mode = LevelMode.OffRoad, TimeLimit = 60f },
            Terrain = new LevelTerrain { Size = 200f, Resolution = 81, Points = [new TerrainPoint { Position = Hollow, Radius = HollowRadius }] },
            Water = sea ? new LevelWater { Level = SeaLevel } : null,
            Spawns = [new Placement { Position = new Vector3(-70f, 0f, 0f), Heading = 90f }],
            Checkpoints = [new Placement { Position = new Vector3(-40f, 0f, 0f), Heading = 90f }],
            Scatter = [new ScatterData { Kind = PropKind.Rock, Seed = 7, Density = 20f, MinRoadDistance = 0f }],
        };
        data.Props.AddRange(props);
        return data;
    }

    private Scene Build(LevelData data)
    {
        _host.Scenes.Add("fixture", scene => LevelBuilder.Build(scene, data, 1, "hatchback"));
        using var log = Log.Capture();
        _host.Scenes.LoadSceneImmediately(0);
        Assert.Empty(log.Errors);
        return _host.ActiveScene;
    }

    private static List<SceneObject> Named(Scene scene, string name)
    {
        var found = new List<SceneObject>();
        foreach (var obj in scene.Objects)
            if (obj.Name == name)
                found.Add(obj);
        return found;
    }

    // The ground of the fixture before it is cut into the terrain's triangles.
    private static float GroundHeight(float x, float z)
    {
        var t = Vector2.Distance(new Vector2(x, z), new Vector2(Hollow.X, Hollow.Z)) / HollowRadius;
        return t < 1f ? Hollow.Y * (0.5f + 0.5f * MathF.Cos(t * MathF.PI)) : 0f;
    }

    // The drawn and driven ground under a point: the terrain's triangles, which lie a little off the smooth hollow.
    private static float TerrainHeight(Scene scene, Vector3 point)
    {
        var hits = new RaycastHit[16];
        var count = scene.Physics.RaycastAll(point with { Y = 50f }, -Vector3.UnitY, hits, 100f);
        for (var i = 0; i < count; i++)
            if (hits[i].Collider.SceneObject.Name == "Terrain")
                return hits[i].Point.Y;
        throw new InvalidOperationException($"no terrain under {point}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sea_is_built_only_where_the_level_asks_for_one_and_nothing_is_strewn_under_it(bool sea)
    {
        var scene = Build(Fixture(sea));

        var seas = Named(scene, "Sea");
        var rocks = Named(scene, "Rock");
        Assert.NotEmpty(rocks);
        var drowned = rocks.FindAll(r => GroundHeight(r.Transform.Position.X, r.Transform.Position.Z) < SeaLevel - 0.3f);
        if (!sea)
        {
            Assert.Empty(seas);
            // Without a sea the same seed strews rocks down in the hollow, so the fixture does test the shore.
            Assert.NotEmpty(drowned);
            return;
        }
        var water = Assert.Single(seas);
        Assert.Equal(SeaLevel, water.Transform.Position.Y, 3);
        // Drawn, not driven: a car that leaves the shore rolls on the sea bed, never on the surface.
        Assert.Null(water.GetComponent<Collider>());
        var renderer = water.GetComponent<MeshRenderer>()!;
        Assert.Equal(SurfacePattern.Water, renderer.SharedMaterial!.Pattern);
        Assert.False(renderer.CastsShadows);
        // It reaches past every edge of the terrain, so the sea meets the sky rather than ending in a line.
        var bounds = renderer.Bounds;
        Assert.True(bounds.Min.X < -100f - 500f && bounds.Max.Z > 100f + 500f, $"the sea covers only {bounds.Min} to {bounds.Max}");
        Assert.Empty(drowned);
    }

    // Heading, and where on the hollow's side the prop stands.
    [Theory]
    [InlineData(PropKind.Building, 0f, 30f)]
    [InlineData(PropKind.Building, 45f, 25f)]
    [InlineData(PropKind.Grandstand, 0f, 24f)]
    [InlineData(PropKind.Rock, 0f, 32f)]
    public void A_prop_on_a_slope_stands_with_no_corner_of_its_base_in_the_air(PropKind kind, float heading, float x)
    {
        var scene = Build(Fixture(sea: false, new PropData { Kind = kind, Position = new Vector3(x, 0f, 0f), Heading = heading }));

        _host.RunFrame(0.02f);
        var prop = Named(scene, kind.ToString()).Find(p => MathF.Abs(p.Transform.Position.X - x) < 0.01f && MathF.Abs(p.Transform.Position.Z) < 0.01f);
        Assert.NotNull(prop);
        var box = prop!.GetComponent<BoxCollider>()!;
        var foot = prop.Transform.Position.Y;
        // The prop's own point counts as well as the corners: on a round hollow it may lie lower than all of them.
        var lowest = TerrainHeight(scene, prop.Transform.Position);
        foreach (var cx in new[] { -0.5f, 0.5f })
            foreach (var cz in new[] { -0.5f, 0.5f })
            {
                var corner = prop.Transform.TransformPoint(box.Center with { Y = 0f } + new Vector3(cx, 0f, cz) * box.Size);
                var ground = TerrainHeight(scene, corner);
                lowest = MathF.Min(lowest, ground);
                Assert.True(foot <= ground + 0.15f, $"the corner at {corner} is {foot - ground:F2} m above the ground");
            }
        // Sunk only as far as the lowest ground under it needs, not buried.
        Assert.True(foot > lowest - 0.15f, $"the foot at {foot:F2} is below the lowest ground under it, {lowest:F2}");
    }

    [Fact]
    public void A_prop_placed_in_the_sea_stands_on_the_water_not_on_the_sea_bed()
    {
        // The ground at x = 80 lies about 9 m down in the hollow, 6 m under the water.
        var scene = Build(Fixture(sea: true, new PropData { Kind = PropKind.Lighthouse, Position = new Vector3(80f, 0f, 0f) }));

        var lighthouse = Assert.Single(Named(scene, "Lighthouse"));
        Assert.Equal(SeaLevel, lighthouse.Transform.Position.Y, 2);
    }
}
