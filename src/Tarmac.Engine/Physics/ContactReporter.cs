using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tarmac.Engine.Physics;

// Turns what touched in a physics step into contact and trigger callbacks. One record per pair of colliders lives
// across steps, so each pair begins, stays and ends once; records are pooled, so a step allocates nothing.
internal sealed class ContactReporter
{
    // Sized and pooled up front for a race's worth of touching pairs (twenty cars' boxes and detection boxes on the
    // road, the terrain, the zones and each other), so a new highest count of touches in a drive does not allocate.
    private const int PairCapacity = 512;

    private readonly PhysicsWorld _world;
    private readonly Dictionary<long, ContactPair> _contactPairs = new(PairCapacity);
    private readonly List<ContactPair> _contactList = new(PairCapacity);
    private readonly Dictionary<long, ContactPair> _triggerPairs = new(PairCapacity);
    private readonly List<ContactPair> _triggerList = new(PairCapacity);
    private readonly Stack<ContactPair> _pairPool = new(PairCapacity);
    private readonly List<Arbiter> _arbiters = new(PairCapacity);
    private readonly Collision _collision = new();
    private long _step;

    public ContactReporter(PhysicsWorld world)
    {
        _world = world;
        for (var i = 0; i < PairCapacity; i++)
            _pairPool.Push(new ContactPair());
    }

    // Called before the world steps: what the narrow phase notes from here on belongs to the new step.
    public void BeginStep() => _step++;

    // A trigger overlap found by the narrow phase in this step.
    public void NoteTriggerOverlap(Collider a, Collider b) => GetPair(_triggerPairs, _triggerList, a, b).LastSeen = _step;

    // A contact found by the narrow phase in this step: points on each shape and Jitter2's normal (from a towards b).
    public void NoteContact(Collider a, Collider b, Vector3 pointA, Vector3 pointB, Vector3 normal, float depth)
    {
        var pair = GetPair(_contactPairs, _contactList, a, b);
        Touch(pair);
        pair.Quiet = false;
        if (pair.HasFound && depth <= pair.FoundDepth)
            return;
        pair.HasFound = true;
        pair.FoundDepth = depth;
        pair.FoundPoint = (pointA + pointB) * 0.5f;
        // Reported normals point into the receiving collider.
        pair.FoundNormal = pair.A == a ? -normal : normal;
    }

    // A collider that leaves the world ends its pairs without an exit report.
    public void Forget(Collider collider)
    {
        Forget(_contactPairs, _contactList, collider);
        Forget(_triggerPairs, _triggerList, collider);
    }

    // After the world stepped: contact callbacks, then trigger callbacks.
    public void Report(List<RigidBody> bodies)
    {
        CollectContacts(bodies);
        FillFromNarrowPhase();
        // Pairs are first seen in the broad phase's order, which follows per-process hash seeds; callbacks go out by
        // collider ids (creation order) instead, so the same input gives the same game in every process.
        SortByKey(_contactList);
        SortByKey(_triggerList);
        DispatchContacts();
        DispatchTriggers();
    }

    // Insertion sort: the lists are short and, after the first step, already nearly in order; nothing is allocated.
    private static void SortByKey(List<ContactPair> pairs)
    {
        for (var i = 1; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            var j = i - 1;
            for (; j >= 0 && pairs[j].Key > pair.Key; j--)
                pairs[j + 1] = pairs[j];
            pairs[j + 1] = pair;
        }
    }

    private ContactPair GetPair(Dictionary<long, ContactPair> map, List<ContactPair> list, Collider a, Collider b)
    {
        var key = PhysicsWorld.PairKey(a, b);
        if (map.TryGetValue(key, out var pair))
            return pair;
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.Key = key;
        pair.A = a.Id < b.Id ? a : b;
        pair.B = a.Id < b.Id ? b : a;
        pair.Entered = false;
        pair.Dead = false;
        pair.LastSeen = -1;
        map[key] = pair;
        list.Add(pair);
        return pair;
    }

