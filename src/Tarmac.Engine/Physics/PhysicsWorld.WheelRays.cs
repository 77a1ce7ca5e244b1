using System.Numerics;
using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly StaticRayGrid _staticRays = new();
    private readonly BodyRayGrid _bodyRays = new();

    // Shapes the wheel-ray grid holds, as of its last build; for tests.
    internal int StaticRaysShapeCount => _staticRays.GridShapeCount;

    // A wheel's ray: the solid static scenery from its own grid, then the bodies near the ray other than the wheel's
    // own. The same hits as a ray cast through Jitter2's tree that skips triggers and the own body.
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody owner, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareQuery(origin, ref direction, maxDistance, layerMask, includeTriggers: false, owner))
            return false;
        _staticRays.Refresh(_colliders);
        _staticRays.Cast(origin, direction, _queryMaxDistance, layerMask, out var collider, out var normal, out var distance);
        _bodyRays.Refresh(_bodies, _stepIndex);
        var test = new WheelBodyTest(origin, direction, _queryMaxDistance, layerMask, owner, collider, normal, distance);
        _bodyRays.Visit(new RaySegment(origin, direction), MathF.Min(_queryMaxDistance, distance), ref test);
        if (test.Best == null)
            return false;
        hit.Collider = test.Best;
        hit.Distance = test.BestDistance;
        hit.Point = origin + direction * test.BestDistance;
        hit.Normal = test.BestNormal.ToNumerics();
        return true;
    }

    // The nearest hit of a wheel ray on the solid shapes of the bodies it meets, starting from the scenery's.
    private struct WheelBodyTest(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody owner, Collider? best, JVector normal, float distance) : IBodyTest
    {
        private readonly JVector _origin = origin.ToJitter();
        private readonly JVector _direction = direction.ToJitter();
        public Collider? Best = best;
        public JVector BestNormal = normal;
        public float BestDistance = distance;

        public float Test(RigidBody body)
        {
            if (body == owner)
                return BestDistance;
            for (var c = 0; c < body.Colliders.Count; c++)
            {
                var collider = body.Colliders[c];
                if (collider.IsTrigger || (layerMask & (1 << collider.SceneObject.Layer)) == 0 || IsPartOf(collider, owner))
                    continue;
                for (var s = 0; s < collider.Shapes.Count; s++)
                {
                    if (!ShapeRays.Cast(collider.Shapes[s], _origin, _direction, out var normal, out var lambda) || lambda > maxDistance || lambda >= BestDistance)
                        continue;
                    Best = collider;
                    BestNormal = normal;
                    BestDistance = lambda;
                }
            }
            return BestDistance;
        }
    }
}
