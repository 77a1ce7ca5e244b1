namespace Tarmac.Game.Content.Levels;

public static partial class LevelBuilder
{
    // A scatter never places more than this many props, whatever its density and area.
    private const int MaxScattered = 400;

    // A prop whose base clears the ground by less than this, metres, is left as placed: so small a gap does not show from a
    // car, and leaving it keeps the colliders the cars meet where the levels were tuned.
    private const float VisibleGap = 0.15f;

    private static void PlaceProps(LevelProps props, LevelData data, LevelGround ground)
    {
        // In the sea a prop stands on the water's surface (a breakwater's rocks, a harbour light), not on the sea bed.
        var floor = data.Water?.Level ?? float.NegativeInfinity;
        for (var i = 0; i < data.Props.Count; i++)
        {
            var prop = data.Props[i];
            var at = new Vector3(prop.Position.X, MathF.Max(ground.SurfaceHeight(prop.Position.X, prop.Position.Z), floor) + prop.Position.Y, prop.Position.Z);
            StandOnGround(props.Place(prop.Kind, at, prop.Heading, prop.Scale, (i * 0.618034f) % 1f), ground, prop.Position.Y, floor);
        }
    }

    // A prop on a slope is lowered to the lowest ground under the corners of its base (in the sea no lower than the water's
    // surface, the floor), so none of it hangs in the air and the uphill side sinks in. The base is the prop's collider
    // box; a prop without one (a ramp) stays where it was put.
    private static void StandOnGround(SceneObject prop, LevelGround ground, float lift, float floor)
    {
        var box = prop.GetComponent<BoxCollider>();
        if (box == null)
            return;
        var transform = prop.Transform;
        var lowest = transform.Position.Y;
        for (var corner = 0; corner < 4; corner++)
        {
            var local = box.Center + new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, 0f, (corner & 2) == 0 ? -0.5f : 0.5f) * box.Size;
            var world = transform.TransformPoint(local with { Y = 0f });
            lowest = MathF.Min(lowest, MathF.Max(ground.SurfaceHeight(world.X, world.Z), floor) + lift);
        }
        if (transform.Position.Y - lowest >= VisibleGap)
            transform.Position = transform.Position with { Y = lowest };
    }

    // Seeded places over the scatter's area, away from the road as asked and out of the sea; tries twice as many as it keeps.
    private static void Scatter(LevelProps props, LevelData data, LevelGround ground)
    {
        var half = data.Terrain.Size * 0.5f - 5f;
        var seaLevel = data.Water?.Level ?? float.NegativeInfinity;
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
                // A level without roads has no distance to keep.
                var distance = ground.RoadDistance(x, z, out var road, out _);
                if (road != null && (distance < scatter.MinRoadDistance || distance > scatter.MaxRoadDistance) || MathF.Abs(x) > half || MathF.Abs(z) > half)
                    continue;
                var height = ground.SurfaceHeight(x, z);
                if (height < seaLevel)
                    continue;
                StandOnGround(props.Place(scatter.Kind, new Vector3(x, height, z), heading, scale, variant), ground, 0f, seaLevel);
                placed++;
            }
        }
    }
}
