using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

// A ray against one shape for the wheel rays. Jitter2 casts a ray at a box by its general support-point search,
// several times the cost of the box's own slab test; boxes (a ground slab, kerbs, car bodies) take the slab test,
// every other shape Jitter2's own cast. Both give the hit's distance along the ray and the outward normal, and
// distance zero with no normal for a ray that starts inside.
internal static class ShapeRays
{
    // Metres from an edge, in the box's frame, within which the general search answers.
    private const float EdgeBand = 0.05f;

    public static bool Cast(RigidBodyShape shape, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (BoxTriangleOverlap.BoxOf(shape) is { } box)
            return CastBox((ColliderShape)shape, box, origin, direction, out normal, out lambda);
        return shape.RayCast(origin, direction, out normal, out lambda);
    }

    private static bool CastBox(ColliderShape placed, BoxShape box, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly var body = ref placed.RigidBody.Data;
        // Into the box's own frame: the body's, then the placement on the body.
        if (!JMatrix.Inverse(placed.Transformation, out var inverse))
            return placed.RayCast(origin, direction, out normal, out lambda);
        var o = JVector.Transform(JVector.ConjugatedTransform(origin - body.Position, body.Orientation) - placed.Translation, inverse);
        var d = JVector.Transform(JVector.ConjugatedTransform(direction, body.Orientation), inverse);
        var half = box.Size * 0.5f;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var start = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var step = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var extent = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(step) < 1e-12f)
            {
                if (start < -extent || start > extent)
                    return false;
                continue;
            }
            var t0 = (-extent - start) / step;
            var t1 = (extent - start) / step;
            // Entering through the face the ray meets first on this axis: the lower one when moving up it.
            var faceSign = step > 0f ? -1f : 1f;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            if (t0 > near)
            {
                near = t0;
                axis = i;
                sign = faceSign;
            }
            far = MathF.Min(far, t1);
            if (near > far)
                return false;
        }
        if (far < 0f)
            return false;
        if (near <= 0f || axis < 0)
            // The ray starts inside.
            return true;
        // Near an edge Jitter2's search blends the faces' normals, and cars ride kerb edges on that blend.
        var hit = o + d * near;
        var onFaces = (MathF.Abs(MathF.Abs(hit.X) - half.X) < EdgeBand ? 1 : 0) + (MathF.Abs(MathF.Abs(hit.Y) - half.Y) < EdgeBand ? 1 : 0) + (MathF.Abs(MathF.Abs(hit.Z) - half.Z) < EdgeBand ? 1 : 0);
        if (onFaces >= 2)
            return placed.RayCast(origin, direction, out normal, out lambda);
        var local = new JVector(axis == 0 ? sign : 0f, axis == 1 ? sign : 0f, axis == 2 ? sign : 0f);
        // Normals go back by the inverse transpose of the placement, then the body's turn.
        var onBody = JVector.TransposedTransform(local, inverse);
        normal = JVector.Normalize(JVector.Transform(onBody, body.Orientation));
        lambda = near;
        return true;
    }
}
