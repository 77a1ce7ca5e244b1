using System.Numerics;
using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly StaticRayGrid _staticRays = new();

    // Shapes the wheel-ray grid holds, as of its last build; for tests.
    internal int StaticRaysShapeCount => _staticRays.GridShapeCount;

    // A wheel's ray: the solid static scenery from its own grid, then the bodies other than the wheel's own (a few
    // dozen in a race). The same hits as a ray cast through Jitter2's tree that skips triggers and the own body.
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody owner, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareQuery(origin, ref direction, maxDistance, layerMask, includeTriggers: false, owner))
            return false;
        _staticRays.Refresh(_colliders);
        _staticRays.Cast(origin, direction, _queryMaxDistance, layerMask, out var best, out var bestNormal, out var bestDistance);
        var ray = new RaySegment(origin, direction);
        var jitterOrigin = origin.ToJitter();
        var jitterDirection = direction.ToJitter();
        for (var b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            if (body == owner)
                continue;
            UpdateRayBox(body);
            if (!ray.Hits(body.RayBoxMin, body.RayBoxMax, MathF.Min(_queryMaxDistance, bestDistance)))
                continue;
            for (var c = 0; c < body.Colliders.Count; c++)
            {
                var collider = body.Colliders[c];
                if (collider.IsTrigger || (layerMask & (1 << collider.SceneObject.Layer)) == 0 || IsPartOf(collider, owner))
                    continue;
                for (var s = 0; s < collider.Shapes.Count; s++)
                {
                    if (!collider.Shapes[s].RayCast(jitterOrigin, jitterDirection, out var normal, out var lambda) || lambda > _queryMaxDistance || lambda >= bestDistance)
                        continue;
                    best = collider;
                    bestNormal = normal;
                    bestDistance = lambda;
                }
            }
        }
        if (best == null)
            return false;
        hit.Collider = best;
        hit.Distance = bestDistance;
        hit.Point = origin + direction * bestDistance;
        hit.Normal = bestNormal.ToNumerics();
        return true;
    }

    // The box around a body's solid shapes as Jitter2 last placed them, found once per step (and again after a teleport).
    private void UpdateRayBox(RigidBody body)
    {
        if (body.RayBoxStep == _stepIndex)
            return;
        body.RayBoxStep = _stepIndex;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var c = 0; c < body.Colliders.Count; c++)
        {
            var collider = body.Colliders[c];
            if (collider.IsTrigger)
                continue;
            for (var s = 0; s < collider.Shapes.Count; s++)
            {
                JBoundingBox box = collider.Shapes[s].WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToNumerics());
                max = Vector3.Max(max, box.Max.ToNumerics());
            }
        }
        body.RayBoxMin = min - new Vector3(RayBoxMargin);
        body.RayBoxMax = max + new Vector3(RayBoxMargin);
    }

    // Metres; rays grazing a shape still reach the shape's own test.
    private const float RayBoxMargin = 1e-3f;
}
