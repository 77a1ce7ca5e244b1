namespace Tarmac.Game.Cameras;

/// <summary>
/// Keeps the chase camera in front of static scenery: a ray from the pivot towards the camera finds the nearest
/// wall, and the camera parent is put just in front of it on the pivot's side. Moving bodies and triggers never block.
/// </summary>
public sealed class CameraObstacles
{
    // The ray starts this far out from the pivot, so the car's own body near the pivot is never seen.
    private const float RayStart = 0.2f;

    private readonly RaycastHit[] _hits = new RaycastHit[4];
    private RaycastHit _hit;

    /// <summary>The obstacle that placed the camera at the last test; no collider when none did.</summary>
    public RaycastHit Hit => _hit;

    /// <summary>Forgets the last obstacle; every test starts so.</summary>
    public void Clear() => _hit = default;

    /// <summary>
    /// Casts from <paramref name="pivot"/> (world) towards the camera parent, <paramref name="rayDistance"/> metres long
    /// against <paramref name="mask"/>; on a hit puts the parent <paramref name="gap"/> metres in front of it and returns true.
    /// </summary>
    public bool Check(PhysicsWorld physics, Vector3 pivot, Transform cameraParent, float rayDistance, int mask, float gap)
    {
        Clear();
        var offset = cameraParent.Position - pivot;
        var length = offset.Length();
        var direction = length > 1e-5f ? offset / length : Vector3.Zero;
        var count = physics.RaycastAll(pivot + direction * RayStart, direction, _hits, rayDistance - RayStart, mask);
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            ref readonly var hit = ref _hits[i];
            // Moving bodies (cars, loose parts) pass through the view; only fixed scenery blocks it.
            if (hit.Collider == null || hit.Collider.IsTrigger || hit.RigidBody != null)
                continue;
            if (best < 0 || hit.Distance < _hits[best].Distance)
                best = i;
        }
        if (best < 0)
            return false;
        _hit = _hits[best];

        var point = _hit.Point;
        var toPivot = pivot - point;
        var distance = toPivot.Length();
        cameraParent.Position = distance <= gap ? pivot : point + toPivot * (gap / distance);
        return true;
    }
}
