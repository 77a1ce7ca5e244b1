using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

// Whether a placed box and a mesh triangle overlap, by separating axes: the box's three, the triangle's normal and
// the nine crossings of their edges. A trigger box over a road asks this for every triangle under it, every step,
// and a car's body for every triangle its box reaches, where the general overlap search costs many times as much.
internal static class BoxTriangleOverlap
{
    // Null when the shape is not a box placed on a body.
    public static BoxShape? BoxOf(RigidBodyShape shape) => shape is ColliderShape { OriginalShape: BoxShape box } ? box : null;

    // The margin (metres, not negative) grows the box, so that a pair called apart is apart by at least that much.
    public static bool Test(ColliderShape placed, BoxShape box, in JQuaternion boxOrientation, in JVector boxPosition,
        ColliderTriangle triangle, in JQuaternion meshOrientation, in JVector meshPosition, float margin = 0f)
    {
        // Into the box's own frame, where it is the box of half extents h about the origin.
        if (!JMatrix.Inverse(placed.Transformation, out var inverse))
            return true;
        var indices = triangle.Mesh.Indices[triangle.Index];
        var vertices = triangle.Mesh.Vertices;
        var a = IntoBox(vertices[indices.IndexA], meshOrientation, meshPosition, boxOrientation, boxPosition, placed.Translation, inverse);
        var b = IntoBox(vertices[indices.IndexB], meshOrientation, meshPosition, boxOrientation, boxPosition, placed.Translation, inverse);
        var c = IntoBox(vertices[indices.IndexC], meshOrientation, meshPosition, boxOrientation, boxPosition, placed.Translation, inverse);
        var h = box.Size * 0.5f + new JVector(margin);

        if (Apart(a.X, b.X, c.X, h.X) || Apart(a.Y, b.Y, c.Y, h.Y) || Apart(a.Z, b.Z, c.Z, h.Z))
            return false;
        var ab = b - a;
        var bc = c - b;
        var ca = a - c;
        if (Separates(JVector.Cross(ab, bc), a, b, c, h))
            return false;
        return !(SeparatesAcross(ab, a, b, c, h) || SeparatesAcross(bc, a, b, c, h) || SeparatesAcross(ca, a, b, c, h));
    }

    private static JVector IntoBox(in JVector vertex, in JQuaternion meshOrientation, in JVector meshPosition,
        in JQuaternion boxOrientation, in JVector boxPosition, in JVector translation, in JMatrix inverse)
    {
        var world = JVector.Transform(vertex, meshOrientation) + meshPosition;
        var onBody = JVector.ConjugatedTransform(world - boxPosition, boxOrientation);
        return JVector.Transform(onBody - translation, inverse);
    }

    private static bool Apart(float a, float b, float c, float half) =>
        MathF.Min(a, MathF.Min(b, c)) > half || MathF.Max(a, MathF.Max(b, c)) < -half;

    // The crossings of an edge with the box's x, y and z axes.
    private static bool SeparatesAcross(in JVector edge, in JVector a, in JVector b, in JVector c, in JVector h) =>
        Separates(new JVector(0f, -edge.Z, edge.Y), a, b, c, h) ||
        Separates(new JVector(edge.Z, 0f, -edge.X), a, b, c, h) ||
        Separates(new JVector(-edge.Y, edge.X, 0f), a, b, c, h);

    private static bool Separates(in JVector axis, in JVector a, in JVector b, in JVector c, in JVector h)
    {
        var reach = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
        var pa = JVector.Dot(axis, a);
        var pb = JVector.Dot(axis, b);
        var pc = JVector.Dot(axis, c);
        return MathF.Min(pa, MathF.Min(pb, pc)) > reach || MathF.Max(pa, MathF.Max(pb, pc)) < -reach;
    }
}
