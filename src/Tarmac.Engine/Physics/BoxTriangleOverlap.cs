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
        if (!BoxFrame.TryCreate(placed, box, boxOrientation, boxPosition, margin, out var frame))
            return true;
        var indices = triangle.Mesh.Indices[triangle.Index];
        var vertices = triangle.Mesh.Vertices;
        return Test(frame,
            JVector.Transform(vertices[indices.IndexA], meshOrientation) + meshPosition,
            JVector.Transform(vertices[indices.IndexB], meshOrientation) + meshPosition,
            JVector.Transform(vertices[indices.IndexC], meshOrientation) + meshPosition);
    }

    // The same test for a triangle given by its corners (metres, world).
    public static bool Test(in BoxFrame frame, in JVector worldA, in JVector worldB, in JVector worldC)
    {
        var a = frame.Into(worldA);
        var b = frame.Into(worldB);
        var c = frame.Into(worldC);
        var h = frame.Half;
        if (Apart(a.X, b.X, c.X, h.X) || Apart(a.Y, b.Y, c.Y, h.Y) || Apart(a.Z, b.Z, c.Z, h.Z))
            return false;
        var ab = b - a;
        var bc = c - b;
        var ca = a - c;
        if (Separates(JVector.Cross(ab, bc), a, b, c, h))
            return false;
        return !(SeparatesAcross(ab, a, b, c, h) || SeparatesAcross(bc, a, b, c, h) || SeparatesAcross(ca, a, b, c, h));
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

// A placed box's map from world space into its own frame, where it is the box of half extents Half (grown by the
// margin) about the origin; worked out once for all the triangles under the box.
internal readonly struct BoxFrame
{
    private readonly JMatrix _turn;
    private readonly JVector _shift;

    private BoxFrame(in JMatrix turn, in JVector shift, in JVector half)
    {
        _turn = turn;
        _shift = shift;
        Half = half;
    }

    // Metres.
    public JVector Half { get; }

    // False when the shape's placement cannot be inverted.
    public static bool TryCreate(ColliderShape placed, BoxShape box, in JQuaternion orientation, in JVector position, float margin, out BoxFrame frame)
    {
        frame = default;
        if (!JMatrix.Inverse(placed.Transformation, out var inverse))
            return false;
        // World to body: the body's turn undone after its position; body to box: the placement undone after its shift.
        var turn = inverse * JMatrix.CreateFromQuaternion(JQuaternion.Conjugate(orientation));
        var shift = -JVector.Transform(position, turn) - JVector.Transform(placed.Translation, inverse);
        frame = new BoxFrame(turn, shift, box.Size * 0.5f + new JVector(margin));
        return true;
    }

    public JVector Into(in JVector world) => JVector.Transform(world, _turn) + _shift;
}
