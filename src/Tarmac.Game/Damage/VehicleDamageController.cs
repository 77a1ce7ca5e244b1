using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Damage;

/// <summary>
/// Turns the vehicle's collisions into queued damage events and works them off in bounded batches: each event
/// dents the body meshes near the impact, charges the damageable parts near it and pushes movable parts; after a
/// batch the changed meshes are uploaded and the collected part damage is applied once. Also restores the car.
/// Sits on the vehicle's root next to its rigid body. The controller holds the tuning and the queue and judges each
/// event; it owns <see cref="CollisionDamage"/> (reports to events), <see cref="DamageMeshes"/> (dents) and
/// <see cref="DamageParts"/> (part health, pushes and loosening), made with it and filled before the first frame.
/// </summary>
public partial class VehicleDamageController : Component
{
    /// <summary>Global damage scale (0–5); also part of the collision threshold.</summary>
    public float DamageFactor = 1f;

    /// <summary>Longest damage vector an event uses; also the normaliser of the deform radius.</summary>
    public float MaxCollisionMagnitude = 50f;

    /// <summary>Upper clamp of the scaled impulse measure.</summary>
    public float MaxImpulseMagnitude = 35f;

    /// <summary>Deform radius (metres) of an event whose damage value equals <see cref="MaxCollisionMagnitude"/>.</summary>
    public float MaxDeformRadiusInMaxMag = 3f;

    /// <summary>Scale of vertex and part displacement.</summary>
    public float DeformMultiplier = 0.3f;

    /// <summary>
    /// Deepest a dent goes, metres: no vertex ends further than this from where it was built, inwards or out. Hits
    /// on a dent push it less the nearer it is to this depth, so repeated hits flatten a panel instead of spiking it.
    /// </summary>
    public float MaxDeformation = 0.3f;

    /// <summary>Share (0–1) by which a dented vertex is drawn towards the mean dent of its neighbours after each hit.</summary>
    public float DentSmoothing = 0.5f;

    /// <summary>Fall-off over (squared distance / squared radius) in [0, 1).</summary>
    public FloatCurve? DamageDistanceCurve;

    /// <summary>Contacts taken per collision, and events applied per batch.</summary>
    public int MaxContactPoints = 3;

    /// <summary>Collisions are ignored while the queue holds more than this.</summary>
    public int MaxDamageQueueCount = 200;

    /// <summary>Roughen each dent with Perlin noise (scale 0.5 to 1.5) over the mesh's local x and y.</summary>
    public bool UseNoise = true;

    /// <summary>Frequency of that noise, cycles per metre of the mesh's local x and y.</summary>
    public int NoiseSize = 10;

    /// <summary>Recompute mesh normals after deformation and restoration.</summary>
    public bool CalculateNormals = true;

    /// <summary>Lift and right the car on restore.</summary>
    public bool MoveCarWhileRestoring = true;

    /// <summary>Restore over time instead of at once.</summary>
    public bool SmoothMeshRestore = true;

    /// <summary>Blend from the dented to the initial shape over its time 0–1; the default leaves 0 downwards and overshoots 1.</summary>
    public FloatCurve SmoothRestoreCurve = new(
        new CurveKey(0f, 0f, -0.8f, -0.8f, 0f, 0.8f, WeightedMode.Both),
        new CurveKey(1f, 1f, -1.4f, -1.4f, 0.7f, -0.1f, WeightedMode.Both));

    /// <summary>Speed of the smooth restore: its blend lasts 1 / speed seconds.</summary>
    public float SmoothRestoreSpeed = 2f;

    /// <summary>Meshes never deformed.</summary>
    public List<MeshFilter> IgnoreDeformMeshes = new();

    /// <summary>Colliders never deformed.</summary>
    public List<MeshCollider> IgnoreDeformColliders = new();

    /// <summary>Sub-trees whose meshes and colliders are skipped (the transforms themselves are not).</summary>
    public List<Transform> IgnoreFindInChildsMeshesAndColliders = new();

    /// <summary>Log every collision's strength and record its contacts.</summary>
    public bool EnableLogAndGizmo;

    [NotCopied] private RigidBody? _rb;
    [NotCopied] private VehicleController? _vehicle;
    [NotCopied] private Action? _restoreCar;
    private readonly CollisionDamage _collisions;
    private readonly DamageMeshes _meshes;
    private readonly DamageParts _parts;

    public VehicleDamageController()
    {
        _collisions = new CollisionDamage(this);
        _meshes = new DamageMeshes(this);
        _parts = new DamageParts(this);
    }

