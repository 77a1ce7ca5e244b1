using System.Numerics;

namespace Tarmac.Engine.Rendering;

/// <summary>
/// Builds procedural meshes centred on the local origin, with outward normals, uvs and bounds. Faces are
/// wound clockwise seen from outside, so they face out whatever order the corners were listed in.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given full size (metres); 24 vertices so each face is flat-shaded.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new Builder();
        var h = size * 0.5f;
        AddBoxFace(b, Vector3.UnitX, h);
        AddBoxFace(b, -Vector3.UnitX, h);
        AddBoxFace(b, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitY, h);
        AddBoxFace(b, Vector3.UnitZ, h);
        AddBoxFace(b, -Vector3.UnitZ, h);
        return b.ToMesh(name);
    }

    /// <summary>A cylinder along the local y axis with flat caps; <paramref name="segments"/> (at least 3) around.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder")
    {
        segments = Math.Max(segments, 3);
        var b = new Builder();
        var half = height * 0.5f;
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var u = (float)i / segments;
            b.Add(dir * radius + new Vector3(0f, -half, 0f), dir, new Vector2(u, 0f));
            b.Add(dir * radius + new Vector3(0f, half, 0f), dir, new Vector2(u, 1f));
        }
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2;
            var mid = (b.Position(a) + b.Position(a + 3)) * 0.5f;
            b.Quad(a, a + 1, a + 3, a + 2, new Vector3(mid.X, 0f, mid.Z));
        }
        AddCap(b, radius, half, segments, Vector3.UnitY);
        AddCap(b, radius, -half, segments, -Vector3.UnitY);
        return b.ToMesh(name);
    }

    /// <summary>A sphere with smooth normals; <paramref name="segments"/> around (at least 3) and <paramref name="rings"/> from pole to pole (at least 2).</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere")
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 2);
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var polar = r * MathF.PI / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                b.Add(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                var outward = b.Normal(a) + b.Normal(a + 1) + b.Normal(c) + b.Normal(c + 1);
                if (r > 0)
                    b.Triangle(a, a + 1, c + 1, outward);
                if (r < rings - 1)
                    b.Triangle(a, c + 1, c, outward);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A flat panel in the local x–z plane facing +y, <paramref name="size"/> = (x, z) in metres, split into a grid of
    /// cells so that vertices can be moved (dents) smoothly.
    /// </summary>
    public static Mesh Panel(Vector2 size, int cellsX, int cellsZ, string name = "Panel")
    {
        cellsX = Math.Max(cellsX, 1);
        cellsZ = Math.Max(cellsZ, 1);
        var b = new Builder();
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
            {
                var u = (float)x / cellsX;
                var v = (float)z / cellsZ;
                b.Add(new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, v));
            }
        }
        var row = cellsX + 1;
        for (var z = 0; z < cellsZ; z++)
            for (var x = 0; x < cellsX; x++)
            {
                var a = z * row + x;
                b.Quad(a, a + 1, a + row + 1, a + row, Vector3.UnitY);
            }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A closed polygon in the local x–y plane (at least 3 points, else an empty mesh and an error; convex or star-shaped around its centre)
    /// extruded along z from −depth/2 to +depth/2, split into <paramref name="segments"/> slices along z, with caps.
    /// Side faces are flat-shaded per profile edge.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, float depth, int segments = 1, string name = "Extrusion")
    {
        if (profile.Count < 3)
        {
            Log.Error($"Extruded mesh '{name}' needs a profile of at least three points, got {profile.Count}");
            return new Mesh(name);
        }
        segments = Math.Max(segments, 1);
        var b = new Builder();
        var centre = Vector2.Zero;
        foreach (var p in profile)
            centre += p;
        centre /= profile.Count;

        var perimeter = 0f;
        for (var i = 0; i < profile.Count; i++)
        {
            var p0 = profile[i];
            var p1 = profile[(i + 1) % profile.Count];
            var edge = p1 - p0;
            var length = edge.Length();
            if (length < 1e-6f)
                continue;
            // Outward is away from the centre, whichever way round the profile runs.
            var normal2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            if (Vector2.Dot(normal2, (p0 + p1) * 0.5f - centre) < 0f)
                normal2 = -normal2;
            var normal = new Vector3(normal2, 0f);
            var first = b.Count;
            for (var s = 0; s <= segments; s++)
            {
                var t = (float)s / segments;
                var z = (t - 0.5f) * depth;
                b.Add(new Vector3(p0, z), normal, new Vector2(perimeter, t));
                b.Add(new Vector3(p1, z), normal, new Vector2(perimeter + length, t));
            }
            for (var s = 0; s < segments; s++)
            {
                var a = first + s * 2;
                b.Quad(a, a + 1, a + 3, a + 2, normal);
            }
            perimeter += length;
        }
        AddProfileCap(b, profile, centre, -depth * 0.5f, -Vector3.UnitZ);
        AddProfileCap(b, profile, centre, depth * 0.5f, Vector3.UnitZ);
        return b.ToMesh(name);
    }

    private static void AddBoxFace(Builder b, Vector3 normal, Vector3 half)
    {
        // Pick the two axes across the face (the ones the normal does not lie on).
        var u = MathF.Abs(normal.X) > 0.5f ? Vector3.UnitY : Vector3.UnitX;
        var v = MathF.Abs(normal.Z) > 0.5f ? Vector3.UnitY : Vector3.UnitZ;
        var centre = normal * half;
        var du = u * half;
        var dv = v * half;
        var first = b.Count;
        b.Add(centre - du - dv, normal, new Vector2(0f, 0f));
        b.Add(centre + du - dv, normal, new Vector2(1f, 0f));
        b.Add(centre + du + dv, normal, new Vector2(1f, 1f));
        b.Add(centre - du + dv, normal, new Vector2(0f, 1f));
        b.Quad(first, first + 1, first + 2, first + 3, normal);
    }

    private static void AddCap(Builder b, float radius, float y, int segments, Vector3 normal)
    {
        var centre = b.Count;
        b.Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var s = MathF.Sin(angle);
            var c = MathF.Cos(angle);
            b.Add(new Vector3(s * radius, y, c * radius), normal, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
        }
        for (var i = 0; i < segments; i++)
            b.Triangle(centre, centre + 1 + i, centre + 2 + i, normal);
    }

    private static void AddProfileCap(Builder b, IReadOnlyList<Vector2> profile, Vector2 centre, float z, Vector3 normal)
    {
        var first = b.Count;
        b.Add(new Vector3(centre, z), normal, centre);
        foreach (var p in profile)
            b.Add(new Vector3(p, z), normal, p);
        for (var i = 0; i < profile.Count; i++)
            b.Triangle(first, first + 1 + i, first + 1 + (i + 1) % profile.Count, normal);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();

        public int Count => _positions.Count;

        public Vector3 Position(int i) => _positions[i];

        public Vector3 Normal(int i) => _normals[i];

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
        }

        // Orders the corners so the face winds clockwise seen from the side the outward vector points to.
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (n.LengthSquared() < 1e-20f)
                return;
            if (Vector3.Dot(n, outward) < 0f)
                (b, c) = (c, b);
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        // Corners in order around the quad (either direction).
        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = _positions.ToArray(),
                Normals = _normals.ToArray(),
                Uv = _uv.ToArray(),
                Triangles = _triangles.ToArray(),
            };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
