namespace Tarmac.Game.Content;

public sealed partial class BodyBuilder
{
    // Points of the half cross-section the distant body keeps: floor middle, sill, bumper top, belt, roof edge, top's
    // edge and middle. At 80 m a car is a few dozen pixels long, so the body's roundings are lost anyway.
    private static readonly int[] DistantSection = [0, 3, 7, 12, 16, 18, 22];

    // Sides of the distant tyres.
    private const int DistantTyreSegments = 8;

    /// <summary>
    /// The car as a far camera sees it: a box-ish body on the outline breaks of the profile curves, with plain cylinders
    /// for tyres at their rest pose, in one mesh whose sub-meshes are the paint, the glass and the tyres (car frame).
    /// It lies inside the detailed body, so it can cast the car's shadow without darkening the car itself.
    /// </summary>
    public Mesh DistantBody(VehicleData data)
    {
        var s = _shape;
        var stations = DistantStations();
        var points = new Vector3[stations.Length, DistantSection.Length];
        Span<Vector3> section = stackalloc Vector3[BodyShape.HalfSegments + 1];
        for (var i = 0; i < stations.Length; i++)
        {
            s.HalfSection(stations[i], section);
            for (var k = 0; k < DistantSection.Length; k++)
                points[i, k] = section[DistantSection[k]];
        }
        var paint = new MeshBuffer();
        var glass = new MeshBuffer();
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            for (var i = 0; i + 1 < stations.Length; i++)
            {
                var z = (stations[i] + stations[i + 1]) * 0.5f;
                for (var k = 0; k + 1 < DistantSection.Length; k++)
                    DistantCell(DistantGlass(z, k) ? glass : paint, points, i, k, side);
            }
            DistantEnd(paint, points, 0, side, -Vector3.UnitZ);
            DistantEnd(paint, points, stations.Length - 1, side, Vector3.UnitZ);
        }
        var tyres = new MeshBuffer();
        foreach (var axle in (ReadOnlySpan<AxleData>)[data.FrontAxle, data.RearAxle])
            foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
                DistantTyre(tyres, new Vector3(side * axle.Track * 0.5f, axle.RideHeight, axle.Z), axle.Radius, axle.Width);
        return Parts("Distant body", paint.ToMesh("paint"), glass.ToMesh("glass"), tyres.ToMesh("tyres"));
    }

    // The ends, the rounded corners and the cabin's feet: the breaks of the outline in plan and in side view.
    private float[] DistantStations()
    {
        var s = _shape;
        var breaks = new List<float> { s.Rear, s.Rear + s.EndRadius, s.Rear + s.CornerRadius, s.DeckFoot, s.RoofRear, s.RoofFront, s.ScreenFoot,
            s.Front - s.CornerRadius, s.Front - s.EndRadius, s.Front };
        breaks.Sort();
        var stations = new List<float> { s.Rear };
        foreach (var z in breaks)
            if (z - stations[^1] >= 0.1f && z < s.Front)
                stations.Add(z);
        stations.Add(s.Front);
        return stations.ToArray();
    }

    // The side windows between belt and roof edge, and the windscreen and rear window on top of the cabin.
    private bool DistantGlass(float z, int segment)
    {
        var s = _shape;
        if (z >= s.ScreenFoot || z <= s.DeckFoot)
            return false;
        return segment == 3 || (segment >= 5 && (z > s.RoofFront || z < s.RoofRear));
    }

    private static void DistantCell(MeshBuffer buffer, Vector3[,] points, int i, int k, float side)
    {
        var a = DistantVertex(buffer, points, i, k, side);
        var b = DistantVertex(buffer, points, i + 1, k, side);
        var c = DistantVertex(buffer, points, i + 1, k + 1, side);
        var d = DistantVertex(buffer, points, i, k + 1, side);
        buffer.Quad(a, b, c, d, DistantNormal(points, i, k, side) + DistantNormal(points, i + 1, k + 1, side));
    }

    // A smooth normal from the neighbouring grid points, turned away from the body's middle line.
    private static int DistantVertex(MeshBuffer buffer, Vector3[,] points, int i, int k, float side) =>
        buffer.Add(Mirror(points[i, k], side), DistantNormal(points, i, k, side));

    private static Vector3 DistantNormal(Vector3[,] points, int i, int k, float side)
    {
        var last = points.GetLength(0) - 1;
        var top = points.GetLength(1) - 1;
        var along = points[Math.Min(i + 1, last), k] - points[Math.Max(i - 1, 0), k];
        var around = points[i, Math.Min(k + 1, top)] - points[i, Math.Max(k - 1, 0)];
        var n = Vector3.Cross(around, along);
        var middle = new Vector3(0f, (points[i, 0].Y + points[i, top].Y) * 0.5f, points[i, k].Z);
        if (Vector3.Dot(n, points[i, k] - middle) < 0f)
            n = -n;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        return Mirror(n, side);
    }

    // A flat fan closing one end of one half.
    private static void DistantEnd(MeshBuffer buffer, Vector3[,] points, int i, float side, Vector3 outward)
    {
        var top = points.GetLength(1) - 1;
        var middle = buffer.Add(new Vector3(0f, (points[i, 0].Y + points[i, top].Y) * 0.5f, points[i, 0].Z), outward);
        var previous = buffer.Add(Mirror(points[i, 0], side), outward);
        for (var k = 1; k <= top; k++)
        {
            var next = buffer.Add(Mirror(points[i, k], side), outward);
            buffer.Triangle(middle, previous, next, outward);
            previous = next;
        }
    }

    // A closed cylinder about the car's x axis.
    private static void DistantTyre(MeshBuffer buffer, Vector3 centre, float radius, float width)
    {
        var half = width * 0.5f;
        var rim = new int[DistantTyreSegments * 2];
        for (var k = 0; k < DistantTyreSegments; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * k / DistantTyreSegments);
            var radial = new Vector3(0f, cos, sin);
            rim[k * 2] = buffer.Add(centre + radial * radius - Vector3.UnitX * half, radial);
            rim[k * 2 + 1] = buffer.Add(centre + radial * radius + Vector3.UnitX * half, radial);
        }
        for (var k = 0; k < DistantTyreSegments; k++)
        {
            var next = (k + 1) % DistantTyreSegments;
            var (sin, cos) = MathF.SinCos(MathF.Tau * (k + 0.5f) / DistantTyreSegments);
            buffer.Quad(rim[k * 2], rim[k * 2 + 1], rim[next * 2 + 1], rim[next * 2], new Vector3(0f, cos, sin));
        }
        foreach (var face in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var normal = Vector3.UnitX * face;
            var first = buffer.VertexCount;
            for (var k = 0; k < DistantTyreSegments; k++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * k / DistantTyreSegments);
                buffer.Add(centre + new Vector3(face * half, cos * radius, sin * radius), normal);
            }
            for (var k = 1; k + 1 < DistantTyreSegments; k++)
                buffer.Triangle(first, first + k, first + k + 1, normal);
        }
    }

    private static Vector3 Mirror(Vector3 v, float side) => v with { X = v.X * side };
}
