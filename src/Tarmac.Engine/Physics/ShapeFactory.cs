using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

// Shapes are built in the collider's own frame; the world places them on a body by composing
// this offset with the collider's pose relative to the body (see PhysicsWorld.Attach).
internal static class ShapeFactory
{
    public static TransformedShape Offset(RigidBodyShape shape, Vector3 position, Quaternion rotation) =>
        new ColliderShape(shape, position, rotation);

    public static float MaxAxis(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

// A placed shape that knows its collider.
internal sealed class ColliderShape(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    : TransformedShape(shape, position.ToJitter(), rotation.ToJitterMatrix())
{
    public Collider? Collider;
}

// A triangle of a static mesh that knows its collider.
internal sealed class ColliderTriangle(Jitter2.Collision.Shapes.TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    // How far outside its edges, as a fraction of the triangle, a ray still counts as a hit.
    private const float EdgeTolerance = 1e-5f;

    public Collider? Collider;

    // The stock test is strict at the edges, so a ray exactly along the edge two triangles share (a wheel ray
    // on a road seam) hit neither. Same test with the edges included; back faces are still culled.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var triangle = Mesh.Indices[Index];
        var a = Mesh.Vertices[triangle.IndexA];
        var ab = Mesh.Vertices[triangle.IndexB] - a;
        var ac = Mesh.Vertices[triangle.IndexC] - a;
        var face = JVector.Cross(ab, ac);
        var facing = JVector.Dot(direction, face);
        if (facing >= 0f)
            return false;
        var toOrigin = origin - a;
        var t = -JVector.Dot(toOrigin, face) / facing;
        if (t < 0f)
            return false;
        var sideways = JVector.Cross(direction, toOrigin);
        var v = JVector.Dot(ac, sideways) / facing;
        var w = -JVector.Dot(ab, sideways) / facing;
        if (v < -EdgeTolerance || w < -EdgeTolerance || v + w > 1f + EdgeTolerance)
            return false;
        lambda = t;
        normal = JVector.Normalize(face);
        return true;
    }
}
