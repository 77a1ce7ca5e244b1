using System.Numerics;

namespace Tarmac.Engine.Physics;

// The bodies for wheel rays: each body's box around its solid shapes, hashed into cells over the ground plane (x, z)
// once per step (again after a body is placed by code or changes shapes), so a ray meets the few bodies near it
// rather than every car in the race. The arrays grow with the number of bodies and are then reused.
internal sealed class BodyRayGrid
{
    // Metres; a car spans one to four cells.
    private const float CellSize = 8f;
    private const float InverseCell = 1f / CellSize;
    // A body over more cells than this (a long train, a ship) is tested by every ray instead.
    private const int LargeBodyCells = 16;
    // Metres around each box, so rays grazing a shape still reach the shape's own test.
    private const float Margin = 1e-3f;

    private RigidBody[] _bodies = Array.Empty<RigidBody>();
    private Vector3[] _min = Array.Empty<Vector3>();
    private Vector3[] _max = Array.Empty<Vector3>();
    private int[] _seen = Array.Empty<int>();
    private int _count;
    private int[] _large = Array.Empty<int>();
    private int _largeCount;
    // A hash table of cells: the first entry of each bucket, and per entry its body and the next entry.
    private int[] _buckets = Array.Empty<int>();
    private int[] _entryBody = Array.Empty<int>();
    private int[] _entryNext = Array.Empty<int>();
    private int _entries;
    private long _builtStep = -1;
    private int _query;

    // Bodies moved by code or changed shapes: the next ray rebuilds.
    public void Invalidate() => _builtStep = -1;

    public void Refresh(List<RigidBody> bodies, long step)
    {
        if (_builtStep != step)
            Build(bodies, step);
    }

    /// <summary>Calls <paramref name="test"/> once for every body whose box the ray meets before <paramref name="far"/>.</summary>
    public void Visit<T>(in RaySegment ray, float far, ref T test) where T : struct, IBodyTest
    {
        if (_count == 0)
            return;
        _query++;
        var end = ray.Origin + ray.Direction * far;
        var x0 = Cell(MathF.Min(ray.Origin.X, end.X) - Margin);
        var x1 = Cell(MathF.Max(ray.Origin.X, end.X) + Margin);
        var z0 = Cell(MathF.Min(ray.Origin.Z, end.Z) - Margin);
        var z1 = Cell(MathF.Max(ray.Origin.Z, end.Z) + Margin);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                for (var e = _buckets[Bucket(x, z)]; e >= 0; e = _entryNext[e])
                    VisitBody(_entryBody[e], ray, ref far, ref test);
        for (var i = 0; i < _largeCount; i++)
            VisitBody(_large[i], ray, ref far, ref test);
    }

    private void VisitBody<T>(int index, in RaySegment ray, ref float far, ref T test) where T : struct, IBodyTest
    {
        // A body in several cells (or a bucket shared by two cells) is met once per ray.
        if (_seen[index] == _query)
            return;
        _seen[index] = _query;
        if (ray.Hits(_min[index], _max[index], far))
            far = MathF.Min(far, test.Test(_bodies[index]));
    }

    private static int Cell(float coordinate) => (int)MathF.Floor(coordinate * InverseCell);

    private int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(_buckets.Length - 1));

    private void Build(List<RigidBody> bodies, long step)
    {
        _builtStep = step;
        EnsureCapacity(bodies.Count);
        _count = 0;
        _largeCount = 0;
        _entries = 0;
        Array.Fill(_buckets, -1);
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (!BoxOf(body, out var min, out var max))
                continue;
            var index = _count++;
            _bodies[index] = body;
            _min[index] = min;
            _max[index] = max;
            _seen[index] = 0;
            var x0 = Cell(min.X);
            var x1 = Cell(max.X);
            var z0 = Cell(min.Z);
            var z1 = Cell(max.Z);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > LargeBodyCells)
            {
                _large[_largeCount++] = index;
                continue;
            }
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    Add(Bucket(x, z), index);
        }
        _query = 0;
    }

    private void Add(int bucket, int body)
    {
        if (_entries == _entryBody.Length)
        {
            Array.Resize(ref _entryBody, _entryBody.Length * 2);
            Array.Resize(ref _entryNext, _entryNext.Length * 2);
        }
        _entryBody[_entries] = body;
        _entryNext[_entries] = _buckets[bucket];
        _buckets[bucket] = _entries++;
    }

    private void EnsureCapacity(int bodies)
    {
        if (_bodies.Length >= bodies && _bodies.Length > 0)
            return;
        var size = Math.Max(16, bodies * 2);
        _bodies = new RigidBody[size];
        _min = new Vector3[size];
        _max = new Vector3[size];
        _seen = new int[size];
        _large = new int[size];
        _buckets = new int[(int)BitOperations.RoundUpToPowerOf2((uint)size * 2)];
        _entryBody = new int[size * 4];
        _entryNext = new int[size * 4];
    }

    // The box around the body's solid shapes as Jitter2 last placed them.
    private static bool BoxOf(RigidBody body, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        for (var c = 0; c < body.Colliders.Count; c++)
        {
            var collider = body.Colliders[c];
            if (collider.IsTrigger)
                continue;
            for (var s = 0; s < collider.Shapes.Count; s++)
            {
                var box = collider.Shapes[s].WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToNumerics());
                max = Vector3.Max(max, box.Max.ToNumerics());
                any = true;
            }
        }
        min -= new Vector3(Margin);
        max += new Vector3(Margin);
        return any && min.AllFinite() && max.AllFinite();
    }
}

// What a ray does with a body it meets: its nearest hit on the body, or infinity.
internal interface IBodyTest
{
    float Test(RigidBody body);
}
