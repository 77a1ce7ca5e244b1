using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // One key per unordered pair of colliders, for the ignored pairs and the contact records.
    internal static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private bool ShouldCollide(Collider a, Collider b)
    {
        if (a.Owner != null && a.Owner == b.Owner)
            return false;
        if (!GetLayersCollide(a.SceneObject.Layer, b.SceneObject.Layer))
            return false;
        if (KeptFromScenery(a, b) || KeptFromScenery(b, a))
            return false;
        if (a.Owner != null && b.Owner != null && _joints.Count > 0 && JointBlocksCollision(a.Owner, b.Owner))
            return false;
        return !IsIgnored(a, b);
    }

    // Jitter2's tree asks this before it stores a pair of overlapping boxes, and again for every stored pair each
    // step. It keeps a pair for up to 128 steps after the boxes part, so a pair that can never meet (two pieces of
    // scenery, a trigger kept from the scenery) costs a walk every step; those are never stored, nor are a body's
    // pairs with solid scenery, which FindSceneryContacts finds through the static grid.
    private bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
            return true;
        if (shapeA.RigidBody == shapeB.RigidBody)
            return false;
        var a = ColliderOf(shapeA);
        var b = ColliderOf(shapeB);
        if (a == null || b == null)
            return true;
        if (a.Owner == null && b.Owner == null || FoundBySceneryPass(a, b))
            return false;
        return !KeptFromScenery(a, b) && !KeptFromScenery(b, a);
    }

    // Trigger overlaps are found by the narrow phase and dropped there, so they never push anything.
    private bool AcceptContact(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger)
            return true;
        _contacts.NoteTriggerOverlap(a, b);
        return false;
    }

    private void NoteContact(Collider a, Collider b, in JVector pointA, in JVector pointB, in JVector normal, float depth) =>
        _contacts.NoteContact(a, b, pointA.ToNumerics(), pointB.ToNumerics(), normal.ToNumerics(), depth);

    // Trigger pairs need only whether the shapes overlap, not the depth and points of the contact test.
    private void TestTriggerOverlap(RigidBodyShape shapeA, RigidBodyShape shapeB, Collider a, Collider b)
    {
        // Jitter2's own order: the lower shape id first, as its contact test would have noted the pair.
        if (shapeB.ShapeId < shapeA.ShapeId)
        {
            (shapeA, shapeB) = (shapeB, shapeA);
            (a, b) = (b, a);
        }
        ref var bodyA = ref shapeA.RigidBody.Data;
        ref var bodyB = ref shapeB.RigidBody.Data;
        // As in its contact test: pairs of resting bodies, and pairs without a moving body, are not tested.
        if (!bodyA.IsActive && !bodyB.IsActive)
            return;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
            return;
        if (Overlap(shapeA, shapeB, bodyA, bodyB))
            _contacts.NoteTriggerOverlap(a, b);
    }

    // Most pairs of a car's body and the road are boxes that overlap while the shapes do not: the box reaches over
    // the triangles of a slope or a bend. Jitter2 makes contacts only where shapes overlap, so such a pair is settled
    // here by the box's own test, with a margin against rounding, before its general contact search runs.
    private static bool ClearlyApart(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (shapeB is ColliderTriangle triangleB && BoxTriangleOverlap.BoxOf(shapeA) is { } boxA)
            return !BoxTriangleOverlap.Test((ColliderShape)shapeA, boxA, shapeA.RigidBody.Data.Orientation, shapeA.RigidBody.Data.Position,
                triangleB, shapeB.RigidBody.Data.Orientation, shapeB.RigidBody.Data.Position, ContactSearchMargin);
        if (shapeA is ColliderTriangle triangleA && BoxTriangleOverlap.BoxOf(shapeB) is { } boxB)
            return !BoxTriangleOverlap.Test((ColliderShape)shapeB, boxB, shapeB.RigidBody.Data.Orientation, shapeB.RigidBody.Data.Position,
                triangleA, shapeA.RigidBody.Data.Orientation, shapeA.RigidBody.Data.Position, ContactSearchMargin);
        return false;
    }

    // Metres.
    internal const float ContactSearchMargin = 0.01f;

    // A box over a mesh triangle (a car's detection box over the road) has a test of its own; the rest the general search.
    private static bool Overlap(RigidBodyShape shapeA, RigidBodyShape shapeB, in RigidBodyData bodyA, in RigidBodyData bodyB)
    {
        if (shapeB is ColliderTriangle triangleB && BoxTriangleOverlap.BoxOf(shapeA) is { } boxA)
            return BoxTriangleOverlap.Test((ColliderShape)shapeA, boxA, bodyA.Orientation, bodyA.Position, triangleB, bodyB.Orientation, bodyB.Position);
        if (shapeA is ColliderTriangle triangleA && BoxTriangleOverlap.BoxOf(shapeB) is { } boxB)
            return BoxTriangleOverlap.Test((ColliderShape)shapeB, boxB, bodyB.Orientation, bodyB.Position, triangleA, bodyA.Orientation, bodyA.Position);
        return NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    // Jitter2 asks this before its contact test of every pair, every step: pairs that cannot touch are dropped (same
    // body, layers that do not meet, ignored pairs, a box clearly apart from a triangle), and trigger pairs are
    // settled here by an overlap test.
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
                return true;
            var a = world.ColliderOf(shapeA);
            var b = world.ColliderOf(shapeB);
            if (a == null || b == null)
                return true;
            if (!world.ShouldCollide(a, b))
                return false;
            if (!a.IsTrigger && !b.IsTrigger)
                return !ClearlyApart(shapeA, shapeB);
            world.TestTriggerOverlap(shapeA, shapeB, a, b);
            return false;
        }
    }

    // Turns trigger contacts into overlap reports and hands the rest to Jitter2's edge filter.
    private sealed class ContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = world.ColliderOf(shapeA);
            var b = world.ColliderOf(shapeB);
            if (a != null && b != null && !world.AcceptContact(a, b))
                return false;
            if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
                return false;
            if (a != null && b != null)
                world.NoteContact(a, b, pointA, pointB, normal, penetration);
            return true;
        }
    }
}
