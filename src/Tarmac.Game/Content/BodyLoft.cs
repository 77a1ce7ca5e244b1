namespace Tarmac.Game.Content;

/// <summary>
/// The body surface of a <see cref="BodyShape"/> sampled on one grid (stations along z by points round each
/// cross-section) and cut into panels: every cell of the grid and every triangle of the two end faces belongs to
/// one named panel, so neighbouring panels share their edge points exactly and together close the body. The
/// wheel arches are cut out of the grid, their edges pulled onto the arch, and lined inside.
/// </summary>
public sealed class BodyLoft
{
    /// <summary>Where a wheel arch is cut: the circle (in z, y) the tyre turns in, from <see cref="InnerX"/> outwards.</summary>
    public readonly record struct Arch(float Z, float Y, float Radius, float InnerX)
    {
        /// <summary>True when <paramref name="p"/> (right half, x ≥ 0) lies inside the cut.</summary>
        public bool Contains(Vector3 p) => p.X > InnerX && Square(p.Z - Z) + Square(p.Y - Y) < Radius * Radius;

        /// <summary>The nearest point on the cut's boundary to <paramref name="p"/>, which lies inside.</summary>
        public Vector3 Project(Vector3 p)
        {
            var d = new Vector2(p.Z - Z, p.Y - Y);
            var length = d.Length();
            if (p.X - InnerX < Radius - length || length < 1e-5f)
                return new Vector3(InnerX, p.Y, p.Z);
            d *= Radius / length;
            return new Vector3(p.X, Y + d.Y, Z + d.X);
        }

        private static float Square(float v) => v * v;
    }

    private readonly BodyShape _shape;
    private readonly float[] _stations;
    private readonly Vector3[,] _points;
    private readonly Vector3[,] _normals;
    private readonly Dictionary<string, Panel> _panels = new();

    /// <summary>Samples <paramref name="shape"/> at <paramref name="stations"/> (ascending z, rear face first, front face last) and cuts <paramref name="arches"/>.</summary>
    public BodyLoft(BodyShape shape, float[] stations, IReadOnlyList<Arch> arches)
    {
        _shape = shape;
        _stations = stations;
        Arches = arches;
        var count = BodyShape.HalfSegments + 1;
        _points = new Vector3[stations.Length, count];
        _normals = new Vector3[stations.Length, count];
        Span<Vector3> section = stackalloc Vector3[count];
        for (var i = 0; i < stations.Length; i++)
        {
            shape.HalfSection(stations[i], section);
            for (var j = 0; j < count; j++)
                _points[i, j] = section[j];
        }
        for (var i = 0; i < stations.Length; i++)
            for (var j = 0; j < count; j++)
                _normals[i, j] = SurfaceNormal(i, j);
    }

    /// <summary>The arches cut out of the sides.</summary>
    public IReadOnlyList<Arch> Arches { get; }

    /// <summary>Number of stations along the car.</summary>
    public int StationCount => _stations.Length;

    /// <summary>Station <paramref name="i"/>, metres along z.</summary>
    public float Station(int i) => _stations[i];

    /// <summary>Names of the panels that received any triangles, in the order they were first given one.</summary>
    public IEnumerable<string> PanelNames => _panels.Keys;

    /// <summary>
    /// Gives the cell between stations <paramref name="i"/>, i + 1 and section points <paramref name="j"/>, j + 1 on
    /// the right (<paramref name="right"/>) or left side to the panel <paramref name="panel"/>; cells inside an arch are left out.
    /// An <paramref name="inward"/> panel gets the cell facing into the car, as the lining seen from the cabin.
    /// </summary>
    public void AddCell(string panel, int i, int j, bool right, bool inward = false)
    {
        var centre = (_points[i, j] + _points[i + 1, j] + _points[i + 1, j + 1] + _points[i, j + 1]) * 0.25f;
        foreach (var arch in Arches)
            if (arch.Contains(centre))
                return;
        var buffer = Get(panel, inward);
        var a = buffer.Vertex(this, i, j, right);
        var b = buffer.Vertex(this, i + 1, j, right);
        var c = buffer.Vertex(this, i + 1, j + 1, right);
        var d = buffer.Vertex(this, i, j + 1, right);
        // Winding from the unpulled grid, so cells squeezed at an arch keep the side they face.
        var n = Vector3.Cross(_points[i + 1, j] - _points[i, j], _points[i + 1, j + 1] - _points[i, j]);
        var asGiven = Vector3.Dot(n, _normals[i, j] + _normals[i + 1, j + 1]) >= 0f;
        if (right == inward)
            asGiven = !asGiven;
        buffer.Mesh.Triangle(a, b, c, asGiven);
        buffer.Mesh.Triangle(a, c, d, asGiven);
    }

    /// <summary>
    /// Closes the end face at station index <paramref name="i"/> (0 or the last): section points up to
    /// <paramref name="split"/> go to <paramref name="lowerPanel"/>, the rest to <paramref name="upperPanel"/>, each
    /// a fan round its own middle.
    /// </summary>
    public void AddEndFace(int i, int split, string lowerPanel, string upperPanel)
    {
        var outward = i == 0 ? -Vector3.UnitZ : Vector3.UnitZ;
        var last = BodyShape.HalfSegments;
        var splitMiddle = new Vector3(0f, _points[i, split].Y, _stations[i]);
        Fan(Get(lowerPanel, false).Mesh, i, 0, split, splitMiddle, outward);
        Fan(Get(upperPanel, false).Mesh, i, split, last, splitMiddle, outward);
    }

