using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Effects;

/// <summary>The cabin's speedometer and rev-counter needles; a broken dashboard leaves them where they stopped.</summary>
public class DashboardInsideCar : DamageableObject
{
    /// <summary>Speedometer needle, turned about its local forward axis.</summary>
    public Transform? SpeedArrow;

    /// <summary>Speed at full deflection, compared directly with the car's speed in m/s.</summary>
    public float MaxSpeed = 280f;

    /// <summary>Needle angle at rest, degrees about the needle's local forward axis.</summary>
    public float MinSpeedAngle = 30f;

    /// <summary>Needle angle at <see cref="MaxSpeed"/> and above, degrees about the needle's local forward axis.</summary>
    public float MaxSpeedAngle = 240f;

    /// <summary>Rev-counter needle, turned about its local forward axis.</summary>
    public Transform? RPMArrow;

    /// <summary>Rev-counter needle angle at 0 rpm, degrees about the needle's local forward axis.</summary>
    public float MinRPMAngle = 30f;

    /// <summary>Rev-counter needle angle at the engine's maximum rpm, degrees about the needle's local forward axis.</summary>
    public float MaxRPMAngle = 240f;

    private CarController? Car { get; set; }

    protected override void Start()
    {
        Car = GetComponentInParent<CarController>();
        if (Car == null)
        {
            Log.Error("Car in parent not found");
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void Update()
    {
        if (Car == null || IsDead)
            return;
        var speed = MaxSpeed != 0f ? Helpers.Clamp(Car.CurrentSpeed / MaxSpeed) : 0f;
        SetNeedle(SpeedArrow, MinSpeedAngle + (MaxSpeedAngle - MinSpeedAngle) * speed);
        var maxRpm = Car.MaxRPM;
        var rpm = maxRpm != 0f ? Helpers.Clamp(Car.EngineRPM / maxRpm) : 0f;
        SetNeedle(RPMArrow, MinRPMAngle + (MaxRPMAngle - MinRPMAngle) * rpm);
    }

    protected override void OnDisable()
    {
        SetNeedle(SpeedArrow, MinSpeedAngle);
        SetNeedle(RPMArrow, MinRPMAngle);
    }

    private static void SetNeedle(Transform? needle, float degrees)
    {
        if (needle != null)
            needle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
    }
}