    private static void Forget(Dictionary<long, ContactPair> map, List<ContactPair> list, Collider collider)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var pair = list[i];
            if (!pair.Dead && (pair.A == collider || pair.B == collider))
            {
                pair.Dead = true;
                map.Remove(pair.Key);
            }
        }
    }

    private void CollectContacts(List<RigidBody> bodies)
    {
        _arbiters.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body!;
            foreach (var arbiter in body.Contacts)
            {
                // Each arbiter is read once: from its first body, or from the dynamic side of a static pair.
                if (arbiter.Body1 != body && arbiter.Body1.MotionType != MotionType.Static)
                    continue;
                _arbiters.Add(arbiter);
            }
        }
        // A body's arbiters come in the order the broad phase made them; summing a pair's impulses by shape ids
        // keeps the float sums, and so the damage they cause, the same in every process.
        SortByShapes(_arbiters);
        for (var i = 0; i < _arbiters.Count; i++)
            Collect(_arbiters[i]);
    }

    private static void SortByShapes(List<Arbiter> arbiters)
    {
        for (var i = 1; i < arbiters.Count; i++)
        {
            var arbiter = arbiters[i];
            var j = i - 1;
            for (; j >= 0 && ComesAfter(arbiters[j], arbiter); j--)
                arbiters[j + 1] = arbiters[j];
            arbiters[j + 1] = arbiter;
        }
    }

    private static bool ComesAfter(Arbiter a, Arbiter b)
    {
        ref var keyA = ref a.Handle.Data.Key;
        ref var keyB = ref b.Handle.Data.Key;
        return keyA.Key1 != keyB.Key1 ? keyA.Key1 > keyB.Key1 : keyA.Key2 > keyB.Key2;
    }

    private void Collect(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var first = _world.ColliderOf(data.Key.Key1);
        var second = _world.ColliderOf(data.Key.Key2);
        if (first == null || second == null || first.IsTrigger || second.IsTrigger)
            return;
        var body1 = arbiter.Body1;
        if (BodyOf(first) != body1)
            (first, second) = (second, first);

        var pair = GetPair(_contactPairs, _contactList, first, second);
        // The pair's A is the collider with the smaller id; contact data is stored as seen from A.
        var sign = pair.A == first ? 1f : -1f;
        Touch(pair);
        if (body1.IsActive || arbiter.Body2.IsActive)
            pair.Quiet = false;

        var p1 = body1.Position.ToNumerics();
        var p2 = arbiter.Body2.Position.ToNumerics();
        AddContact(pair, ref data.Contact0, data.UsageMask & ContactData.MaskContact0, p1, p2, sign, arbiter);
        AddContact(pair, ref data.Contact1, data.UsageMask & ContactData.MaskContact1, p1, p2, sign, arbiter);
        AddContact(pair, ref data.Contact2, data.UsageMask & ContactData.MaskContact2, p1, p2, sign, arbiter);
        AddContact(pair, ref data.Contact3, data.UsageMask & ContactData.MaskContact3, p1, p2, sign, arbiter);
    }

    // The first sight of a pair in this step clears what the last step left in it.
    private void Touch(ContactPair pair)
    {
        if (pair.LastSeen == _step)
            return;
        pair.LastSeen = _step;
        pair.ContactCount = 0;
        pair.Impulse = Vector3.Zero;
        pair.Quiet = true;
        pair.RelativeVelocity = Vector3.Zero;
        pair.HasFound = false;
    }

    // A pair that touched in this step but kept no contact through the solver (a fast hit that bounced clear, or a
    // contact found but never kept) reports the deepest one the narrow phase found, so its hit is not lost.
    private void FillFromNarrowPhase()
    {
        for (var i = 0; i < _contactList.Count; i++)
        {
            var pair = _contactList[i];
            if (pair.Dead || pair.LastSeen != _step || pair.ContactCount > 0 || !pair.HasFound)
                continue;
            ref var slot = ref pair.Contacts[pair.ContactCount++];
            slot.Point = pair.FoundPoint;
            slot.Normal = pair.FoundNormal;
            slot.ThisCollider = pair.A;
            slot.OtherCollider = pair.B;
            slot.Separation = -pair.FoundDepth;
            pair.RelativeVelocity = PreStepPointVelocity(pair.B, pair.FoundPoint) - PreStepPointVelocity(pair.A, pair.FoundPoint);
        }
    }

    private static Vector3 PreStepPointVelocity(Collider collider, Vector3 point) =>
        collider.Owner?.Body is { } body ? PreStepPointVelocity(body, point) : Vector3.Zero;

    private static void AddContact(ContactPair pair, ref ContactData.Contact contact, uint used, Vector3 p1, Vector3 p2, float sign, Arbiter arbiter)
    {
        if (used == 0)
            return;
        // Jitter2's stored normal points from body 1 towards body 2; its solver impulses push body 2 along it.
        var normal = -contact.Normal.ToNumerics();
        var onFirst = p1 + contact.RelativePosition1.ToNumerics();
        var onSecond = p2 + contact.RelativePosition2.ToNumerics();
        var impulse = -(contact.Normal.ToNumerics() * contact.Impulse + contact.Tangent1.ToNumerics() * contact.TangentImpulse1 + contact.Tangent2.ToNumerics() * contact.TangentImpulse2);
        pair.Impulse += impulse * sign;
        var point = (onFirst + onSecond) * 0.5f;
        if (pair.ContactCount == 0)
        {
            var velocity1 = PreStepPointVelocity(arbiter.Body1, point);
            var velocity2 = PreStepPointVelocity(arbiter.Body2, point);
            pair.RelativeVelocity = (velocity2 - velocity1) * sign;
        }
        if (pair.ContactCount >= ContactPair.MaxContacts)
            return;
        ref var slot = ref pair.Contacts[pair.ContactCount++];
        slot.Point = point;
        slot.Normal = normal * sign;
        slot.ThisCollider = pair.A;
        slot.OtherCollider = pair.B;
        slot.Separation = Vector3.Dot(onFirst - onSecond, normal);
    }

    private static Vector3 PreStepPointVelocity(JRigidBody body, Vector3 point)
    {
        if (body.Tag is not RigidBody owner)
            return Vector3.Zero;
        return owner.PreStepVelocity + Vector3.Cross(owner.PreStepAngularVelocity, point - body.Position.ToNumerics());
    }

    private static JRigidBody? BodyOf(Collider collider) => collider.Owner?.Body ?? collider.StaticBody;

    private void DispatchContacts()
    {
        var write = 0;
        for (var i = 0; i < _contactList.Count; i++)
        {
            var pair = _contactList[i];
            if (!pair.Dead)
            {
                if (pair.LastSeen == _step)
                {
                    var phase = pair.Entered ? ContactPhase.Stay : ContactPhase.Enter;
                    pair.Entered = true;
                    if (phase == ContactPhase.Enter || !pair.Quiet)
                        DeliverCollision(pair, phase);
                }
                else
                {
                    _contactPairs.Remove(pair.Key);
                    pair.Dead = true;
                    DeliverCollision(pair, ContactPhase.Exit);
                }
            }
            if (pair.Dead)
                _pairPool.Push(pair);
            else
                _contactList[write++] = pair;
        }
        _contactList.RemoveRange(write, _contactList.Count - write);
    }

    private void DeliverCollision(ContactPair pair, ContactPhase phase)
    {
        if (pair.A.InWorld)
        {
            _collision.Set(pair, flipped: false, exit: phase == ContactPhase.Exit);
            DeliverCollision(pair.A, phase);
        }
        if (pair.B.InWorld)
        {
            _collision.Set(pair, flipped: true, exit: phase == ContactPhase.Exit);
            DeliverCollision(pair.B, phase);
        }
    }

    private void DeliverCollision(Collider receiver, ContactPhase phase)
    {
        var bodyObject = receiver.Owner?.SceneObject;
        if (bodyObject != null)
            DeliverCollision(bodyObject, phase);
        if (bodyObject != receiver.SceneObject)
            DeliverCollision(receiver.SceneObject, phase);
    }

    private void DeliverCollision(SceneObject target, ContactPhase phase)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled)
                components[i].InvokeCollision(phase, _collision);
    }

    private void DispatchTriggers()
    {
        var write = 0;
        for (var i = 0; i < _triggerList.Count; i++)
        {
            var pair = _triggerList[i];
            if (!pair.Dead)
            {
                // A pair whose sides both sleep or stand still is not re-tested by the narrow phase; it still overlaps.
                // Nor is it in the step a sleeping side wakes: Jitter finds the woken body's pairs again a step later.
                if (pair.LastSeen != _step && pair.Entered
                    && (!IsAwake(pair.A) && !IsAwake(pair.B) || JustWoke(pair.A) || JustWoke(pair.B)))
                    pair.LastSeen = _step;
                if (pair.LastSeen == _step)
                {
                    var phase = pair.Entered ? ContactPhase.Stay : ContactPhase.Enter;
                    pair.Entered = true;
                    DeliverTrigger(pair, phase);
                }
                else
                {
                    _triggerPairs.Remove(pair.Key);
                    pair.Dead = true;
                    DeliverTrigger(pair, ContactPhase.Exit);
                }
            }
            if (pair.Dead)
                _pairPool.Push(pair);
            else
                _triggerList[write++] = pair;
        }
        _triggerList.RemoveRange(write, _triggerList.Count - write);
    }

    private static bool IsAwake(Collider collider) => collider.Owner?.Body is { IsActive: true };

    private static bool JustWoke(Collider collider) => collider.Owner is { SleptLastStep: true, Body.IsActive: true };

    private static void DeliverTrigger(ContactPair pair, ContactPhase phase)
    {
        if (pair.A.InWorld && pair.B.InWorld || phase == ContactPhase.Exit)
        {
            if (pair.A.InWorld)
                DeliverTrigger(pair.A, pair.B, phase);
            if (pair.B.InWorld)
                DeliverTrigger(pair.B, pair.A, phase);
        }
    }

    private static void DeliverTrigger(Collider receiver, Collider other, ContactPhase phase)
    {
        var bodyObject = receiver.Owner?.SceneObject;
        if (bodyObject != null)
            DeliverTrigger(bodyObject, other, phase);
        if (bodyObject != receiver.SceneObject)
            DeliverTrigger(receiver.SceneObject, other, phase);
    }

    private static void DeliverTrigger(SceneObject target, Collider other, ContactPhase phase)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled)
                components[i].InvokeTrigger(phase, other);
    }
}
