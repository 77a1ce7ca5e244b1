using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter2's tree stores a pair for every body shape and scenery triangle whose enlarged boxes met in the last 128
    // steps and walks them all every step: some 2 000 pairs in a twenty-car race, most of them long apart. Those pairs
    // are never stored (see MayPair); instead each awake body's shapes ask the static grid for the scenery under their
    // boxes before the step, and each such pair goes through the same filters, contact search and manifold as
    // Jitter2's own pairs, so the solver sees the same contacts. Scenery stays in the tree for queries.
    private void FindSceneryContacts()
    {
        _staticRays.Refresh(_colliders);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body!;
            ref var data = ref body.Data;
            if (!data.IsActive || data.MotionType != MotionType.Dynamic)
                continue;
            var colliders = _bodies[i].Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                if (KeptFromAllScenery(colliders[c]))
                    continue;
                var shapes = colliders[c].Shapes;
                for (var s = 0; s < shapes.Count; s++)
                {
                    var visitor = new SceneryPairs(this, colliders[c], shapes[s]);
                    _staticRays.Overlap(shapes[s].WorldBoundingBox, ref visitor);
                }
            }
        }
    }

    // Whether Jitter2's broad phase leaves this pair of colliders to FindSceneryContacts: a body's collider and solid
    // scenery. Static triggers stay with Jitter2.
    private static bool FoundBySceneryPass(Collider a, Collider b) =>
        a.Owner != null && b.Owner == null && !b.IsTrigger || b.Owner != null && a.Owner == null && !a.IsTrigger;

    // Jitter2's own pair test, for a body's shape and a scenery shape whose boxes overlap.
    private void DetectScenery(RigidBodyShape bodyShape, RigidBodyShape scenery)
    {
        if (JBoundingBox.Disjoint(bodyShape.WorldBoundingBox, scenery.WorldBoundingBox))
            return;
        if (_world.BroadPhaseFilter is { } broad && !broad.Filter(bodyShape, scenery))
            return;
        // As Jitter2 orders a pair: the lower shape id first, which keys its contact record.
        var shapeA = bodyShape.ShapeId < scenery.ShapeId ? bodyShape : scenery;
        var shapeB = shapeA == bodyShape ? scenery : bodyShape;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        ref var dataA = ref bodyA.Data;
        ref var dataB = ref bodyB.Data;
        if (!NarrowPhase.MprEpa(shapeA, shapeB, dataA.Orientation, dataB.Orientation, dataA.Position, dataB.Position,
                out var pointA, out var pointB, out var normal, out var penetration))
            return;
        if (_world.NarrowPhaseFilter is { } narrow && !narrow.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return;
        var manifold = default(CollisionManifold);
        manifold.BuildManifold(shapeA, shapeB, pointA, pointB, normal);
        _world.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, normal, ref manifold);
    }

    // The pairs of one body shape with the scenery under it. Most are a car's body box over road triangles that its box
    // reaches but the box does not touch; the box's frame is worked out once and each such triangle settled by
    // separating axes, as the broad-phase filter would, before the general search.
    private readonly struct SceneryPairs : IStaticShapeVisitor
    {
        private readonly PhysicsWorld _world;
        private readonly RigidBodyShape _shape;
        private readonly int _layer;
        private readonly bool _isBox;
        private readonly BoxFrame _box;

        public SceneryPairs(PhysicsWorld world, Collider collider, RigidBodyShape shape)
        {
            _world = world;
            _shape = shape;
            _layer = collider.SceneObject.Layer;
            ref var body = ref shape.RigidBody.Data;
            _isBox = !collider.IsTrigger && BoxTriangleOverlap.BoxOf(shape) is { } box
                && BoxFrame.TryCreate((ColliderShape)shape, box, body.Orientation, body.Position, ContactSearchMargin, out _box);
        }

        public void Visit(RigidBodyShape scenery, bool isTriangle, in Vector3 corner, in Vector3 edgeB, in Vector3 edgeC)
        {
            if (_world.ColliderOf(scenery) is { } collider && !_world.GetLayersCollide(_layer, collider.SceneObject.Layer))
                return;
            if (isTriangle && _isBox && !BoxTriangleOverlap.Test(_box, corner.ToJitter(), (corner + edgeB).ToJitter(), (corner + edgeC).ToJitter()))
                return;
            _world.DetectScenery(_shape, scenery);
        }
    }
}
