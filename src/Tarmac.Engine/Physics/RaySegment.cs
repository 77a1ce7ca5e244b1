using System.Numerics;

namespace Tarmac.Engine.Physics;

// A ray from an origin along a unit direction, with the reciprocal direction kept for box tests.
internal readonly struct RaySegment(Vector3 origin, Vector3 direction)
{
    public readonly Vector3 Origin = origin;
    public readonly Vector3 Direction = direction;
    private readonly Vector3 _inverse = new(1f / direction.X, 1f / direction.Y, 1f / direction.Z);

    // Whether the part of the ray up to distance far (metres) passes through the box (slab test).
    public bool Hits(Vector3 min, Vector3 max, float far)
    {
        var near = 0f;
        return Slab(Origin.X, Direction.X, _inverse.X, min.X, max.X, ref near, ref far)
            && Slab(Origin.Y, Direction.Y, _inverse.Y, min.Y, max.Y, ref near, ref far)
            && Slab(Origin.Z, Direction.Z, _inverse.Z, min.Z, max.Z, ref near, ref far);
    }

    private static bool Slab(float origin, float direction, float inverse, float min, float max, ref float near, ref float far)
    {
        // Parallel to the slab: the reciprocal is infinite, and inside or outside is all there is to know.
        if (MathF.Abs(direction) < 1e-12f)
            return origin >= min && origin <= max;
        var t0 = (min - origin) * inverse;
        var t1 = (max - origin) * inverse;
        if (t0 > t1)
            (t0, t1) = (t1, t0);
        near = MathF.Max(near, t0);
        far = MathF.Min(far, t1);
        return near <= far;
    }
}
