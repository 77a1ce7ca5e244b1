namespace Tarmac.Game.Content;

/// <summary>
/// The turned parts of a road wheel, all about the local x axis (the axle), centred on the wheel: a tyre with
/// rounded sidewalls and a grooved, ridged tread; a rim with a lip, barrel and spokes on its outer face; a brake disc.
/// </summary>
public static class WheelMesh
{
    /// <summary>The rim's radius for a tyre of <paramref name="radius"/>, metres.</summary>
    public static float RimRadius(float radius) => radius * 0.64f;

    /// <summary>A tyre of outer <paramref name="radius"/> and <paramref name="width"/> (metres) round a rim of <see cref="RimRadius"/>.</summary>
    public static Mesh Tyre(float radius, float width, int segments = 22)
    {
        var rim = RimRadius(radius);
        var wall = radius - rim;
        var h = width * 0.5f;
        // Inner bead, bulging sidewall, shoulder, tread with a centre groove, and back down the other side.
        Span<Vector2> profile =
        [
            new(-h * 0.86f, rim), new(-h * 0.99f, rim + wall * 0.45f), new(-h * 0.92f, radius - wall * 0.1f), new(-h * 0.6f, radius),
            new(-h * 0.2f, radius), new(-h * 0.15f, radius - 0.008f), new(h * 0.15f, radius - 0.008f), new(h * 0.2f, radius),
            new(h * 0.6f, radius), new(h * 0.92f, radius - wall * 0.1f), new(h * 0.99f, rim + wall * 0.45f), new(h * 0.86f, rim),
        ];
        var buffer = new MeshBuffer();
        buffer.Revolve(profile, segments);
        var mesh = buffer.ToMesh("Tyre");
        // Tread blocks: every other ring of the tread sits a little lower, so the tyre's turning shows in its outline.
        var vertices = mesh.Vertices;
        for (var s = 0; s <= segments; s += 2)
            for (var k = 3; k <= 8; k++)
            {
                var i = s * profile.Length + k;
                var p = vertices[i];
                var r = MathF.Sqrt(p.Y * p.Y + p.Z * p.Z);
                var scale = (r - 0.006f) / r;
                vertices[i] = new Vector3(p.X, p.Y * scale, p.Z * scale);
            }
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A rim for a tyre of <paramref name="radius"/> and <paramref name="width"/> (metres) with <paramref name="spokes"/>
    /// spokes on its outer face, the face towards <paramref name="side"/> (−1 left, +1 right).
    /// </summary>
    public static Mesh Rim(float radius, float width, int spokes, float side)
    {
        var rim = RimRadius(radius);
        var outer = width * 0.42f;
        var buffer = new MeshBuffer();
        // Lip, then the barrel facing the axle, so the inside of the wheel is never see-through.
        buffer.Revolve([new(outer, rim + 0.014f), new(outer + 0.012f, rim + 0.012f), new(outer + 0.012f, rim * 0.97f)], 20);
        buffer.Revolve([new(outer, rim * 0.97f), new(-outer, rim * 0.97f)], 16);
        // The centre boss, closed on the outer face.
        var boss = rim * 0.22f;
        var face = outer - 0.01f;
        buffer.Revolve([new(face - 0.03f, boss), new(face, boss), new(face + 0.006f, boss * 0.6f), new(face + 0.006f, 0f)], 12);
        var mesh = PanelMesh.Combine("Rim", buffer.ToMesh("Rim"), Spokes(rim, boss, face, spokes));
        return side < 0f ? Mirrored(mesh) : mesh;
    }

    /// <summary>A brake disc for a tyre of <paramref name="radius"/> (metres), 2.4 cm thick, centred on the wheel.</summary>
    public static Mesh Disc(float radius)
    {
        var r = RimRadius(radius) * 0.82f;
        var hub = r * 0.4f;
        Span<Vector2> profile = [new(-0.012f, hub), new(-0.012f, r), new(0.012f, r), new(0.012f, hub)];
        var buffer = new MeshBuffer();
        buffer.Revolve(profile, 16);
        return buffer.ToMesh("Brake disc");
    }

    // Spokes as flat tapered bars from the boss to the rim, in the plane of the outer face.
    private static Mesh Spokes(float rim, float boss, float face, int count)
    {
        var buffer = new MeshBuffer();
        var outward = Vector3.UnitX;
        for (var s = 0; s < count; s++)
        {
            var a = MathF.Tau * s / count;
            var radial = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            var across = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
            var rootHalf = boss * 0.55f;
            var tipHalf = rim * 0.09f;
            var x = new Vector3(face, 0f, 0f);
            var back = new Vector3(face - 0.025f, 0f, 0f);
            var p0 = x + radial * boss * 0.9f - across * rootHalf;
            var p1 = x + radial * boss * 0.9f + across * rootHalf;
            var p2 = x + radial * rim * 0.98f + across * tipHalf;
            var p3 = x + radial * rim * 0.98f - across * tipHalf;
            buffer.Quad(buffer.Add(p0, outward), buffer.Add(p1, outward), buffer.Add(p2, outward), buffer.Add(p3, outward), outward);
            // Side walls, so a spoke seen at an angle has depth.
            foreach (var edge in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var n = across * edge;
                var a0 = edge < 0f ? p0 : p1;
                var a1 = edge < 0f ? p3 : p2;
                var depth = back - x;
                buffer.Quad(buffer.Add(a0, n), buffer.Add(a1, n), buffer.Add(a1 + depth, n), buffer.Add(a0 + depth, n), n);
            }
        }
        var mesh = buffer.ToMesh("Spokes");
        mesh.RecalculateNormals();
        return mesh;
    }

    // The left wheel's rim: the right one seen in a mirror across the wheel's middle plane.
    private static Mesh Mirrored(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i].X = -vertices[i].X;
            normals[i].X = -normals[i].X;
        }
        var triangles = mesh.Triangles;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
            (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        return mesh;
    }
}
