namespace Tarmac.Game.AI;

/// <summary>
/// Drives a car along its path in a drifting style: aims between the target and turn-prediction points and, when a bend
/// is sharp and the car is not yet sliding, pulls the hand brake instead of braking to throw the car sideways. Rays
/// along the mean of heading and travel (down the middle and both sides) slow it behind what they see; it backs out at
/// full reverse or resets when stuck.
/// </summary>
public class DriftAIControl : PositioningAIControl
{
    // Below this speed the aimed-speed ratio is meaningless; the driver treats the car as standing.
    private const float StandingSpeed = 1e-3f;

    // Distance kept to a body ahead, metres (about a car length).
    private const float FollowGap = 4f;

    // How far the side rays fan out from the car's sides over their length, metres.
    private const float SideSpread = 5f;

    // A velocity angle (to the right) from which the car counts as sliding, degrees.
    private const float SlidingAngle = 15f;

    /// <summary>The drift record: the asset's when it is a drift asset, else the defaults.</summary>
    public DriftAIConfig DriftAIConfig = new();

    /// <summary>The driver is backing out.</summary>
    public bool Reverse;

    /// <summary>Seconds stuck so far, or seconds reversed so far.</summary>
    public float ReverseTimer;

    /// <summary>Game time when the last back-out ended, seconds (0 at start).</summary>
    public float LastReverseTime;

    /// <summary>The body the rays saw nearest ahead at their last update, or null.</summary>
    public RigidBody? AheadRB;

    /// <summary>Distance of the ray's hit, metres; the largest float when none.</summary>
    public float DistanceToAheadRB = float.MaxValue;

    /// <summary>The nearest of the rays' last results; no collider means no hit.</summary>
    public RaycastHit MainHit;

    /// <summary>Game time of the last ray update, seconds.</summary>
    public float LastMainHitTime;

    /// <summary>How far from the car's origin, along the ray, the ray starts, metres; set at start from the car's bounds.</summary>
    public float StartPointDistance;

    // The car's own colliders may sit on the ray when it points back across the car; a few hits leave room to skip them.
    private readonly RaycastHit[] _rayBuffer = new RaycastHit[4];

    /// <summary>The aim point actually steered for: midway between the target and turn-prediction points, world metres.</summary>
    public Vector3 TargetPointResult { get; private set; }

    /// <summary>The near aim on the path.</summary>
    public RoutePoint TargetPoint { get; private set; }

    /// <summary>The far aim on the path.</summary>
    public RoutePoint TurnPredictionPoint { get; private set; }

    protected override void Start()
    {
        base.Start();
        if (!Enabled)
            return;
        DriftAIConfig = AIConfigAsset is DriftAIConfigAsset drift ? drift.DriftAIConfig : new DriftAIConfig();
        var size = Car!.Bounds.Extents * 2f;
        // The sight ray starts half a metre outside the car's largest half-size, clear of its own colliders.
        StartPointDistance = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f + 0.5f;
    }

    protected override void FixedUpdate()
    {
        if (Finished)
        {
            HandBrake = true;
            Horizontal = 0f;
            Vertical = 0f;
            return;
        }

        base.FixedUpdate();
        var dt = Time.DeltaTime;
        var now = Time.GameTime;
        if (Reverse)
        {
            if (StuckTest.BackOutEnded(this, ref ReverseTimer, ref LastReverseTime, now, dt))
                Reverse = false;
            return;
        }

        DriveForward(dt, now);
        UpdateHit(now, dt);
    }

    private void DriveForward(float dt, float now)
    {
        var path = AIPath!;
        var car = Car!;
        var v = car.CurrentSpeed;
        TargetPoint = path.GetRoutePoint(ProgressDistance + OffsetToTargetPoint + SpeedFactorToTargetPoint * v);
        TurnPredictionPoint = path.GetRoutePoint(ProgressDistance + OffsetTurnPrediction + SpeedFactorToTurnPrediction * v);
        TargetPointResult = (TargetPoint.Position + TurnPredictionPoint.Position) * 0.5f;

        var angle = AngleTo(TargetPointResult);
        var a = MathF.Abs(angle);
        // The path's limit first: a slowdown scaled from the top speed of the range would not bite below the limit
        // until a few metres short of the body ahead, too late to stop.
        var aim = MathF.Min(RaceAIControl.TurnSpeed(a, MaxSpeed, BaseAIConfig!), SpeedLimit);
        if (AheadRB != null)
            aim = FollowSpeed(aim, AheadRB.Velocity.Length(), DistanceToAheadRB, DriftAIConfig.ObstacleHitDistance);
        var x = v > StandingSpeed ? aim / v - 1f : aim > 0f ? 1f : 0f;
        (Vertical, HandBrake) = Pedals(x, a, LookAngleSppedFactor, car.VelocityAngle);
        Horizontal = Helpers.Clamp(angle / car.Steer.MaxSteerAngle * SetSteerAngleMultiplayer, -1f, 1f);

        ApplyStuckOutcome(StuckTest.Check(this, ref ReverseTimer, LastReverseTime, now, dt), ref Reverse, backOutVertical: -1f);
    }

