using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
        if (a.Owner != null && b.Owner != null && _joints.Count > 0 && JointBlocksCollision(a.Owner, b.Owner))
            return false;
        return !IsIgnored(a, b);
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

    // Rejects pairs before any shape test: same body, layers that do not meet, ignored pairs.
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
                return true;
            var a = world.ColliderOf(shapeA);
            var b = world.ColliderOf(shapeB);
            return a == null || b == null || world.ShouldCollide(a, b);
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
