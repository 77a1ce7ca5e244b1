using Tarmac.Game.AI;

namespace Tarmac.Game.Content.Levels;

/// <summary>
/// A road's centre line sampled about every <see cref="Step"/> metres along a Catmull–Rom curve through its control
/// points: positions (with the smoothed ground height), unit headings on the ground plane, the distance along the
/// road, the signed curvature (1/m, positive turning right) and the banking roll (radians, positive tips the left
/// edge up). Load time only.
/// </summary>
public sealed class RoadSpline
{
    /// <summary>Spacing of the samples, metres.</summary>
    public const float Step = 2f;

    // Bends of this radius or tighter get the road's full banking, metres.
    private const float FullBankRadius = 40f;

    // Half-length of the window the ground height is averaged over, in samples (about 30 m each way).
    private const int HeightWindow = 15;

    private RoadSpline(RoadData data, Vector3[] centre, Vector3[] forward, float[] distance, float[] curvature)
    {
        Data = data;
        Centre = centre;
        Forward = forward;
        Distance = distance;
        Curvature = curvature;
        Roll = new float[centre.Length];
        var fullBank = data.Banking * MathUtil.Deg2Rad;
        for (var i = 0; i < centre.Length; i++)
            Roll[i] = fullBank * Math.Clamp(curvature[i] * FullBankRadius, -1f, 1f);
    }

    public RoadData Data { get; }

    /// <summary>Centre points, world metres; the last sample of a closed road is the one before its first.</summary>
    public Vector3[] Centre { get; }

    public Vector3[] Forward { get; }

    public float[] Distance { get; }

    public float[] Curvature { get; }

    public float[] Roll { get; }

    /// <summary>Length of the centre line, metres (round the loop for a closed road).</summary>
    public float Length { get; private set; }

    public int Count => Centre.Length;

    public float HalfWidth => Data.Width * 0.5f;

    /// <summary>Samples the road's curve on the ground plane; heights come later from <see cref="SetHeights"/>.</summary>
    public static RoadSpline Sample(RoadData data)
    {
        var points = data.Points;
        var n = points.Count;
        var segments = data.Closed ? n : n - 1;
        var samples = new List<Vector3>();
        for (var s = 0; s < segments; s++)
        {
            var p0 = Flat(points[Wrap(s - 1, n, data.Closed)]);
            var p1 = Flat(points[s]);
            var p2 = Flat(points[Wrap(s + 1, n, data.Closed)]);
            var p3 = Flat(points[Wrap(s + 2, n, data.Closed)]);
            var count = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / Step));
            for (var i = 0; i < count; i++)
                samples.Add(AIPath.CatmullRom(p0, p1, p2, p3, i / (float)count));
        }
        if (!data.Closed)
            samples.Add(Flat(points[^1]));

        var m = samples.Count;
        var centre = samples.ToArray();
        var forward = new Vector3[m];
        var distance = new float[m];
        var curvature = new float[m];
        for (var i = 0; i < m; i++)
        {
            var ahead = centre[Wrap(i + 1, m, data.Closed)];
            var behind = centre[Wrap(i - 1, m, data.Closed)];
            var along = ahead - behind;
            forward[i] = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : Vector3.UnitZ;
        }
        for (var i = 1; i < m; i++)
            distance[i] = distance[i - 1] + Vector3.Distance(centre[i - 1], centre[i]);
        for (var i = 0; i < m; i++)
        {
            var ahead = forward[Wrap(i + 1, m, data.Closed)];
            var behind = forward[Wrap(i - 1, m, data.Closed)];
            var span = Vector3.Distance(centre[Wrap(i + 1, m, data.Closed)], centre[Wrap(i - 1, m, data.Closed)]);
            // The heading's change per metre toward the right-hand side is the curvature of a right turn.
            curvature[i] = span > 1e-4f ? Vector3.Dot(ahead - behind, Right(forward[i])) / span : 0f;
        }
        var spline = new RoadSpline(data, centre, forward, distance, curvature);
        spline.Length = distance[^1] + (data.Closed ? Vector3.Distance(centre[^1], centre[0]) : 0f);
        return spline;
    }

    /// <summary>Sets the sample heights to the ground under them averaged along the road, so it climbs smoothly.</summary>
    public void SetHeights(Func<float, float, float> groundHeight)
    {
        var m = Count;
        var raw = new float[m];
        for (var i = 0; i < m; i++)
            raw[i] = groundHeight(Centre[i].X, Centre[i].Z);
        for (var i = 0; i < m; i++)
        {
            var sum = 0f;
            var weight = 0;
            for (var j = -HeightWindow; j <= HeightWindow; j++)
            {
                var k = i + j;
                if (!Data.Closed && (k < 0 || k >= m))
                    continue;
                sum += raw[Wrap(k, m, true)];
                weight++;
            }
            Centre[i].Y = sum / weight;
        }
    }

    /// <summary>Unit vector to the right of a heading, on the ground plane.</summary>
    public static Vector3 Right(Vector3 forward) => Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));

    /// <summary>A point across the road at sample <paramref name="i"/>: <paramref name="offset"/> metres right of the centre, on the banked surface.</summary>
    public Vector3 Across(int i, float offset) =>
        Centre[i] + Right(Forward[i]) * offset - Vector3.UnitY * (offset * MathF.Tan(Roll[i]));

    /// <summary>The sample nearest <paramref name="distance"/> metres along the road (wrapped on a closed road, clamped on an open one).</summary>
    public int IndexAt(float distance)
    {
        if (Data.Closed)
            distance -= Length * MathF.Floor(distance / Length);
        var index = Array.BinarySearch(Distance, distance);
        if (index < 0)
            index = Math.Max(~index - 1, 0);
        return Math.Min(index, Count - 1);
    }

    /// <summary>Distance on the ground plane from (x, z) to the nearest sample, metres, and that sample's index.</summary>
    public float NearestDistance(float x, float z, out int index)
    {
        var best = float.MaxValue;
        index = 0;
        for (var i = 0; i < Centre.Length; i++)
        {
            var dx = Centre[i].X - x;
            var dz = Centre[i].Z - z;
            var d = dx * dx + dz * dz;
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        return MathF.Sqrt(best);
    }

    private static Vector3 Flat(Vector3 point) => point with { Y = 0f };

    private static int Wrap(int i, int n, bool closed) => closed ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);
}
