namespace Tarmac.Game.Vehicle;

/// <summary>Spins a rigid body about its own axes through the interpolated rotation move.</summary>
public class RotateRB : Component
{
    /// <summary>Degrees per second about the body's own x, y and z axes.</summary>
    public Vector3 RotateVelocity;

    [NotCopied] private RigidBody? _body;

    protected override void Start()
    {
        _body = GetComponent<RigidBody>();
        if (_body == null)
        {
            Log.Error($"[{Name}.RotateRB] Without Rigidbody");
            Destroy(this);
        }
    }

    protected override void FixedUpdate()
    {
        if (_body != null)
            _body.MoveRotation(_body.Rotation * Euler.ToRotation(RotateVelocity * Time.DeltaTime));
    }
}
