namespace Tarmac.Game.Content;

/// <summary>
/// Subdivided panels spanning four corners, the building block of car bodies: a fine grid so that a dent
/// moves many vertices a little instead of a few far.
/// </summary>
public static class PanelMesh
{
    /// <summary>
    /// A panel over the corners (p00 at u=0,v=0, p10 at u=1, p01 at v=1, p11), split into cells of about
    /// <paramref name="cellSize"/> metres, bulged by <paramref name="crown"/> metres at its middle along
    /// <paramref name="outward"/>, and facing <paramref name="outward"/>.
    /// </summary>
    public static Mesh Quad(string name, Vector3 p00, Vector3 p10, Vector3 p01, Vector3 p11, Vector3 outward,
        float cellSize, float crown = 0f)
    {
        var lengthU = MathF.Max(Vector3.Distance(p00, p10), Vector3.Distance(p01, p11));
        var lengthV = MathF.Max(Vector3.Distance(p00, p01), Vector3.Distance(p10, p11));
        var cellsU = Math.Max(1, (int)MathF.Ceiling(lengthU / cellSize));
        var cellsV = Math.Max(1, (int)MathF.Ceiling(lengthV / cellSize));
        var mesh = MeshBuilder.Panel(Vector2.One, cellsU, cellsV, name);

        var outwardDir = Vector3.Normalize(outward);
        var uv = mesh.Uv;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            float u = uv[i].X, v = uv[i].Y;
            var p = Vector3.Lerp(Vector3.Lerp(p00, p10, u), Vector3.Lerp(p01, p11, u), v);
            // A smooth dome that is zero along the edges, so neighbouring panels meet without gaps.
            var bulge = 16f * u * (1f - u) * v * (1f - v);
            vertices[i] = p + outwardDir * (crown * bulge);
        }

        // The flat panel faces along cross(v, u) of its grid; flip the winding when the mapped grid faces inward.
        var facing = Vector3.Cross(p01 - p00, p10 - p00);
        if (Vector3.Dot(facing, outwardDir) < 0f)
        {
            var triangles = mesh.Triangles;
            for (var t = 0; t + 2 < triangles.Length; t += 3)
                (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
            mesh.Triangles = triangles;
        }
        mesh.Vertices = vertices;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A closed box between two corners whose six faces are subdivided panels (one mesh), for bumpers and
    /// other blocky parts that dent.
    /// </summary>
    public static Mesh Box(string name, Vector3 min, Vector3 max, float cellSize)
    {
        var x0 = min.X; var y0 = min.Y; var z0 = min.Z;
        var x1 = max.X; var y1 = max.Y; var z1 = max.Z;
        return Combine(name,
            Quad(name, new(x0, y1, z0), new(x1, y1, z0), new(x0, y1, z1), new(x1, y1, z1), Vector3.UnitY, cellSize),
            Quad(name, new(x0, y0, z0), new(x1, y0, z0), new(x0, y0, z1), new(x1, y0, z1), -Vector3.UnitY, cellSize),
            Quad(name, new(x0, y0, z1), new(x1, y0, z1), new(x0, y1, z1), new(x1, y1, z1), Vector3.UnitZ, cellSize),
            Quad(name, new(x0, y0, z0), new(x1, y0, z0), new(x0, y1, z0), new(x1, y1, z0), -Vector3.UnitZ, cellSize),
            Quad(name, new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z0), new(x1, y1, z1), Vector3.UnitX, cellSize),
            Quad(name, new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z0), new(x0, y1, z1), -Vector3.UnitX, cellSize));
    }

    /// <summary>One mesh holding all the given meshes' vertices and triangles (a single sub-mesh).</summary>
    public static Mesh Combine(string name, params Mesh[] parts)
    {
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var part in parts)
        {
            vertexCount += part.Vertices.Length;
            indexCount += part.Triangles.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        foreach (var part in parts)
        {
            part.Vertices.CopyTo(vertices, v);
            part.Normals.CopyTo(normals, v);
            part.Uv.CopyTo(uv, v);
            foreach (var index in part.Triangles)
                triangles[t++] = index + v;
            v += part.Vertices.Length;
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }
}
