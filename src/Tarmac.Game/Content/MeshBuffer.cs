namespace Tarmac.Game.Content;

/// <summary>
/// Vertices and triangles gathered while a procedural mesh is built (at load only); triangles are wound to face
/// the side they are told is outside.
/// </summary>
public sealed class MeshBuffer
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    /// <summary>Number of vertices so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Number of triangles so far.</summary>
    public int TriangleCount => _triangles.Count / 3;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Add(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Adds triangle a, b, c wound so that its front faces along <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        Triangle(a, b, c, Vector3.Dot(n, outward) >= 0f);
    }

    /// <summary>Adds triangle a, b, c as given (<paramref name="asGiven"/>) or with b and c swapped.</summary>
    public void Triangle(int a, int b, int c, bool asGiven)
    {
        _triangles.Add(a);
        _triangles.Add(asGiven ? b : c);
        _triangles.Add(asGiven ? c : b);
    }

    /// <summary>Adds quad a, b, c, d (in order round its edge) facing along <paramref name="outward"/>.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        var asGiven = Vector3.Dot(n, outward) >= 0f;
        Triangle(a, b, c, asGiven);
        Triangle(a, c, d, asGiven);
    }

    /// <summary>
    /// A surface of revolution about the local x axis: <paramref name="profile"/> holds (x, radius) points and faces away
    /// from the axis where it runs towards +x, towards the axis where it runs towards −x.
    /// </summary>
    public void Revolve(ReadOnlySpan<Vector2> profile, int segments, float startAngle = 0f)
    {
        var first = VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var a = startAngle + MathF.Tau * s / segments;
            var (sin, cos) = MathF.SinCos(a);
            for (var k = 0; k < profile.Length; k++)
            {
                // The profile's own normal in the (x, radius) plane, from its neighbours.
                var prev = profile[Math.Max(0, k - 1)];
                var next = profile[Math.Min(profile.Length - 1, k + 1)];
                var along = next - prev;
                var n2 = new Vector2(-along.Y, along.X);
                n2 = n2.LengthSquared() > 1e-12f ? Vector2.Normalize(n2) : Vector2.UnitY;
                var p = profile[k];
                Add(new Vector3(p.X, p.Y * cos, p.Y * sin), new Vector3(n2.X, n2.Y * cos, n2.Y * sin),
                    new Vector2((float)s / segments, (float)k / Math.Max(1, profile.Length - 1)));
            }
        }
        var row = profile.Length;
        for (var s = 0; s < segments; s++)
            for (var k = 0; k + 1 < row; k++)
            {
                var a = first + s * row + k;
                var outward = _normals[a] + _normals[a + row + 1];
                Quad(a, a + 1, a + row + 1, a + row, outward);
            }
    }

    /// <summary>The gathered mesh, bounds computed; normals are those given.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(), Normals = _normals.ToArray(), Uv = _uv.ToArray(), Triangles = _triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
