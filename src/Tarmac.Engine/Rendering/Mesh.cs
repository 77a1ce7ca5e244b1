using System.Numerics;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Rendering;

/// <summary>
/// Triangle mesh data in local space. The arrays are the live data: code that edits them in place
/// calls <see cref="MarkChanged"/> so that renderers re-upload and colliders rebuild.
/// </summary>
[Shared]
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector4[] _colors = Array.Empty<Vector4>();

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>The mesh's name (for logs and debugging).</summary>
    public string Name { get; set; }

    /// <summary>Whether code may read and write the vertex data (false for meshes only the GPU keeps).</summary>
    public bool IsReadable { get; set; } = true;

    /// <summary>Incremented on every change; the backend re-uploads and colliders rebuild when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions in local space, metres (the live array).</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value; MarkChanged(); }
    }

    /// <summary>Vertex normals, one per vertex (the live array; may be empty until computed).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value; MarkChanged(); }
    }

    /// <summary>Texture coordinates, one per vertex (may be empty).</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value; MarkChanged(); }
    }

    /// <summary>Vertex colours, linear RGBA, one per vertex (may be empty; the backend then uses white).</summary>
    public Vector4[] Colors
    {
        get => _colors;
        set { _colors = value; MarkChanged(); }
    }

    /// <summary>Triangle vertex indices of all sub-meshes, three per triangle, clockwise seen from the front.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value; SubMeshes = new[] { new SubMesh(0, value.Length) }; MarkChanged(); }
    }

    /// <summary>Index ranges of the sub-meshes in <see cref="Triangles"/>; sub-mesh i is drawn with material i.</summary>
    public SubMesh[] SubMeshes { get; private set; } = Array.Empty<SubMesh>();

    /// <summary>Local-space box around the vertices, as of the last <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Sets the triangles as consecutive sub-meshes, one list per material.</summary>
    public void SetSubMeshes(IReadOnlyList<int[]> subMeshTriangles)
    {
        var total = 0;
        foreach (var list in subMeshTriangles)
            total += list.Length;
        var all = new int[total];
        var ranges = new SubMesh[subMeshTriangles.Count];
        var start = 0;
        for (var i = 0; i < subMeshTriangles.Count; i++)
        {
            subMeshTriangles[i].CopyTo(all, start);
            ranges[i] = new SubMesh(start, subMeshTriangles[i].Length);
            start += subMeshTriangles[i].Length;
        }
        _triangles = all;
        SubMeshes = ranges;
        MarkChanged();
    }

    /// <summary>Marks the data changed after in-place edits of the arrays.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Recomputes smooth vertex normals from the triangles (area-weighted), reusing the normal array when it fits.</summary>
    public void RecalculateNormals()
    {
        var normals = Normals.Length == _vertices.Length ? Normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise winding seen from the front in a left-handed frame gives this cross product order.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
        _normals = normals;
        MarkChanged();
    }

    /// <summary>A deep copy of the mesh data (used for per-object meshes).</summary>
    public Mesh Clone() => new(Name)
    {
        IsReadable = IsReadable,
        _vertices = (Vector3[])_vertices.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _uv = (Vector2[])_uv.Clone(),
        _colors = (Vector4[])_colors.Clone(),
        _triangles = (int[])_triangles.Clone(),
        SubMeshes = (SubMesh[])SubMeshes.Clone(),
        Bounds = Bounds,
    };
}

/// <summary>A range of triangle indices drawn with one material.</summary>
/// <param name="Start">First index in the mesh's triangle array.</param>
/// <param name="Count">Number of indices (three per triangle).</param>
public readonly record struct SubMesh(int Start, int Count);
