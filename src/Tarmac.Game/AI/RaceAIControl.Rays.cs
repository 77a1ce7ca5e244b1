namespace Tarmac.Game.AI;

public partial class RaceAIControl
{
    private const int FrontLeft = 0;
    private const int FrontRight = 1;
    private const int FrontCentre = 2;
    private const int RearLeft = 0;
    private const int RearRight = 1;

    // The car's own detection box and colliders may sit on a ray; a few hits leave room to skip them.
    private readonly RaycastHit[] _rayBuffer = new RaycastHit[4];

    private void PlaceRayOrigins()
    {
        var config = RaceAIConfig;
        var bounds = Car!.Bounds;
        var e = bounds.Extents;
        var h = config.HitPointHeight;
        MainHitPoints[FrontLeft] = new Vector3(-(e.X + config.OffsetForMainHitPoints), h, e.Z);
        MainHitPoints[FrontRight] = new Vector3(e.X + config.OffsetForMainHitPoints, h, e.Z);
        MainHitPoints[FrontCentre] = new Vector3(bounds.Center.X, h, e.Z + 1f);
        AdditionalHitPoints[RearLeft] = new Vector3(-(e.X + config.OffsetForAdditionalHitPoints), h, -e.Z);
        AdditionalHitPoints[RearRight] = new Vector3(e.X + config.OffsetForAdditionalHitPoints, h, -e.Z);
    }

    // The first case that holds picks where the driver wants to be, metres right of the line.
    private float OffsetGoal(float left, float right)
    {
        var frontLeft = HasHit(MainHits[FrontLeft]);
        var frontRight = HasHit(MainHits[FrontRight]);
        if (frontLeft && frontRight)
        {
            if (OffsetToTargetPoint == 0f)
                return -left;
            return MainHits[FrontLeft].Distance < MainHits[FrontRight].Distance ? right : -left;
        }
        if (frontLeft)
            return right;
        if (frontRight)
            return -left;
        if (HasHit(MainHits[FrontCentre]))
            return CurrentHorizontalOffset > 0f ? right : -left;

        // Back to the line once nothing is beside the car on the side it would move through.
        if ((!HasHit(AdditionalHits[RearLeft]) && CurrentHorizontalOffset > 0f)
            || (!HasHit(AdditionalHits[RearRight]) && CurrentHorizontalOffset < 0f))
            return 0f;
        return CurrentHorizontalOffset;
    }

    private void UpdateMainHits(float now)
    {
        var config = RaceAIConfig;
        if (now - LastMainHitsTime < config.MainHitDellayTime)
            return;
        AheadRB = null;
        LastMainHitsTime = now;
        DistanceToAheadCollider = float.MaxValue;
        for (var i = 0; i < MainHits.Length; i++)
        {
            var origin = MainHitPoints[i];
            // The side rays slant inwards, towards the line ahead of the car's nose.
            var local = Vector3.Normalize(new Vector3(-origin.X * config.OffsetForMainHitDirections, 0f, config.ObstacleHitDistance));
            var length = i == FrontCentre ? config.ObstacleHitDistance * 0.5f : config.ObstacleHitDistance;
            var hit = Cast(Transform.TransformPoint(origin), Transform.TransformDirection(local), length);
            MainHits[i] = hit;
            if (HasHit(hit) && hit.Distance < DistanceToAheadCollider)
            {
                DistanceToAheadCollider = hit.Distance;
                AheadRB = hit.RigidBody;
            }
        }
    }

    private void UpdateAdditionalHits(float now)
    {
        var config = RaceAIConfig;
        if (now - LastAdditionalHitsTime < config.AdditionalHitDellayTime)
            return;
        LastAdditionalHitsTime = now;
        var length = config.ObstacleHitDistance + 2f * Car!.Bounds.Extents.Z;
        var forward = Transform.Forward;
        for (var i = 0; i < AdditionalHits.Length; i++)
            AdditionalHits[i] = Cast(Transform.TransformPoint(AdditionalHitPoints[i]), forward, length);
    }

    // Nearest hit on the detection layer (trigger boxes included) that is not part of this car; default when none.
    private RaycastHit Cast(Vector3 origin, Vector3 direction, float length) =>
        DriverRays.NearestOther(Physics, _rayBuffer, origin, direction, length, AiDetectionMask, includeTriggers: true, Car!.RB);

    private static bool HasHit(in RaycastHit hit) => DriverRays.HasHit(hit);
}
