namespace Tarmac.Game.Content.Levels;

public static partial class LevelBuilder
{
    // A scatter never places more than this many props, whatever its density and area.
    private const int MaxScattered = 400;

    private static void PlaceProps(LevelProps props, LevelData data, LevelGround ground)
    {
        for (var i = 0; i < data.Props.Count; i++)
        {
            var prop = data.Props[i];
            var at = new Vector3(prop.Position.X, ground.SurfaceHeight(prop.Position.X, prop.Position.Z) + prop.Position.Y, prop.Position.Z);
            props.Place(prop.Kind, at, prop.Heading, prop.Scale, (i * 0.618034f) % 1f);
        }
    }

    // Seeded places over the scatter's area, away from the road as asked; tries twice as many as it keeps.
    private static void Scatter(LevelProps props, LevelData data, LevelGround ground)
    {
        var half = data.Terrain.Size * 0.5f - 5f;
        foreach (var scatter in data.Scatter)
        {
            var min = scatter.Min;
            var max = scatter.Max;
            if (min.X == max.X || min.Z == max.Z)
            {
                min = new Vector3(-half, 0f, -half);
                max = new Vector3(half, 0f, half);
            }
            var area = MathF.Abs((max.X - min.X) * (max.Z - min.Z)) / 10_000f;
            var wanted = Math.Min((int)(area * scatter.Density), MaxScattered);
            var random = new RandomSource(scatter.Seed);
            var placed = 0;
            for (var attempt = 0; attempt < wanted * 2 && placed < wanted; attempt++)
            {
                var x = random.Range(min.X, max.X);
                var z = random.Range(min.Z, max.Z);
                var heading = random.Range(0f, 360f);
                var scale = random.Range(scatter.MinScale, scatter.MaxScale);
                var variant = random.Value;
                var distance = ground.RoadDistance(x, z, out _, out _);
                if (distance < scatter.MinRoadDistance || distance > scatter.MaxRoadDistance || MathF.Abs(x) > half || MathF.Abs(z) > half)
                    continue;
                props.Place(scatter.Kind, new Vector3(x, ground.SurfaceHeight(x, z), z), heading, scale, variant);
                placed++;
            }
        }
    }
}
