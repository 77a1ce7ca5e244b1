namespace Tarmac.Game.AI;

/// <summary>
/// Races a car along its path: aims ahead along the route, slows for the bends it sees coming and for a slower body
/// ahead, moves sideways within the path's overtaking room to pass, and backs out or resets the car when stuck.
/// The obstacle rays live in <c>RaceAIControl.Rays.cs</c>.
/// </summary>
public partial class RaceAIControl : PositioningAIControl
{
    // Below this speed the aimed-speed ratio is meaningless; the driver treats the car as standing.
    private const float StandingSpeed = 1e-3f;

    /// <summary>The race record: the asset's when it is a race asset, else the defaults.</summary>
    public RaceAIConfig RaceAIConfig = new();

    /// <summary>
    /// A turn-prediction point beyond the look angle lies round a bend sharper still, so the aimed speed stays the least;
    /// off, it rises back to the full limit from twice the angle (the entries the drift pilot's flicks are tuned to).
    /// </summary>
    public bool SlowPastLookAngle = true;

    /// <summary>The driver is backing out.</summary>
    public bool Reverse;

    /// <summary>Seconds stuck so far, or seconds reversed so far.</summary>
    public float ReverseTimer;

    /// <summary>Game time when the last back-out ended, seconds (0 at start).</summary>
    public float LastReverseTime;

    /// <summary>The offset from the route line as a world vector, metres.</summary>
    public Vector3 HorizontalOffset;

    /// <summary>The body nearest ahead seen by the front rays, or null.</summary>
    public RigidBody? AheadRB;

    /// <summary>Distance of the nearest front-ray hit, metres; the largest float when none.</summary>
    public float DistanceToAheadCollider = float.MaxValue;

    /// <summary>Front-left, front-right and front-centre ray results of the last front update; no collider means no hit.</summary>
    public RaycastHit[] MainHits = new RaycastHit[3];

    /// <summary>Rear-left and rear-right ray results of the last rear update.</summary>
    public RaycastHit[] AdditionalHits = new RaycastHit[2];

    /// <summary>Origins of the front rays, car-local metres.</summary>
    public Vector3[] MainHitPoints = new Vector3[3];

    /// <summary>Origins of the rear rays, car-local metres.</summary>
    public Vector3[] AdditionalHitPoints = new Vector3[2];

    /// <summary>Game time of the last front ray update, seconds.</summary>
    public float LastMainHitsTime;

    /// <summary>Game time of the last rear ray update, seconds.</summary>
    public float LastAdditionalHitsTime;

    /// <summary>The steering aim on the path.</summary>
    public RoutePoint TargetPoint { get; private set; }

    /// <summary>The look-ahead point whose angle sets the speed.</summary>
    public RoutePoint TurnPredictionPoint { get; private set; }

    /// <summary>Sideways offset from the route line, metres, positive to the right.</summary>
    public float CurrentHorizontalOffset { get; private set; }

    protected override void Start()
    {
        base.Start();
        if (!Enabled)
            return;
        RaceAIConfig = AIConfigAsset is RaceAIConfigAsset race ? race.RaceAIConfig : new RaceAIConfig();
        PlaceRayOrigins();
    }

    protected override void FixedUpdate()
    {
        if (!AIPath!.LoopedPath)
        {
            HandBrake = Finished;
            if (Finished)
            {
                Horizontal = 0f;
                Vertical = 0f;
                return;
            }
        }
        else
        {
            HandBrake = false;
        }

        base.FixedUpdate();
        var dt = Time.DeltaTime;
        if (Reverse)
        {
            ReverseStep(dt);
            return;
        }

        AimAndSpeed();
        MoveSideways(dt);
        SteerAndCheckStuck(dt);
        var now = Time.GameTime;
        UpdateMainHits(now);
        UpdateAdditionalHits(now);
    }

    private void AimAndSpeed()
    {
        var path = AIPath!;
        var v = Car!.CurrentSpeed;
        TargetPoint = path.GetRoutePoint(ProgressDistance + OffsetToTargetPoint + SpeedFactorToTargetPoint * v);
        TurnPredictionPoint = path.GetRoutePoint(ProgressDistance + OffsetTurnPrediction + SpeedFactorToTurnPrediction * v);

        var s = TurnSpeed(MathF.Abs(AngleTo(TurnPredictionPoint.Position)), SpeedLimit, BaseAIConfig!, SlowPastLookAngle);
        if (AheadRB != null)
            s = FollowSpeed(s, AheadRB.Velocity.Length(), DistanceToAheadCollider, RaceAIConfig);

        var aim = MathF.Min(SpeedLimit, s);
        Vertical = v > StandingSpeed ? Helpers.Clamp(aim / v - 1f, -1f, 1f) : aim > 0f ? 1f : 0f;
    }

    // Full limit straight ahead and least speed at LookAngleSppedFactor degrees; beyond it the least speed held, or
    // (holdPastLookAngle false) the full limit again from twice that angle.
    internal static float TurnSpeed(float angle, float speedLimit, BaseAIConfig config, bool holdPastLookAngle = false)
    {
        var look = config.LookAngleSppedFactor;
        var f = MathF.Min(MathF.Abs(1f - (holdPastLookAngle ? MathF.Min(angle, look) : angle) / look), 1f);
        return Helpers.Clamp(config.MinSpeed + f * (speedLimit - config.MinSpeed), config.MinSpeed, config.MaxSpeed);
    }

    // Within 2 m of a body moving at w the driver aims for w + (s − w) × Aggressiveness, blending back to s over ObstacleHitDistance.
    internal static float FollowSpeed(float s, float w, float distance, RaceAIConfig config)
    {
        var u = w + (s - w) * MathUtil.Clamp01(config.Aggressiveness);
        u += (s - u) * MathUtil.Clamp01((distance - 2f) / config.ObstacleHitDistance);
        return MathF.Min(s, u);
    }

    private void MoveSideways(float dt)
    {
        var config = RaceAIConfig;
        var left = TargetPoint.OvertakeZoneLeft;
        var right = TargetPoint.OvertakeZoneRight;
        var goal = OffsetGoal(left, right);

        var rate = AheadRB != null ? 1f - DistanceToAheadCollider / config.ObstacleHitDistance : 0.2f;
        var offset = MathUtil.MoveTowards(CurrentHorizontalOffset, goal, rate * dt * config.ChangeHorizontalOffsetSpeed);
        CurrentHorizontalOffset = Helpers.Clamp(offset, -left, right);

        var direction = TargetPoint.Direction;
        // Past the end of an open path the route has no direction, and so no side.
        HorizontalOffset = direction == Vector3.Zero
            ? Vector3.Zero
            : Vector3.Cross(Vector3.Normalize(direction), Transform.Up) * -CurrentHorizontalOffset;
    }

    private void SteerAndCheckStuck(float dt)
    {
        var car = Car!;
        var angle = AngleTo(TargetPoint.Position + HorizontalOffset);
        Horizontal = Helpers.Clamp(angle / car.Steer.MaxSteerAngle * SetSteerAngleMultiplayer, -1f, 1f);

        ApplyStuckOutcome(StuckTest.Check(this, ref ReverseTimer, LastReverseTime, Time.GameTime, dt), ref Reverse);
    }

    private void ReverseStep(float dt)
    {
        if (StuckTest.BackOutEnded(this, ref ReverseTimer, ref LastReverseTime, Time.GameTime, dt))
            Reverse = false;
    }
}
