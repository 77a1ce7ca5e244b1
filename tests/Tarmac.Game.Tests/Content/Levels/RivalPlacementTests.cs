using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.Content.Levels;

/// <summary>The computer cars of the drift and pursuit levels start on the road, facing along it, clear of each other and of the player.</summary>
public sealed class RivalPlacementTests : IDisposable
{
    // Room between two cars' centres at the start, metres: more than a car's length.
    private const float Clearance = 8f;

    // How far a car may stand turned from the road's direction, degrees.
    private const float MaxTurn = 15f;

    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> DriftAndPursuitLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in LevelCatalog.Read())
            if (level.Data?.Goal.Mode is LevelMode.Drift or LevelMode.Pursuit)
                data.Add(level.BuildIndex);
        return data;
    }

    [Theory]
    [MemberData(nameof(DriftAndPursuitLevels))]
    public void Rivals_start_on_the_road_facing_along_it_and_clear_of_every_other_car(int index)
    {
        ContentLibrary.RegisterAll(_host);
        BuildList.Register(_host.Scenes);
        _host.Scenes.LoadSceneImmediately(index);
        var level = _host.ActiveScene.FindObjectOfType<Level>()!;
        var road = RoadSpline.Sample(level.Data!.Roads[0]);
        var cars = new List<Vector3> { level.PlayerCar!.Transform.Position };
        Assert.NotEmpty(level.Rivals);
        foreach (var rival in level.Rivals)
        {
            var at = rival.Transform.Position;
            var (off, along) = FromRoad(road, at);
            Assert.True(off <= road.HalfWidth, $"{rival.Name} starts at {at}, {off:0.0} m from the road's centre");
            var forward = rival.Transform.Forward with { Y = 0f };
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), along), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(turn <= MaxTurn, $"{rival.Name} at {at} faces {turn:0} degrees off the road");
            foreach (var other in cars)
                Assert.True(Vector3.Distance(at, other) >= Clearance, $"{rival.Name} at {at} starts {Vector3.Distance(at, other):0.0} m from a car at {other}");
            cars.Add(at);
        }
    }

    // Distance on the ground from the road's centre line and the road's direction there; an open road's centre line
    // runs on straight past its ends, where pursuers wait behind a player starting at the road's beginning.
    private static (float Off, Vector3 Along) FromRoad(RoadSpline road, Vector3 point)
    {
        var off = road.NearestDistance(point.X, point.Z, out var i);
        var along = road.Forward[i];
        if (!road.Data.Closed && (i == 0 || i == road.Count - 1))
        {
            var beyond = point - road.Centre[i];
            off = ((beyond - along * Vector3.Dot(beyond, along)) with { Y = 0f }).Length();
        }
        return (off, along);
    }
}
