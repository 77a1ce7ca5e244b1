using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

// The solid static scenery (road, terrain, kerbs, barriers, props) for short ray casts such as the wheel rays: a
// uniform grid over the ground plane (x, z) listing the shapes whose boxes reach each cell. Jitter2's tree holds
// every triangle of the level, and a wheel ray that starts inside its own car's enlarged boxes walks much of it;
// a wheel ray here reads one to four cells. Hits come from each shape's own ray test, so they are the tree's hits.
// The same grid finds the scenery under a body's shapes for their contacts (Overlap). Colliders that join, leave or
// move after the grid was built are set aside and tested one by one until enough of them gather for a rebuild (a
// level load gathers them all at once).
internal sealed class StaticRayGrid
{
    // Aim for about this many shapes per cell on average.
    private const float ShapesPerCell = 2f;
    private const float MinimumCell = 1f;
    private const float MaximumCell = 64f;
    private const int MaximumCells = 1 << 20;
    // A shape over more cells than this (a huge ground slab) is tested by every cast instead.
    private const int LargeShapeCells = 64;
    // Shapes set aside before the next cast rebuilds the grid.
    private const int LooseShapeLimit = 256;
    // Boxes grow by this much (metres) so that rays grazing a shape's edge still reach its own test.
    private const float BoxMargin = 1e-3f;
    // The quick triangle test passes rays this far outside the edges (a share of the triangle), well beyond the
    // exact test's own tolerance, so it only ever spares exact tests that would miss.
    private const float TriangleMargin = 1e-3f;

    private readonly List<Collider> _loose = new(64);
    private int _looseShapes;
    private RigidBodyShape[] _shapes = Array.Empty<RigidBodyShape>();
    private Collider[] _owners = Array.Empty<Collider>();
    // Each cell's entries sit together, box and triangle inline, so a cast reads a few runs of memory.
    private Entry[] _entries = Array.Empty<Entry>();
    private int[] _cellStart = Array.Empty<int>();
    // The highest point of any shape in each cell (metres, world).
    private float[] _cellTop = Array.Empty<float>();
    private Entry[] _large = Array.Empty<Entry>();
    // Which overlap query last met each shape: a shape over several cells is handed over once.
    private int[] _seen = Array.Empty<int>();
    private int _query;
    private float _originX;
    private float _originZ;
    private float _inverseCell;
    private int _columns;
    private int _rows;

    // Query state of the cast in progress, so the per-shape tests need no parameters passed along.
    private RaySegment _ray;
    // The box around the whole cast (metres, world, grown by the margin).
    private Vector3 _reachMin;
    private Vector3 _reachMax;
    private float _maxDistance;
    private int _mask;
    private Collider? _best;
    private JVector _bestNormal;
    private float _bestDistance;

    // Shapes in the grid; for tests.
    internal int GridShapeCount => _shapes.Length;

    // A static collider was attached, detached or moved: its grid entries no longer hold and it is tested on its own.
    public void Note(Collider collider)
    {
        collider.InRayGrid = false;
        if (collider.InLooseRays)
            return;
        // Counted once per collider set aside, so scenery that moves every step brings no rebuilds of its own.
        _looseShapes += collider.Shapes.Count;
        collider.InLooseRays = true;
        _loose.Add(collider);
    }

    // Rebuilds the grid when many shapes were set aside since the last build; called before casts.
    public void Refresh(List<Collider> colliders)
    {
        if (_looseShapes > LooseShapeLimit)
            Build(colliders);
    }