    /// <summary>The dark liners of the wheel arches: an inner wall and a roof over each tyre.</summary>
    public Mesh ArchLiners(string name)
    {
        const int Segments = 14;
        var buffer = new MeshBuffer();
        var bottom = _shape.Bottom;
        foreach (var arch in Arches)
        {
            var sinStart = Math.Clamp((bottom - arch.Y) / arch.Radius, -1f, 1f);
            var start = MathF.Asin(sinStart);
            var outerX = _shape.HalfWidth(arch.Z) + 0.01f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var hub = new Vector3(side * arch.InnerX, bottom, arch.Z);
                var wallNormal = new Vector3(side, 0f, 0f);
                var centre = buffer.Add(hub, wallNormal);
                var wallFirst = buffer.VertexCount;
                for (var k = 0; k <= Segments; k++)
                {
                    var (sin, cos) = MathF.SinCos(start + (MathF.PI - 2f * start) * k / Segments);
                    var onArc = new Vector3(side * arch.InnerX, arch.Y + arch.Radius * sin, arch.Z + arch.Radius * cos);
                    buffer.Add(onArc, wallNormal);
                }
                for (var k = 0; k < Segments; k++)
                    buffer.Triangle(centre, wallFirst + k, wallFirst + k + 1, wallNormal);

                var roofFirst = buffer.VertexCount;
                for (var k = 0; k <= Segments; k++)
                {
                    var (sin, cos) = MathF.SinCos(start + (MathF.PI - 2f * start) * k / Segments);
                    var towardAxle = new Vector3(0f, -sin, -cos);
                    buffer.Add(new Vector3(side * arch.InnerX, arch.Y + arch.Radius * sin, arch.Z + arch.Radius * cos), towardAxle);
                    buffer.Add(new Vector3(side * outerX, arch.Y + arch.Radius * sin, arch.Z + arch.Radius * cos), towardAxle);
                }
                for (var k = 0; k < Segments; k++)
                {
                    var a = roofFirst + 2 * k;
                    var (sin, cos) = MathF.SinCos(start + (MathF.PI - 2f * start) * (k + 0.5f) / Segments);
                    buffer.Quad(a, a + 1, a + 3, a + 2, new Vector3(0f, -sin, -cos));
                }
            }
        }
        return buffer.ToMesh(name);
    }

    /// <summary>The mesh of panel <paramref name="name"/>, or null when no cell went to it.</summary>
    public Mesh? PanelMesh(string name) => _panels.TryGetValue(name, out var panel) ? panel.Mesh.ToMesh(name) : null;

    private void Fan(MeshBuffer mesh, int i, int from, int to, Vector3 splitMiddle, Vector3 outward)
    {
        var z = _stations[i];
        var edgeMiddle = new Vector3(0f, from == 0 ? _points[i, 0].Y : _points[i, to].Y, z);
        var middle = (splitMiddle + edgeMiddle) * 0.5f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var centre = mesh.Add(middle, outward);
            var first = mesh.VertexCount;
            for (var j = from; j <= to; j++)
            {
                var p = _points[i, j];
                mesh.Add(new Vector3(side * p.X, p.Y, p.Z), outward);
            }
            var split = mesh.Add(new Vector3(0f, splitMiddle.Y, z), outward);
            for (var j = 0; j < to - from; j++)
                mesh.Triangle(centre, first + j, first + j + 1, outward);
            // The lower face closes along the split line, the upper one along it too, from the side back to the middle.
            var sideEnd = from == 0 ? first + (to - from) : first;
            mesh.Triangle(centre, sideEnd, split, outward);
        }
    }

    private Vector3 SurfaceNormal(int i, int j)
    {
        var last = BodyShape.HalfSegments;
        var alongZ = _points[Math.Min(i + 1, _stations.Length - 1), j] - _points[Math.Max(i - 1, 0), j];
        var round = _points[i, Math.Min(j + 1, last)] - _points[i, Math.Max(j - 1, 0)];
        var n = Vector3.Cross(round, alongZ);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var p = _points[i, j];
        var inside = new Vector3(0f, (_shape.Bottom + _shape.Top(p.Z)) * 0.5f, p.Z);
        return Vector3.Dot(n, p - inside) >= 0f ? n : -n;
    }

    private Panel Get(string name, bool inward)
    {
        if (!_panels.TryGetValue(name, out var panel))
            _panels.Add(name, panel = new Panel(inward));
        return panel;
    }

    private sealed class Panel(bool inward)
    {
        private readonly Dictionary<(int, int, bool), int> _indices = new();

        public MeshBuffer Mesh { get; } = new();

        public int Vertex(BodyLoft loft, int i, int j, bool right)
        {
            if (_indices.TryGetValue((i, j, right), out var index))
                return index;
            var p = loft._points[i, j];
            foreach (var arch in loft.Arches)
                if (arch.Contains(p))
                    p = arch.Project(p);
            var n = inward ? -loft._normals[i, j] : loft._normals[i, j];
            if (!right)
            {
                p.X = -p.X;
                n.X = -n.X;
            }
            index = Mesh.Add(p, n, new Vector2((loft._stations[i] - loft._stations[0]) * 0.5f, j / (float)BodyShape.HalfSegments));
            _indices.Add((i, j, right), index);
            return index;
        }
    }
}
