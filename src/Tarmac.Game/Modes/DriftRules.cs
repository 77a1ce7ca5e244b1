using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Modes;

/// <summary>
/// A drift challenge: while the player's car slides at least <see cref="MinAngle"/> off its nose above
/// <see cref="MinSpeed"/>, the drift in progress earns points for slip angle times speed. A drift ends when the car
/// has gripped again for <see cref="EndGrace"/>; its points are then banked times <see cref="Combo"/>, and the combo
/// grows if the next drift starts within <see cref="ChainTime"/>. A hit on a wall or car, or a spin, loses the drift in
/// progress and the combo. Reaching <see cref="TargetScore"/> wins; the time limit running out first loses.
/// </summary>
public class DriftRules : LevelRules
{
    /// <summary>Least slip angle that counts as sliding, degrees between the nose and the travel direction.</summary>
    public float MinAngle = 12f;

    /// <summary>Least speed that counts as sliding, m/s.</summary>
    public float MinSpeed = 8f;

    /// <summary>Points per second for each degree of slip at each m/s; slip counts up to <see cref="MaxAngle"/>.</summary>
    public float PointsRate = 0.4f;

    /// <summary>Slip angle beyond which a steeper slide earns no more, degrees.</summary>
    public float MaxAngle = 60f;

    /// <summary>Slip angle beyond which the car has spun, degrees.</summary>
    public float SpinAngle = 110f;

    /// <summary>Seconds of grip after which a drift ends and is banked; shorter grip between two slides keeps one drift.</summary>
    public float EndGrace = 0.6f;

    /// <summary>Seconds after a banked drift within which the next one keeps the chain and raises the combo.</summary>
    public float ChainTime = 2.5f;

    /// <summary>Highest combo multiplier.</summary>
    public int MaxCombo = 5;

    /// <summary>Closing speed along the contact of a hit that breaks the drift, m/s; lighter touches do not.</summary>
    public float HitSpeed = 2f;

    /// <summary>Score to reach before the time limit runs out.</summary>
    public float TargetScore;

    [NotCopied] private VehicleController? _car;
    [NotCopied] private bool _hit;
    [NotCopied] private float _gripTime;
    [NotCopied] private float _sinceBanked = float.MaxValue;

    /// <summary>Multiplier the drift in progress is banked at; 1 with no chain.</summary>
    public int Combo { get; private set; } = 1;

    /// <summary>Points of the drift in progress, not yet banked or multiplied.</summary>
    public float DriftPoints { get; private set; }

    /// <summary>A drift is in progress (the car slides, or has gripped for less than <see cref="EndGrace"/>).</summary>
    public bool Drifting { get; private set; }

    protected override void Start()
    {
        _car = Player?.SceneObject.GetComponent<VehicleController>();
        if (_car == null || TargetScore <= 0f)
        {
            Log.Error("Drift: needs the player's car and a target score");
            Enabled = false;
            return;
        }
        _car.CollisionAction += OnCarHit;
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (_car != null)
            _car.CollisionAction -= OnCarHit;
    }

    protected override void Step()
    {
        var car = _car!;
        var dt = Time.FixedDeltaTime;
        var angle = MathF.Abs(car.VelocityAngle);
        var moving = car.CurrentSpeed >= MinSpeed;
        if (_hit || (moving && angle > SpinAngle))
        {
            _hit = false;
            Break();
            return;
        }
        if (moving && angle >= MinAngle)
        {
            if (!Drifting)
                BeginDrift();
            _gripTime = 0f;
            DriftPoints += MathF.Min(angle, MaxAngle) * car.CurrentSpeed * PointsRate * dt;
        }
        else if (Drifting)
        {
            _gripTime += dt;
            if (_gripTime >= EndGrace)
                Bank();
        }
        else
        {
            _sinceBanked += dt;
            if (_sinceBanked > ChainTime)
                Combo = 1;
        }
        if (Score >= TargetScore)
            End(true);
    }

    // The clock ran out mid-drift: a clean drift still banks before the score is judged.
    protected override void TimeUp()
    {
        if (Drifting)
            Bank();
        End(Score >= TargetScore);
    }

    private void BeginDrift()
    {
        if (_sinceBanked <= ChainTime)
            Combo = Math.Min(Combo + 1, MaxCombo);
        Drifting = true;
        DriftPoints = 0f;
    }

    private void Bank()
    {
        Score += DriftPoints * Combo;
        DriftPoints = 0f;
        Drifting = false;
        _gripTime = 0f;
        _sinceBanked = 0f;
    }

    private void Break()
    {
        DriftPoints = 0f;
        Drifting = false;
        _gripTime = 0f;
        _sinceBanked = float.MaxValue;
        Combo = 1;
    }

    // A hit sideways on (a wall, a barrier, another car) breaks the drift; the ground under the car does not.
    private void OnCarHit(VehicleController car, Collision collision)
    {
        // A loose part of the car knocking on its own body is no hit.
        if (State != ModeState.Running || collision.ContactCount == 0 || collision.Collider.GetComponentInParent<VehicleController>() == car)
            return;
        var normal = collision.GetContact(0).Normal;
        if (MathF.Abs(normal.Y) > 0.7f)
            return;
        if (MathF.Abs(Vector3.Dot(collision.RelativeVelocity, normal)) >= HitSpeed)
            _hit = true;
    }
}
