namespace Tarmac.Game.Damage;

/// <summary>
/// Which vertices of a mesh share a triangle edge, made once when a deformable mesh is set up so that dents can be
/// smoothed without allocating. Vertices at one position (a hard edge drawn with two normals) count as one point, so
/// both sides of such an edge move alike. A rim vertex lies on an edge of a single triangle; a seam vertex sits where
/// another deformable mesh has a vertex too (the next panel): smoothing keeps seam vertices where the hit put them,
/// which it puts both panels' points alike, so the panels stay joined.
/// </summary>
public sealed class MeshNeighbours
{
    private readonly int[] _point;
    private readonly int[] _start;
    private readonly int[] _neighbours;
    private readonly bool[] _onRim;
    private readonly bool[] _onSeam;

    /// <summary>Set-up time only: reads the positions and the triangle list (three indices each) of a mesh.</summary>
    public MeshNeighbours(Vector3[] vertices, int[] triangles)
    {
        var vertexCount = vertices.Length;
        // One point per position; the first vertex there stands for it.
        _point = new int[vertexCount];
        var points = new Dictionary<Vector3, int>();
        for (var i = 0; i < vertexCount; i++)
        {
            if (!points.TryGetValue(vertices[i], out var first))
                points[vertices[i]] = first = i;
            _point[i] = first;
        }

        // Each undirected edge between points once, with the number of triangles that use it.
        var edges = new Dictionary<long, int>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
            for (var e = 0; e < 3; e++)
            {
                var a = triangles[t + e];
                var b = triangles[t + (e + 1) % 3];
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || _point[a] == _point[b])
                    continue;
                var key = EdgeKey(_point[a], _point[b]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }

        _onRim = new bool[vertexCount];
        var degree = new int[vertexCount];
        foreach (var (key, uses) in edges)
        {
            var (a, b) = Ends(key);
            degree[a]++;
            degree[b]++;
            if (uses == 1)
                _onRim[a] = _onRim[b] = true;
        }
        _start = new int[vertexCount + 1];
        for (var i = 0; i < vertexCount; i++)
            _start[i + 1] = _start[i] + degree[i];
        _neighbours = new int[_start[vertexCount]];
        var fill = (int[])_start.Clone();
        foreach (var key in edges.Keys)
        {
            var (a, b) = Ends(key);
            _neighbours[fill[a]++] = b;
            _neighbours[fill[b]++] = a;
        }
        _onSeam = new bool[vertexCount];
    }

    /// <summary>Number of vertices covered.</summary>
    public int Count => _point.Length;

    /// <summary>True for a vertex on an edge of a single triangle.</summary>
    public bool OnRim(int vertex) => _onRim[_point[vertex]];

    /// <summary>True for a vertex at a position where another deformable mesh of the vehicle has a vertex too.</summary>
    public bool OnSeam(int vertex) => _onSeam[_point[vertex]];

    /// <summary>Set-up time only: marks <paramref name="vertex"/> as shared with another mesh.</summary>
    public void MarkSeam(int vertex) => _onSeam[_point[vertex]] = true;

    /// <summary>The vertices standing for the points that share a triangle edge with <paramref name="vertex"/>'s point.</summary>
    public ReadOnlySpan<int> Of(int vertex)
    {
        var point = _point[vertex];
        return _neighbours.AsSpan(_start[point], _start[point + 1] - _start[point]);
    }

    private static long EdgeKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static (int A, int B) Ends(long key) => ((int)(key >> 32), (int)(key & 0xffffffff));
}
