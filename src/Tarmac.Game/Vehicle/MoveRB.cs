namespace Tarmac.Game.Vehicle;

/// <summary>Carries a rigid body back and forth between two points at a constant speed (a moving platform).</summary>
public class MoveRB : Component
{
    private const float ArrivedDistanceSquared = 1e-10f;

    /// <summary>Start point in the parent's local coordinates (world without a parent), metres.</summary>
    public Vector3 StartPosition;

    /// <summary>End point in the parent's local coordinates (world without a parent), metres.</summary>
    public Vector3 EndPosition;

    /// <summary>Travel speed between the two points, m/s.</summary>
    public float Speed = 10f;

    /// <summary>Move through the physics engine's interpolated move instead of setting the position.</summary>
    public bool UseRBMovePosition;

    private Vector3 _worldStart;
    private Vector3 _worldEnd;
    private Vector3 _target;
    [NotCopied] private RigidBody? _body;

    protected override void Start()
    {
        var parent = Transform.Parent;
        _worldStart = parent != null ? parent.TransformPoint(StartPosition) : StartPosition;
        _worldEnd = parent != null ? parent.TransformPoint(EndPosition) : EndPosition;
        _body = GetComponent<RigidBody>();
        if (_body == null)
        {
            Log.Error($"[{Name}.MoveRB] Without Rigidbody");
            Destroy(this);
            return;
        }
        _body.Position = _worldStart;
        _target = _worldEnd;
    }

    protected override void FixedUpdate()
    {
        if (_body == null)
            return;
        var position = _body.Position;
        if (Vector3.DistanceSquared(position, _target) < ArrivedDistanceSquared)
            _target = _target == _worldStart ? _worldEnd : _worldStart;
        var next = MoveTowards(position, _target, Speed * Time.DeltaTime);
        if (UseRBMovePosition)
            _body.MovePosition(next);
        else
            _body.Position = next;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var offset = target - current;
        var distance = offset.Length();
        return distance <= maxDistance || distance == 0f ? target : current + offset * (maxDistance / distance);
    }
}
