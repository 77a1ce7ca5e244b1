namespace Tarmac.Game.Content;

/// <summary>
/// Air resistance of a car body: a force against the velocity growing with its square (½·ρ·CdA·v²), applied at
/// the centre of mass every physics step. The rigid body's own drag is linear and would brake a slow car as
/// hard as a fast one.
/// </summary>
public sealed class AirDrag : Component
{
    private const float AirDensity = 1.225f;

    /// <summary>Drag coefficient times frontal area, m².</summary>
    public float DragArea = 0.65f;

    [NotCopied] private RigidBody? _body;

    protected override void Awake()
    {
        _body = GetComponent<RigidBody>();
        if (_body == null)
        {
            Log.Error($"[{SceneObject.Name}] AirDrag without RigidBody");
            Enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        var velocity = _body!.Velocity;
        var speed = velocity.Length();
        if (speed > 1e-3f)
            _body.AddForce(velocity * (-0.5f * AirDensity * DragArea * speed));
    }
}
