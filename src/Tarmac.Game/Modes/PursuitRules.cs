using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Modes;

/// <summary>
/// A getaway: the pursuers chase the player's car; it escapes by lasting <see cref="SurviveTime"/> or by reaching the
/// exit square. It is busted when held for <see cref="BustTime"/>: below <see cref="BustSpeed"/> within
/// <see cref="BustRadius"/> of a pursuer, or pressed by a pursuer's body (a chaser does not stop at its target, it
/// shoves it along, and a car being pushed is held however fast it goes). The meter fills while held and falls back at
/// the same rate once free.
/// </summary>
public class PursuitRules : LevelRules
{
    /// <summary>The chasing cars.</summary>
    public List<Transform> Pursuers = new();

    /// <summary>Seconds to last for the escape; 0 when only the exit counts.</summary>
    public float SurviveTime;

    /// <summary>Marks the centre of the exit square; null when there is none.</summary>
    public Transform? Exit;

    /// <summary>Side of the exit square, metres.</summary>
    public float ZoneSize = 12f;

    /// <summary>Speed below which the player's car counts as held, m/s.</summary>
    public float BustSpeed = 2f;

    /// <summary>Distance from a pursuer within which a held car is being busted, metres (centre to centre).</summary>
    public float BustRadius = 10f;

    /// <summary>Seconds held near a pursuer that bust the player.</summary>
    public float BustTime = 3f;

    // Speed is read from the car's travel between steps, so the rules judge any object the way a player sees it move.
    [NotCopied] private Vector3 _lastPosition;
    [NotCopied] private VehicleController? _car;
    [NotCopied] private bool _pressed;

    /// <summary>How close the player is to being busted, 0 (free) to 1 (busted).</summary>
    public float BustedMeter { get; private set; }

    /// <summary>Seconds left to last; 0 when the escape is by the exit only.</summary>
    public float SurviveLeft => SurviveTime > 0f ? MathF.Max(SurviveTime - RunTime, 0f) : 0f;

    /// <summary>Metres from the player's car to the nearest pursuer; infinity when there is none.</summary>
    public float NearestPursuerDistance { get; private set; } = float.PositiveInfinity;

    protected override void Start()
    {
        if (Player == null || (SurviveTime <= 0f && Exit == null))
        {
            Log.Error("Pursuit: needs the player's car and a time to survive or an exit");
            Enabled = false;
            return;
        }
        _lastPosition = Player.Position;
        NearestPursuerDistance = Nearest();
        _car = Player.SceneObject.GetComponent<VehicleController>();
        if (_car != null)
        {
            _car.CollisionAction += OnCarContact;
            _car.CollisionStayAction += OnCarContact;
        }
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (_car == null)
            return;
        _car.CollisionAction -= OnCarContact;
        _car.CollisionStayAction -= OnCarContact;
    }

    protected override void Step()
    {
        var position = Player!.Position;
        var speed = Vector3.Distance(position, _lastPosition) / Time.FixedDeltaTime;
        _lastPosition = position;
        NearestPursuerDistance = Nearest();

        var held = (speed < BustSpeed && NearestPursuerDistance <= BustRadius) || _pressed;
        _pressed = false;
        var change = Time.FixedDeltaTime / BustTime;
        BustedMeter = Math.Clamp(BustedMeter + (held ? change : -change), 0f, 1f);
        if (BustedMeter >= 1f)
        {
            End(false);
            return;
        }
        if (Exit != null && InSquare(position, Exit.Position, ZoneSize))
            End(true);
        else if (SurviveTime > 0f && RunTime >= SurviveTime)
            End(true);
    }

    /// <summary>True when <paramref name="position"/> lies over the square of side <paramref name="size"/> round <paramref name="centre"/> (height ignored).</summary>
    internal static bool InSquare(Vector3 position, Vector3 centre, float size) =>
        MathF.Abs(position.X - centre.X) <= size * 0.5f && MathF.Abs(position.Z - centre.Z) <= size * 0.5f;

    // Contacts are reported after the physics step, before the next step's rules: a touch counts for the step that follows.
    private void OnCarContact(VehicleController car, Collision collision)
    {
        var other = collision.RigidBody?.Transform;
        if (other == null)
            return;
        foreach (var pursuer in Pursuers)
        {
            if (pursuer == other)
                _pressed = true;
        }
    }

    private float Nearest()
    {
        var nearest = float.PositiveInfinity;
        var position = Player!.Position;
        foreach (var pursuer in Pursuers)
        {
            if (pursuer != null && !pursuer.SceneObject.IsDestroyed)
                nearest = MathF.Min(nearest, Vector3.Distance(position, pursuer.Position));
        }
        return nearest;
    }
}