    /// <summary>Nearest hit of solid static scenery on the layers of <paramref name="mask"/>; the direction is unit length.</summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out Collider? collider, out JVector normal, out float distance)
    {
        _ray = new RaySegment(origin, direction);
        _maxDistance = maxDistance;
        _mask = mask;
        _best = null;
        _bestDistance = float.MaxValue;
        _bestNormal = JVector.Zero;

        var end = origin + direction * maxDistance;
        _reachMin = Vector3.Min(origin, end) - new Vector3(BoxMargin);
        _reachMax = Vector3.Max(origin, end) + new Vector3(BoxMargin);
        if (_columns > 0)
        {
            var x0 = Column(MathF.Min(origin.X, end.X) - BoxMargin);
            var x1 = Column(MathF.Max(origin.X, end.X) + BoxMargin);
            var z0 = Row(MathF.Min(origin.Z, end.Z) - BoxMargin);
            var z1 = Row(MathF.Max(origin.Z, end.Z) + BoxMargin);
            for (var z = z0; z <= z1; z++)
            {
                var row = z * _columns;
                TestEntries(_entries.AsSpan(_cellStart[row + x0], _cellStart[row + x1 + 1] - _cellStart[row + x0]));
            }
        }
        TestEntries(_large);
        for (var i = 0; i < _loose.Count; i++)
            TestLoose(_loose[i]);

        collider = _best;
        normal = _bestNormal;
        distance = _bestDistance;
        return _best != null;
    }

    /// <summary>Hands each solid static shape whose box (with the grid's margin) overlaps <paramref name="box"/> (world) to the visitor, once.</summary>
    public void Overlap<T>(in JBoundingBox box, ref T visitor) where T : struct, IStaticShapeVisitor
    {
        var min = box.Min.ToNumerics();
        var max = box.Max.ToNumerics();
        if (_columns > 0)
        {
            if (++_query == int.MaxValue)
            {
                Array.Clear(_seen);
                _query = 1;
            }
            var x0 = Column(min.X);
            var x1 = Column(max.X);
            var z0 = Row(min.Z);
            var z1 = Row(max.Z);
            for (var z = z0; z <= z1; z++)
            {
                for (var cell = z * _columns + x0; cell <= z * _columns + x1; cell++)
                {
                    // A body's box above everything in the cell (a car's body over the road) meets none of it.
                    if (_cellTop[cell] < min.Y)
                        continue;
                    var entries = _entries.AsSpan(_cellStart[cell], _cellStart[cell + 1] - _cellStart[cell]);
                    for (var i = 0; i < entries.Length; i++)
                    {
                        ref readonly var entry = ref entries[i];
                        if (_seen[entry.Shape] == _query || !BoxesMeet(entry, min, max))
                            continue;
                        _seen[entry.Shape] = _query;
                        VisitSolid(entry, ref visitor);
                    }
                }
            }
        }
        for (var i = 0; i < _large.Length; i++)
            if (BoxesMeet(_large[i], min, max))
                VisitSolid(_large[i], ref visitor);
        for (var i = 0; i < _loose.Count; i++)
        {
            var collider = _loose[i];
            if (collider.StaticBody == null || collider.IsTrigger)
                continue;
            for (var s = 0; s < collider.Shapes.Count; s++)
                if (!JBoundingBox.Disjoint(collider.Shapes[s].WorldBoundingBox, box))
                    visitor.Visit(collider.Shapes[s], false, default, default, default);
        }
    }

    private static bool BoxesMeet(in Entry entry, Vector3 min, Vector3 max) =>
        entry.Min.X <= max.X && entry.Max.X >= min.X && entry.Min.Y <= max.Y && entry.Max.Y >= min.Y && entry.Min.Z <= max.Z && entry.Max.Z >= min.Z;

