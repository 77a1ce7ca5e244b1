namespace Tarmac.Game.Damage;

/// <summary>
/// Which vertices of a mesh share a triangle edge, and which lie on its rim (an edge of one triangle only), made
/// once when a deformable mesh is set up so that dents can be smoothed without allocating. A rim vertex is where a
/// panel meets the next panel or a hard edge of its own: smoothing leaves it alone, so both sides stay together.
/// </summary>
public sealed class MeshNeighbours
{
    private readonly int[] _start;
    private readonly int[] _neighbours;
    private readonly bool[] _onRim;

    /// <summary>Set-up time only: reads the triangle list (three indices each) of a mesh with <paramref name="vertexCount"/> vertices.</summary>
    public MeshNeighbours(int vertexCount, int[] triangles)
    {
        // Each undirected edge once, with the number of triangles that use it.
        var edges = new Dictionary<long, int>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
            for (var e = 0; e < 3; e++)
            {
                var a = triangles[t + e];
                var b = triangles[t + (e + 1) % 3];
                if (a == b || (uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount)
                    continue;
                var key = EdgeKey(a, b);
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
        // A vertex that no triangle uses has nothing to follow.
        for (var i = 0; i < vertexCount; i++)
            if (degree[i] == 0)
                _onRim[i] = true;
    }

    /// <summary>Number of vertices covered.</summary>
    public int Count => _onRim.Length;

    /// <summary>True for a vertex on an edge of a single triangle (or of none).</summary>
    public bool OnRim(int vertex) => _onRim[vertex];

    /// <summary>The vertices that share a triangle edge with <paramref name="vertex"/>.</summary>
    public ReadOnlySpan<int> Of(int vertex) => _neighbours.AsSpan(_start[vertex], _start[vertex + 1] - _start[vertex]);

    private static long EdgeKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static (int A, int B) Ends(long key) => ((int)(key >> 32), (int)(key & 0xffffffff));
}
