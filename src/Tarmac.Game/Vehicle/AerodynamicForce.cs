namespace Tarmac.Game.Vehicle;

/// <summary>A force on the vehicle's body that grows linearly with speed, applied at this object's position.</summary>
public class AerodynamicForce : Component
{
    /// <summary>Force along this object's forward axis at full effect, N.</summary>
    public float MaxForvardForce;

    /// <summary>Force along this object's up axis at full effect, N (negative: downforce).</summary>
    public float MaxUpForce = -1000f;

    /// <summary>Speed at which the full force is reached, m/s.</summary>
    public float MaxSpeed = 100f;

    [NotCopied] private VehicleController? _vehicle;

    protected override void Start()
    {
        _vehicle = GetComponentInParent<VehicleController>();
        if (_vehicle == null)
        {
            Log.Error("VehicleController not found");
            Destroy(this);
        }
    }

    protected override void FixedUpdate()
    {
        if (_vehicle == null)
            return;
        var direction = Transform.TransformDirection(new Vector3(0f, MaxUpForce, MaxForvardForce));
        var k = Helpers.Clamp(_vehicle.CurrentSpeed / MaxSpeed, 0f, 1f);
        _vehicle.RB.AddForceAtPosition(direction * k, Transform.Position);
    }
}
