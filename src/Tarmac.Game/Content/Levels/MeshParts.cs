namespace Tarmac.Game.Content.Levels;

/// <summary>Collects quads and boxes into one mesh with vertex colours, so a whole road's markings or a level's barriers draw as one. Load time only.</summary>
public sealed class MeshParts
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector4> _colors = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    /// <summary>
    /// A quad from its near edge (<paramref name="nearLeft"/>, <paramref name="nearRight"/>) to its far edge, facing the
    /// side from which near-left → far-left → near-right turns clockwise (up for a strip laid along its heading).
    /// </summary>
    public void Quad(Vector3 nearLeft, Vector3 farLeft, Vector3 nearRight, Vector3 farRight, Vector4 color)
    {
        var a = _vertices.Count;
        _vertices.Add(nearLeft);
        _vertices.Add(farLeft);
        _vertices.Add(nearRight);
        _vertices.Add(farRight);
        for (var i = 0; i < 4; i++)
            _colors.Add(color);
        _triangles.Add(a);
        _triangles.Add(a + 1);
        _triangles.Add(a + 2);
        _triangles.Add(a + 2);
        _triangles.Add(a + 1);
        _triangles.Add(a + 3);
    }

    /// <summary>Both faces of a quad (a wall seen from either side).</summary>
    public void TwoSidedQuad(Vector3 nearLeft, Vector3 farLeft, Vector3 nearRight, Vector3 farRight, Vector4 color)
    {
        Quad(nearLeft, farLeft, nearRight, farRight, color);
        Quad(nearRight, farRight, nearLeft, farLeft, color);
    }

    /// <summary>The mesh of everything added, with flat normals per quad and bounds.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = _vertices.ToArray(), Colors = _colors.ToArray(), Triangles = _triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
