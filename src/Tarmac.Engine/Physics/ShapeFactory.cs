using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarmac.Engine.Physics;

// Shapes are built in the collider's own frame; the world places them on a body by composing
// this offset with the collider's pose relative to the body (see PhysicsWorld.Attach).
internal static class ShapeFactory
{
    public static TransformedShape Offset(RigidBodyShape shape, Vector3 position, Quaternion rotation) =>
        new(shape, position.ToJitter(), rotation.ToJitterMatrix());

    public static float MaxAxis(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
