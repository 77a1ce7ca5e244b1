namespace Tarmac.Game.AI;

/// <summary>
/// Chases a target body: waits with the hand brake on until the target comes near or is seen ahead, then steers for a
/// point led ahead of the target by its velocity, slows for sharp turns and for a target behind it, and backs out or
/// resets when stuck. Without a target body it keeps waiting; one given later is noticed as usual.
/// </summary>
public class PursuitAIControl : BaseAIControl
{
    // Below this speed the aimed-speed ratio is meaningless; the driver treats the car as standing.
    private const float StandingSpeed = 1e-3f;

    /// <summary>The body chased; set by whoever creates the chaser, before its first physics step.</summary>
    public RigidBody? TargetRB;

    /// <summary>The pursuit record: the asset's when it is a pursuit asset, else the defaults.</summary>
    public PursuitAIConfig PursuitAIConfig = new();

    /// <summary>The steering aim, world metres.</summary>
    public Vector3 TargetPoint;

    /// <summary>The look-ahead point whose angle sets the speed, world metres.</summary>
    public Vector3 TurnPredictionPoint;

    /// <summary>Square of the distance within which the target is noticed unseen, square metres.</summary>
    public float VisibilityAreaIgnoreObstacleSqr;

    /// <summary>The driver is backing out.</summary>
    public bool Reverse;

    /// <summary>Seconds stuck so far, or seconds reversed so far.</summary>
    public float ReverseTimer;

    /// <summary>Game time when the last back-out ended, seconds (0 at start).</summary>
    public float LastReverseTime;

    /// <summary>Game time of the last sight ray, seconds (0 at start).</summary>
    public float LastHitTime;

    /// <summary>How far from the car's origin the sight ray starts, metres; set at start from the car's bounds.</summary>
    public float StartHitPointDistance;

    /// <summary>The sight ray's last result; no collider means no hit.</summary>
    public RaycastHit Hit;

    /// <summary>The target has been noticed; never cleared once set.</summary>
    public bool InPursuit;

    // The car's own colliders may sit on the sight ray; a few hits leave room to skip them.
    private readonly RaycastHit[] _rayBuffer = new RaycastHit[4];

    protected override void Start()
    {
        base.Start();
        if (!Enabled)
            return;
        if (BaseAIConfig == null)
        {
            // The base has said the asset is missing; without the shared record there is nothing to drive by.
            Enabled = false;
            return;
        }
        PursuitAIConfig = AIConfigAsset is PursuitAIConfigAsset pursuit ? pursuit.PursuitAIConfig : new PursuitAIConfig();
        VisibilityAreaIgnoreObstacleSqr = PursuitAIConfig.VisibilityAreaIgnoreObstacle * PursuitAIConfig.VisibilityAreaIgnoreObstacle;
        var size = Car!.Bounds.Extents * 2f;
        // The sight ray starts 10 cm outside the car's largest half-size, clear of its own colliders.
        StartHitPointDistance = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f + 0.1f;
    }

    protected override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        var now = Time.GameTime;
        if (Reverse)
        {
            if (StuckTest.BackOutEnded(this, ref ReverseTimer, ref LastReverseTime, now, dt))
                Reverse = false;
            return;
        }
        Chase(dt, now);
        if (!InPursuit)
            LookForTarget(now);
    }

    private void Chase(float dt, float now)
    {
        var target = TargetRB;
        if (!InPursuit || target == null || target.IsDestroyed)
        {
            Horizontal = 0f;
            Vertical = 0f;
            HandBrake = true;
            return;
        }

        HandBrake = false;
        var p = target.Position;
        var w = target.Velocity;
        // The offsets act as seconds of the target's travel here, so a standing target is aimed at where it stands.
        TargetPoint = p + w * OffsetToTargetPoint + w * SpeedFactorToTargetPoint;
        TurnPredictionPoint = p + w * OffsetTurnPrediction + w * SpeedFactorToTurnPrediction;

        var car = Car!;
        var s = RaceAIControl.TurnSpeed(MathF.Abs(AngleTo(TurnPredictionPoint)), MaxSpeed, BaseAIConfig!);
        // Turning round for a target behind is done slowly.
        if (Transform.InverseTransformPoint(TargetPoint).Z < 0f)
            s = MinSpeed;
        var v = car.CurrentSpeed;
        Vertical = v > StandingSpeed ? Helpers.Clamp(s / v - 1f, -1f, 1f) : 1f;
        Horizontal = Helpers.Clamp(AngleTo(TargetPoint) / car.Steer.MaxSteerAngle * SetSteerAngleMultiplayer, -1f, 1f);

        ApplyStuckOutcome(StuckTest.Check(this, ref ReverseTimer, LastReverseTime, now, dt), ref Reverse);
    }

    private void LookForTarget(float now)
    {
        var target = TargetRB;
        if (target == null || target.IsDestroyed)
            return;
        var config = PursuitAIConfig;
        var position = Transform.Position;
        var p = target.Position;
        if (Vector3.DistanceSquared(position, p) <= VisibilityAreaIgnoreObstacleSqr)
        {
            InPursuit = true;
            return;
        }
        if (now - LastHitTime < config.HitDellayTime)
            return;

        LastHitTime = now;
        var delta = p - position;
        var distance = delta.Length();
        var d = distance < 1e-5f ? Vector3.Zero : delta / distance;
        var origin = position + d * StartHitPointDistance + new Vector3(0f, config.HitPointHeight, 0f);
        Hit = DriverRays.NearestOther(Physics, _rayBuffer, origin, d, config.VisibilityArea, config.ObstacleHitMask, includeTriggers: false, Car!.RB);
        InPursuit = Vector3.Dot(d, Transform.Forward) > 0f && DriverRays.HasHit(Hit) && Hit.RigidBody == target;
    }
}
