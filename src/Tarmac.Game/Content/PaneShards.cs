namespace Tarmac.Game.Content;

/// <summary>
/// The jagged rim a broken pane leaves in its frame: the pane's triangles along its outline, each shrunk towards the
/// outline by a seeded amount so the rim's inner edge is ragged. Same frame as the pane. Load time only.
/// </summary>
public static class PaneShards
{
    /// <summary>The rim of <paramref name="pane"/> (a welded mesh whose outline edges belong to one triangle each).</summary>
    public static Mesh Build(Mesh pane, string name)
    {
        var v = pane.Vertices;
        var n = pane.Normals;
        var t = pane.Triangles;
        var uses = new Dictionary<(int, int), int>();
        for (var i = 0; i + 2 < t.Length; i += 3)
            for (var k = 0; k < 3; k++)
            {
                var edge = Edge(t[i + k], t[i + (k + 1) % 3]);
                uses[edge] = uses.GetValueOrDefault(edge) + 1;
            }
        var onOutline = new bool[v.Length];
        foreach (var ((a, b), count) in uses)
            if (count == 1)
                onOutline[a] = onOutline[b] = true;

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        var random = new RandomSource(t.Length * 31 + v.Length);
        Span<Vector3> corner = stackalloc Vector3[3];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var rimCorners = 0;
            var rim = Vector3.Zero;
            for (var k = 0; k < 3; k++)
                if (onOutline[t[i + k]])
                {
                    rimCorners++;
                    rim += v[t[i + k]];
                }
            if (rimCorners == 0)
                continue;
            rim /= rimCorners;
            // Corners off the outline are pulled most of the way back to it: what is left of the glass is a sliver.
            for (var k = 0; k < 3; k++)
            {
                var p = v[t[i + k]];
                corner[k] = onOutline[t[i + k]] ? p : Vector3.Lerp(p, rim, random.Range(0.35f, 0.8f));
            }
            var first = vertices.Count;
            for (var k = 0; k < 3; k++)
            {
                vertices.Add(corner[k]);
                normals.Add(n.Length == v.Length ? n[t[i + k]] : Vector3.UnitY);
                triangles.Add(first + k);
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static (int, int) Edge(int a, int b) => a < b ? (a, b) : (b, a);
}
