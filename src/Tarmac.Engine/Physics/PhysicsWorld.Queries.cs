using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Tarmac.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Query state lives in fields so the filter delegates are created once and queries allocate nothing.
    private DynamicTree.RayCastFilterPre _preFilter = null!;
    private DynamicTree.RayCastFilterPost _collectAll = null!;
    private int _queryMask;
    private bool _queryTriggers;
    private RigidBody? _queryIgnoredBody;
    private RaycastHit[]? _queryResults;
    private int _queryCount;
    private Vector3 _queryOrigin;
    private Vector3 _queryDirection;
    private float _queryMaxDistance;

    private const float MaxRayLength = 1e7f;

    private void CreateQueryDelegates()
    {
        _preFilter = AcceptForQuery;
        _collectAll = CollectHit;
    }

    /// <summary>
    /// Casts a ray (origin and direction in metres, world frame; the direction need not be unit length) and
    /// returns the nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers, ignoredBody: null);

    /// <summary>Casts a ray and writes every hit into <paramref name="results"/>, nearest first; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
    {
        if (results == null || results.Length == 0 || !PrepareQuery(origin, ref direction, maxDistance, layerMask, includeTriggers, null))
            return 0;
        _queryResults = results;
        _queryCount = 0;
        _world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), _queryMaxDistance, _preFilter, _collectAll, out _, out _, out _);
        _queryResults = null;
        return _queryCount;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers, RigidBody? ignoredBody)
    {
        hit = default;
        if (!PrepareQuery(origin, ref direction, maxDistance, layerMask, includeTriggers, ignoredBody))
            return false;
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), direction.ToJitter(), _queryMaxDistance, _preFilter, null, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
            return false;
        hit.Collider = collider;
        hit.Distance = lambda;
        hit.Point = origin + direction * lambda;
        hit.Normal = normal.ToNumerics();
        return true;
    }

    private bool PrepareQuery(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, RigidBody? ignoredBody)
    {
        if (_world.IsDisposed || !origin.AllFinite() || !direction.AllFinite() || float.IsNaN(maxDistance) || maxDistance <= 0f)
            return false;
        var length = direction.Length();
        if (length < 1e-12f)
            return false;
        direction /= length;
        EnsureAttached();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _queryIgnoredBody = ignoredBody;
        _queryOrigin = origin;
        _queryDirection = direction;
        _queryMaxDistance = MathF.Min(maxDistance, MaxRayLength);
        return true;
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
            return false;
        if (collider.IsTrigger && !_queryTriggers)
            return false;
        if (_queryIgnoredBody != null && IsPartOf(collider, _queryIgnoredBody))
            return false;
        return (_queryMask & (1 << collider.SceneObject.Layer)) != 0;
    }

    // Records every hit and rejects it, so the tree goes on to the next candidate.
    private bool CollectHit(DynamicTree.RayCastResult result)
    {
        var results = _queryResults!;
        if (result.Lambda > _queryMaxDistance || result.Entity is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
            return false;
        // A mesh collider is many triangles: keep only its nearest hit.
        for (var i = 0; i < _queryCount; i++)
        {
            if (results[i].Collider != collider)
                continue;
            if (result.Lambda < results[i].Distance)
            {
                RemoveAt(results, ref _queryCount, i);
                break;
            }
            return false;
        }
        var hit = new RaycastHit
        {
            Collider = collider,
            Distance = result.Lambda,
            Point = _queryOrigin + _queryDirection * result.Lambda,
            Normal = result.Normal.ToNumerics(),
        };
        Insert(results, ref _queryCount, hit);
        return false;
    }

    private static void RemoveAt(RaycastHit[] results, ref int count, int index)
    {
        for (var i = index; i < count - 1; i++)
            results[i] = results[i + 1];
        count--;
    }

    // Sorted insert; when the buffer is full the farthest hit falls off.
    private static void Insert(RaycastHit[] results, ref int count, RaycastHit hit)
    {
        var index = count;
        while (index > 0 && results[index - 1].Distance > hit.Distance)
            index--;
        if (index >= results.Length)
            return;
        var last = Math.Min(count, results.Length - 1);
        for (var i = last; i > index; i--)
            results[i] = results[i - 1];
        results[index] = hit;
        if (count < results.Length)
            count++;
    }

    // A body's own colliders, and those of bodies hanging below its object (a loose door), belong to it for its queries.
    private static bool IsPartOf(Collider collider, RigidBody body) =>
        collider.Owner == body || collider.Owner != null && collider.Owner.Nested && collider.Transform.IsChildOf(body.Transform);
}