    private void VisitSolid<T>(in Entry entry, ref T visitor) where T : struct, IStaticShapeVisitor
    {
        var owner = _owners[entry.Shape];
        if (owner.InRayGrid && !owner.IsTrigger)
            visitor.Visit(_shapes[entry.Shape], entry.IsTriangle, entry.Corner, entry.EdgeB, entry.EdgeC);
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _originX) * _inverseCell), 0, _columns - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - _originZ) * _inverseCell), 0, _rows - 1);

    // The cells of one row lie side by side, so a run of cells is one span.
    private void TestEntries(ReadOnlySpan<Entry> entries)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var entry = ref entries[i];
            // Most boxes in a cell lie beside a short wheel ray: six comparisons settle them before the slab test.
            if (!Reaches(entry) || !SegmentHitsBox(entry.Min, entry.Max) || entry.IsTriangle && !MayHitTriangle(entry))
                continue;
            var owner = _owners[entry.Shape];
            if (owner.InRayGrid && Accepts(owner))
                TestShape(_shapes[entry.Shape], owner);
        }
    }

    private void TestLoose(Collider collider)
    {
        if (collider.StaticBody == null || !Accepts(collider))
            return;
        for (var i = 0; i < collider.Shapes.Count; i++)
        {
            var shape = collider.Shapes[i];
            var box = shape.WorldBoundingBox;
            if (SegmentHitsBox(box.Min.ToNumerics() - new Vector3(BoxMargin), box.Max.ToNumerics() + new Vector3(BoxMargin)))
                TestShape(shape, collider);
        }
    }

    private bool Reaches(in Entry entry) =>
        entry.Min.X <= _reachMax.X && entry.Max.X >= _reachMin.X && entry.Min.Y <= _reachMax.Y && entry.Max.Y >= _reachMin.Y
        && entry.Min.Z <= _reachMax.Z && entry.Max.Z >= _reachMin.Z;

    private bool SegmentHitsBox(Vector3 min, Vector3 max) => _ray.Hits(min, max, MathF.Min(_maxDistance, _bestDistance));

    // Most triangles whose boxes the ray crosses are its neighbours on the terrain; a quick test in world space
    // leaves the exact one (in the shape's frame, through Jitter2) to the few the ray may really hit.
    private bool MayHitTriangle(in Entry entry)
    {
        var face = Vector3.Cross(entry.EdgeB, entry.EdgeC);
        var facing = Vector3.Dot(_ray.Direction, face);
        // Back faces are culled by the exact test; near edge-on ones are left to it.
        if (facing >= 0f)
            return facing <= 1e-3f * face.Length();
        var toOrigin = _ray.Origin - entry.Corner;
        var t = -Vector3.Dot(toOrigin, face) / facing;
        if (t < -BoxMargin || t > MathF.Min(_maxDistance, _bestDistance) + BoxMargin)
            return false;
        var sideways = Vector3.Cross(_ray.Direction, toOrigin);
        var v = Vector3.Dot(entry.EdgeC, sideways) / facing;
        var w = -Vector3.Dot(entry.EdgeB, sideways) / facing;
        return v >= -TriangleMargin && w >= -TriangleMargin && v + w <= 1f + TriangleMargin;
    }

    private bool Accepts(Collider collider) => !collider.IsTrigger && (_mask & (1 << collider.SceneObject.Layer)) != 0;

    private void TestShape(RigidBodyShape shape, Collider owner)
    {
        var origin = _ray.Origin.ToJitter();
        var direction = _ray.Direction.ToJitter();
        if (!ShapeRays.Cast(shape, origin, direction, out var normal, out var lambda) || lambda > _maxDistance || lambda >= _bestDistance)
            return;
        _best = owner;
        _bestNormal = normal;
        _bestDistance = lambda;
    }

    private void Build(List<Collider> colliders)
    {
        for (var i = 0; i < _loose.Count; i++)
            _loose[i].InLooseRays = false;
        _loose.Clear();
        _looseShapes = 0;

        var count = 0;
        for (var c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            collider.InRayGrid = collider.StaticBody != null;
            if (collider.InRayGrid)
                count += collider.Shapes.Count;
        }
        _shapes = new RigidBodyShape[count];
        _owners = new Collider[count];
        _seen = new int[count];
        _query = 0;
        var placed = new Entry[count];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var next = 0;
        for (var c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            if (!collider.InRayGrid)
                continue;
            for (var s = 0; s < collider.Shapes.Count; s++)
            {
                var shape = collider.Shapes[s];
                _shapes[next] = shape;
                _owners[next] = collider;
                placed[next] = Place(next, shape, collider.StaticBody!);
                min = Vector3.Min(min, placed[next].Min);
                max = Vector3.Max(max, placed[next].Max);
                next++;
            }
        }
        if (count == 0)
        {
            _columns = _rows = 0;
            _large = Array.Empty<Entry>();
            return;
        }
        LayOutCells(min, max, count);
        FillCells(placed);
    }

    private static Entry Place(int index, RigidBodyShape shape, Jitter2.Dynamics.RigidBody body)
    {
        var box = shape.WorldBoundingBox;
        var entry = new Entry
        {
            Min = box.Min.ToNumerics() - new Vector3(BoxMargin),
            Max = box.Max.ToNumerics() + new Vector3(BoxMargin),
            Shape = index,
        };
        if (shape is not ColliderTriangle triangle)
            return entry;
        var rotation = body.Orientation.ToNumerics();
        var position = body.Position.ToNumerics();
        var corners = triangle.Mesh.Indices[triangle.Index];
        var vertices = triangle.Mesh.Vertices;
        var a = Vector3.Transform(vertices[corners.IndexA].ToNumerics(), rotation) + position;
        entry.Corner = a;
        entry.EdgeB = Vector3.Transform(vertices[corners.IndexB].ToNumerics(), rotation) + position - a;
        entry.EdgeC = Vector3.Transform(vertices[corners.IndexC].ToNumerics(), rotation) + position - a;
        entry.IsTriangle = true;
        return entry;
    }

    private void LayOutCells(Vector3 min, Vector3 max, int count)
    {
        var width = MathF.Max(max.X - min.X, MinimumCell);
        var depth = MathF.Max(max.Z - min.Z, MinimumCell);
        var cell = Math.Clamp(MathF.Sqrt(width * depth * ShapesPerCell / count), MinimumCell, MaximumCell);
        while ((width / cell + 1f) * (depth / cell + 1f) > MaximumCells)
            cell *= 2f;
        _originX = min.X;
        _originZ = min.Z;
        _inverseCell = 1f / cell;
        _columns = (int)(width / cell) + 1;
        _rows = (int)(depth / cell) + 1;
    }

    // Two passes over the shapes: count per cell, then place, so each cell's entries sit together.
    private void FillCells(Entry[] placed)
    {
        var cells = _columns * _rows;
        _cellStart = new int[cells + 1];
        var large = 0;
        for (var i = 0; i < placed.Length; i++)
        {
            CellRange(placed[i], out var x0, out var x1, out var z0, out var z1);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > LargeShapeCells)
            {
                large++;
                continue;
            }
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    _cellStart[z * _columns + x + 1]++;
        }
        for (var i = 0; i < cells; i++)
            _cellStart[i + 1] += _cellStart[i];
        _entries = new Entry[_cellStart[cells]];
        _large = new Entry[large];
        var fill = new int[cells];
        _cellTop = new float[cells];
        Array.Fill(_cellTop, float.NegativeInfinity);
        large = 0;
        for (var i = 0; i < placed.Length; i++)
        {
            CellRange(placed[i], out var x0, out var x1, out var z0, out var z1);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > LargeShapeCells)
            {
                _large[large++] = placed[i];
                continue;
            }
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = z * _columns + x;
                    _entries[_cellStart[cell] + fill[cell]++] = placed[i];
                    _cellTop[cell] = MathF.Max(_cellTop[cell], placed[i].Max.Y);
                }
            }
        }
    }

    private void CellRange(in Entry entry, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Column(entry.Min.X);
        x1 = Column(entry.Max.X);
        z0 = Row(entry.Min.Z);
        z1 = Row(entry.Max.Z);
    }

    // A shape's box (metres, world, with the margin) and, for a triangle, its first corner and the edges from it.
    private struct Entry
    {
        public Vector3 Min;
        public Vector3 Max;
        public Vector3 Corner;
        public Vector3 EdgeB;
        public Vector3 EdgeC;
        public int Shape;
        public bool IsTriangle;
    }
}

// What StaticRayGrid.Overlap hands the shapes it finds to; a struct, so a query allocates nothing.
internal interface IStaticShapeVisitor
{
    // A triangle held in the grid comes with its first corner and the edges from it (metres, world); other shapes
    // with isTriangle false.
    void Visit(RigidBodyShape shape, bool isTriangle, in Vector3 corner, in Vector3 edgeB, in Vector3 edgeC);
}
