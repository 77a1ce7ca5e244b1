namespace Tarmac.Game.AI;

/// <summary>The ray query of the drivers: the nearest hit that is not part of the driver's own car.</summary>
internal static class DriverRays
{
    /// <summary>Nearest hit along the ray (world metres) that does not belong to <paramref name="own"/>; default (no collider) when none.</summary>
    public static RaycastHit NearestOther(PhysicsWorld physics, RaycastHit[] buffer, Vector3 origin, Vector3 direction, float length,
        int layerMask, bool includeTriggers, RigidBody own)
    {
        var count = physics.RaycastAll(origin, direction, buffer, length, layerMask, includeTriggers);
        for (var i = 0; i < count; i++)
        {
            if (buffer[i].RigidBody != own)
                return buffer[i];
        }
        return default;
    }

    /// <summary>True when the ray result holds a hit.</summary>
    public static bool HasHit(in RaycastHit hit) => hit.Collider != null;
}
