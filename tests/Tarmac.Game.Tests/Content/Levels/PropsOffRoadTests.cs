using Tarmac.Game.Content.Levels;

namespace Tarmac.Game.Tests.Content.Levels;

/// <summary>The authored levels' solid props stand beside their roads, never on them, where the road's curve runs as drawn.</summary>
public sealed class PropsOffRoadTests
{
    // Cones, barriers, tyre walls and ramps are put on a road on purpose; these never are.
    private static readonly PropKind[] Roadside = [PropKind.Tree, PropKind.Pine, PropKind.Rock, PropKind.Building, PropKind.LampPost, PropKind.Grandstand, PropKind.Cactus, PropKind.Lighthouse];

    [Fact]
    public void No_lamp_post_building_tree_or_rock_stands_on_a_road()
    {
        var onRoad = new List<string>();
        foreach (var level in LevelCatalog.Read())
        {
            Assert.NotNull(level.Data);
            foreach (var roadData in level.Data.Roads)
            {
                var road = RoadSpline.Sample(roadData);
                foreach (var prop in level.Data.Props)
                {
                    if (!Roadside.Contains(prop.Kind))
                        continue;
                    // The nearest sample lies at most a half step along from the nearest point of the centre line.
                    var distance = road.NearestDistance(prop.Position.X, prop.Position.Z, out _);
                    if (distance < road.HalfWidth + 0.5f)
                        onRoad.Add($"{level.FileName}: {prop.Kind} at {prop.Position} is {distance:0.0} m from the centre of a {roadData.Width} m road");
                }
            }
        }
        Assert.True(onRoad.Count == 0, string.Join(Environment.NewLine, onRoad));
    }

    [Fact]
    public void Every_boost_zone_lies_on_a_road_along_it()
    {
        var off = new List<string>();
        foreach (var level in LevelCatalog.Read())
        {
            Assert.NotNull(level.Data);
            if (level.Data.Roads.Count == 0)
                continue;
            var road = RoadSpline.Sample(level.Data.Roads[0]);
            foreach (var zone in level.Data.BoostZones)
            {
                var distance = road.NearestDistance(zone.Position.X, zone.Position.Z, out var i);
                var heading = MathF.Atan2(road.Forward[i].X, road.Forward[i].Z) * 180f / MathF.PI;
                var turn = MathF.Abs(((zone.Heading - heading) % 360f + 540f) % 360f - 180f);
                if (distance > road.HalfWidth || turn > 20f)
                    off.Add($"{level.FileName}: the boost zone at {zone.Position} is {distance:0.0} m from the road's centre, turned {turn:0} degrees from it");
            }
        }
        Assert.True(off.Count == 0, string.Join(Environment.NewLine, off));
    }
}