    // Into a bend sharper than the look angle while not yet sliding to the right, speed is lost with the hand brake
    // alone (x below −0.1, i.e. aiming under 90 % of the speed), to throw the car sideways; otherwise the pedals work.
    internal static (float Vertical, bool HandBrake) Pedals(float x, float aimAngle, float lookAngle, float velocityAngle) =>
        aimAngle > lookAngle && velocityAngle < SlidingAngle
            ? (Helpers.Clamp(x, 0f, 1f), x < -0.1f)
            : (Helpers.Clamp(x, -1f, 1f), false);

    // Behind a body moving at w the aimed speed falls towards w as the distance shrinks to FollowGap, and below w
    // nearer still, to 0 at touching: aiming for w itself at 0 m would push a car ahead along at the speed the push gives it.
    internal static float FollowSpeed(float s, float w, float distance, float obstacleHitDistance)
    {
        var near = w * MathUtil.Clamp01(distance / FollowGap);
        var f = MathUtil.Clamp01((distance - FollowGap) / MathF.Max(obstacleHitDistance - FollowGap, 1e-3f));
        var far = (s - w) * f * f * f;
        return MathF.Min(s, near + far);
    }

    private void UpdateHit(float now, float dt)
    {
        var config = DriftAIConfig;
        if (now - LastMainHitTime < config.HitDellayTime)
        {
            FollowAhead(dt);
            return;
        }
        var seen = AheadRB;
        var seenDistance = DistanceToAheadRB;
        AheadRB = null;
        LastMainHitTime = now;
        DistanceToAheadRB = float.MaxValue;

        var car = Car!;
        var velocity = car.RB.Velocity;
        var speed = velocity.Length();
        var travel = speed > 1e-5f ? velocity / speed : Vector3.Zero;
        // The mean of heading and travel: a sliding car looks where it is going as much as where it points.
        var direction = (Transform.Forward + travel) * 0.5f;
        var origin = Transform.TransformPoint(new Vector3(0f, config.HitPointHeight, 0f)) + direction * StartPointDistance;
        MainHit = default;
        // Rays from each side of the car as well as the middle, fanning out by SideSpread over their length: one
        // thin ray passes beside a car a metre or two off its line (a bend's curve ahead) until too near to stop for.
        var across = new Vector3(direction.Z, 0f, -direction.X);
        var side = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : Vector3.Zero;
        var length = config.ObstacleHitDistance;
        for (var k = -1; k <= 1; k++)
        {
            var ray = Vector3.Normalize(direction * length + side * (k * SideSpread));
            var hit = DriverRays.NearestOther(Physics, _rayBuffer, origin + side * (k * car.Bounds.Extents.X), ray, length, AiDetectionMask, includeTriggers: true, car.RB);
            if (DriverRays.HasHit(hit) && hit.Distance < DistanceToAheadRB)
            {
                MainHit = hit;
                DistanceToAheadRB = hit.Distance;
                AheadRB = hit.RigidBody;
            }
        }
        // On a bend the rays come and go off a car that is still ahead; it stays seen while it stands in front within reach.
        if (AheadRB == null && seen != null && seenDistance < length && Vector3.Dot(seen.Position - car.RB.Position, Transform.Forward) > 0f)
        {
            AheadRB = seen;
            DistanceToAheadRB = seenDistance;
        }
    }

    // Between the rays' updates the distance to the body seen shrinks by the closing speed.
    private void FollowAhead(float dt)
    {
        if (AheadRB == null)
            return;
        var toward = AheadRB.Position - Car!.RB.Position;
        var length = toward.Length();
        if (length < 1e-4f)
            return;
        var closing = Vector3.Dot(Car.RB.Velocity - AheadRB.Velocity, toward / length);
        DistanceToAheadRB = MathF.Max(0f, DistanceToAheadRB - closing * dt);
    }
}