    /// <summary>Raised once per applied event with the event as it was queued.</summary>
    public event Action<DamageData>? OnDamageAction;

    /// <summary>The deformable meshes: mesh filters first, then colliders without a filter.</summary>
    public DamageMeshData[] DamageableMeshes => _meshes.Records;

    /// <summary>One collector per damageable part, in hierarchy order.</summary>
    public DamageableObjectData[] DamageableObjects => _parts.DamageableObjects;

    /// <summary>The detachable parts (doors, bonnet, boot, bumpers) found at set-up.</summary>
    public DetachableObject[] DetachableObjects => _parts.DetachableObjects;

    /// <summary>Every movable part, inactive ones included.</summary>
    public MoveableDO[] MoveObjects => _parts.MoveObjects;

    /// <summary>Mean of the deformable vertices, root-local; the point hits are aimed at.</summary>
    public Vector3 LocalCenterPoint => _meshes.LocalCenterPoint;

    /// <summary><see cref="LocalCenterPoint"/> in world space.</summary>
    public Vector3 CenterPoint => Transform.TransformPoint(LocalCenterPoint);

    /// <summary>Events waiting for a batch, oldest first.</summary>
    public Queue<DamageData> DamageQueue { get; } = new();

    /// <summary>Rigid-body mass at set-up, kg; restores put it back.</summary>
    public float InitialMass { get; private set; }

    /// <summary>The last 20 contacts recorded with <see cref="EnableLogAndGizmo"/>, cycling.</summary>
    internal ReadOnlySpan<CollisionDamage.DebugContact> DebugContacts => _collisions.DebugContacts;

    /// <summary>The vehicle's rigid body, found at set-up; null before it or without one.</summary>
    internal RigidBody? Body => _rb;

    // The vehicle asks for repairs through its notification: it knows no damage controller.
    protected override void Awake()
    {
        _vehicle = GetComponent<VehicleController>();
        if (_vehicle == null)
            return;
        _restoreCar = RestoreCar;
        _vehicle.RestoreVehicleAction += _restoreCar;
    }

    protected override void OnDestroy()
    {
        if (_vehicle != null)
            _vehicle.RestoreVehicleAction -= _restoreCar;
    }

    protected override void Start()
    {
        _rb = GetComponent<RigidBody>();
        if (_rb == null)
            Log.Error($"[{Name}] VehicleDamageController without RigidBody");
        InitialMass = _rb?.Mass ?? 0f;
        if (DamageDistanceCurve == null)
            Log.Error($"[{Name}] DamageDistanceCurve is Null");
        _collisions.Prepare();
        DamageQueue.EnsureCapacity(Math.Max(0, MaxDamageQueueCount) + Math.Max(0, MaxContactPoints) + 1);
        _meshes.Collect();
        _parts.Collect();
    }

    protected override void FixedUpdate() => ChecDamageQueue();

    protected override void OnCollisionEnter(Collision collision) => OnCollision(collision, false);

    protected override void OnCollisionStay(Collision collision) => OnCollision(collision, true);

    /// <summary>Takes this controller's tuning from another, sharing its distance curve and copying its restore curve.</summary>
    public void CopySettings(VehicleDamageController otherController)
    {
        DamageFactor = otherController.DamageFactor;
        MaxCollisionMagnitude = otherController.MaxCollisionMagnitude;
        MaxImpulseMagnitude = otherController.MaxImpulseMagnitude;
        MaxDeformRadiusInMaxMag = otherController.MaxDeformRadiusInMaxMag;
        DeformMultiplier = otherController.DeformMultiplier;
        MaxDeformation = otherController.MaxDeformation;
        DentSmoothing = otherController.DentSmoothing;
        DamageDistanceCurve = otherController.DamageDistanceCurve;
        MaxContactPoints = otherController.MaxContactPoints;
        MaxDamageQueueCount = otherController.MaxDamageQueueCount;
        UseNoise = otherController.UseNoise;
        NoiseSize = otherController.NoiseSize;
        CalculateNormals = otherController.CalculateNormals;
        MoveCarWhileRestoring = otherController.MoveCarWhileRestoring;
        SmoothMeshRestore = otherController.SmoothMeshRestore;
        SmoothRestoreSpeed = otherController.SmoothRestoreSpeed;
        SmoothRestoreCurve = new FloatCurve(otherController.SmoothRestoreCurve.Keys);
    }

    /// <summary>Fall-off at (squared distance / squared radius); without its curve linear, so the car still dents rather than being invulnerable.</summary>
    internal float Falloff(float squaredRatio) => DamageDistanceCurve?.Evaluate(squaredRatio) ?? 1f - squaredRatio;
}
