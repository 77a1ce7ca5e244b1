using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarmac.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private DynamicTree.SweepCastFilterPre? _sweepFilter;
    private DynamicTree.SweepCastFilterPost? _sweepOverlapFilter;
    private Collider? _sweepIgnored;
    private int _sweepMask;

    // Sweeps an upright capsule (radius, half the straight part) from a centre along a unit direction; solid colliders
    // only, and shapes it already overlaps are passed through.
    internal bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 direction, float maxDistance, Collider? ignored, int layerMask, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (_world.IsDisposed)
            return false;
        EnsureAttached();
        _sweepFilter ??= AcceptForSweep;
        _sweepOverlapFilter ??= RejectStartingOverlap;
        _sweepIgnored = ignored;
        _sweepMask = layerMask;
        var orientation = JQuaternion.Identity;
        var position = center.ToJitter();
        var sweep = direction.ToJitter();
        if (!_world.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, position, sweep, maxDistance, _sweepFilter, _sweepOverlapFilter, out _, out _, out _, out var hitNormal, out var lambda))
            return false;
        distance = lambda;
        // Jitter2 reports the normal from the swept shape towards what it hit; the surface faces the other way.
        normal = hitNormal.ToNumerics() == Vector3.Zero ? -direction : -Vector3.Normalize(hitNormal.ToNumerics());
        return true;
    }

    // A shape already touched at the start (resting on the ground, leaning on a wall) would block every move.
    private static bool RejectStartingOverlap(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private bool AcceptForSweep(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
            return false;
        if (collider == _sweepIgnored || collider.IsTrigger)
            return false;
        return (_sweepMask & (1 << collider.SceneObject.Layer)) != 0;
    }
}
