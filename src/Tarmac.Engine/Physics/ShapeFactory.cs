using System.Numerics;
using Jitter2.Collision.Shapes;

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
    public Collider? Collider;
}
