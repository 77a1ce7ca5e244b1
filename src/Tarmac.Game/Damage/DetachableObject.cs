using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Damage;

/// <summary>
/// A body part (door, bonnet, boot lid, bumper) that hangs on the car until damage loosens it. A loose part gets a
/// body of its own and swings on a hinge to the car's body; it is torn off when pulled away from its hinge, when the
/// hinge breaks, or after sustained speed. The car's damage controller feeds it hits and restores it. The body and
/// the hinge are switched off, not removed, when the part is put back, and reused when it comes loose again.
/// </summary>
public partial class DetachableObject : Component
{
    private const float PulledOffDistanceSq = 0.5f * 0.5f;

    /// <summary>Mass, kg, of the part's own body once loose; taken off the car's body.</summary>
    public float Mass = 0.1f;

    /// <summary>Linear drag, 1/s, of the part's own body once loose.</summary>
    public float Drag;

    /// <summary>Angular drag, 1/s, of the part's own body once loose.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>0: loose from the start; above 0: damage threshold (or reserve); below 0: never loosened by damage.</summary>
    public float LooseForce = 1f;

    /// <summary>Force, N, at which the physics breaks the hinge.</summary>
    public float BreakForce = 25f;

    /// <summary>Candidate hinges; one is picked at random when the part comes loose.</summary>
    public PartJoint[] Joints = Array.Empty<PartJoint>();

    /// <summary>Part-local points at which the damage controller measures the hits reaching the part.</summary>
    public Vector3[] DamageCheckPoints = { Vector3.Zero };

    /// <summary>
    /// Damage, summed over every hit from the first, that tears the part off once it hangs loose: a hard crash rips a
    /// door away while a lighter one leaves it swinging. 0 or below: only a broken hinge, a pull or the speed tear it off.
    /// </summary>
    public float TearOffForce;

    /// <summary>Spend hits from a reserve of <see cref="LooseForce"/> instead of testing each hit alone.</summary>
    public bool UseLoseHealth = true;

    /// <summary>Switch the part's colliders off while it hangs loose.</summary>
    public bool DisableCollidersBeetwenLoseAndDetach;

    private bool _childrenKilled;
    private PartJoint _chosenJoint;
    [NotCopied] private RigidBody? _body;
    [NotCopied] private HingeJoint? _spareHinge;
    [NotCopied] private Vector3? _builtCenter;
    [NotCopied] private VehicleDamageController? _damageController;
    [NotCopied] private VehicleController? _vehicle;
    [NotCopied] private Action? _onVehicleReset;

    /// <summary>The damageable parts of this part's sub-tree (itself included); they die when it comes loose.</summary>
    public DamageableObject[] DestroyableChilds { get; private set; } = Array.Empty<DamageableObject>();

    /// <summary>Every collider of the sub-tree (inactive ones included) with its enabled flag at set-up.</summary>
    public Dictionary<Collider, bool> CollidersWithState { get; } = new();

    /// <summary>The car's body: the rigid body of the topmost ancestor that has one.</summary>
    public RigidBody? ParentBody { get; private set; }

    /// <summary>Rest position of the hinge anchor in the initial parent's space.</summary>
    public Vector3 OnStartJointPos { get; private set; }

    /// <summary>What is left of the damage reserve; a hanging part with a <see cref="TearOffForce"/> goes on spending it.</summary>
    public float LooseHealth { get; private set; }

    public bool IsLoose { get; private set; }

    public bool IsDetached { get; private set; }

    /// <summary>The hinge to the car's body; null until loose and after tearing off.</summary>
    public HingeJoint? Hinge { get; private set; }

    /// <summary>Local position at set-up.</summary>
    public Vector3 InitialPos { get; private set; }

    /// <summary>Local rotation at set-up.</summary>
    public Quaternion InitialRot { get; private set; }

    /// <summary>Parent at set-up; a restore puts the part back under it.</summary>
    public Transform? InitialParent { get; private set; }

    /// <summary>Seconds spent above the chosen joint's detach speed.</summary>
    public float DetachTimer { get; private set; }

    /// <summary>
    /// Adds a detachable part to <paramref name="part"/> of a vehicle template, with the body and the hinge it takes
    /// once loose made now and switched off, so that coming loose in a crash adds no components (and allocates nothing).
    /// </summary>
    public static DetachableObject AddTo(SceneObject part)
    {
        var detachable = part.AddComponent<DetachableObject>();
        part.AddComponent<RigidBody>().Enabled = false;
        part.AddComponent<HingeJoint>().Enabled = false;
        return detachable;
    }

    protected override void Start()
    {
        DestroyableChilds = GetComponentsInChildren<DamageableObject>();
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true))
            CollidersWithState[collider] = collider.Enabled;
        ParentBody = TopmostAncestorBody();
        _damageController = GetComponentInParent<VehicleDamageController>();
        _vehicle = _damageController?.GetComponent<VehicleController>();
        if (_vehicle != null)
        {
            _onVehicleReset = TakeCarMotion;
            _vehicle.AfterResetVehicleAction += _onVehicleReset;
        }
        // Dents reshape the mesh, not the part's mass: the loose body's centre stays where the part was built.
        if (GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
            _builtCenter = mesh.Bounds.Center;
        InitialPos = Transform.LocalPosition;
        InitialRot = Transform.LocalRotation;
        InitialParent = Transform.Parent;
        LooseHealth = LooseForce;
        if (LooseForce == 0f)
            SetAsLoose();
        // An attached part has no per-frame work; it wakes when it comes loose.
        Enabled = IsLoose;
    }

    /// <summary>A hit of <paramref name="force"/> reaching one of the check points; loosens the part once its threshold is met, and tears a hanging one off at <see cref="TearOffForce"/>.</summary>
    public void SetDamageForce(float force)
    {
        if (IsDetached || LooseForce <= 0f)
            return;
        if (IsLoose)
        {
            // A hanging part keeps counting hits only when it can be torn off by them.
            if (TearOffForce <= 0f)
                return;
            LooseHealth -= force;
            if (LooseForce - LooseHealth >= TearOffForce)
                Detach();
            return;
        }
        if (UseLoseHealth)
        {
            LooseHealth -= force;
            if (LooseHealth <= 0f)
                SetAsLoose();
        }
        else if (force >= LooseForce)
        {
            SetAsLoose();
        }
    }

    /// <summary>Gives the part its own body and hangs it on one of its <see cref="Joints"/>; without a car body it falls free.</summary>
    public void SetAsLoose()
    {
        if (IsLoose)
            return;
        IsLoose = true;
        Enabled = true;

        var body = GetComponent<RigidBody>();
        // A body removed in this frame is still attached until the frame ends.
        if (body == null || body.IsBeingDestroyed)
            body = SceneObject.AddComponent<RigidBody>();
        body.Enabled = true;
        _body = body;
        body.Mass = Mass;
        body.Drag = Drag;
        body.AngularDrag = AngularDrag;
        // Parts are modelled in the car's frame, so their origin is not their middle; the mesh's is.
        if (_builtCenter is { } center)
            body.CenterOfMass = center;

        // A hanging part drags on the road and bangs on walls, so its colliders work as its body's shapes, whatever
        // they were while it was a shape-less piece of the car; only the option keeps them off until it is torn off.
        // The pairs, not the keys: a dictionary's key collection is an object made at its first use.
        foreach (var pair in CollidersWithState)
            pair.Key.Enabled = !DisableCollidersBeetwenLoseAndDetach;

        if (ParentBody == null)
        {
            Transform.SetParent(null, keepWorldPose: true);
            return;
        }

        ParentBody.Mass -= Mass;
        body.Velocity = ParentBody.GetPointVelocity(Transform.Position);
        body.AngularVelocity = ParentBody.AngularVelocity;
        if (Joints.Length == 0)
            return;

        _chosenJoint = Joints[Host.Random.Range(0, Joints.Length)];
        var hinge = TakeHinge();
        // The engine joins both bodies at the anchor's current world point, which is InitialPos + hingeAnchor in the
        // car's space for a part that has not moved from its place.
        hinge.ConnectedBody = ParentBody;
        hinge.Anchor = _chosenJoint.hingeAnchor;
        hinge.Axis = _chosenJoint.hingeAxis;
        hinge.EnableCollision = false;
        hinge.UseLimits = _chosenJoint.useLimits;
        hinge.Limits = new JointLimits(_chosenJoint.minLimit, _chosenJoint.maxLimit, _chosenJoint.bounciness);
        hinge.UseSpring = _chosenJoint.useSpring;
        hinge.Spring = new JointSpring(_chosenJoint.springForce, _chosenJoint.springDamper, _chosenJoint.springTargetPosition);
        hinge.BreakForce = BreakForce;
        hinge.BreakTorque = float.PositiveInfinity;
        hinge.Enabled = true;
        Hinge = hinge;

        // The part stays a child of the car until torn off (the physics keeps a body below another body on its own
        // pose), so a reset that moves the car takes the hanging part along; it is drawn like the car.
        body.Interpolate = ParentBody.Interpolate;
        if (InitialParent != null)
            OnStartJointPos = InitialParent.InverseTransformPoint(Transform.TransformPoint(hinge.Anchor));
    }

    // The switched-off hinge kept from set-up or the last restore; a new one only when the physics removed a broken one.
    private HingeJoint TakeHinge()
    {
        var hinge = _spareHinge ?? GetComponent<HingeJoint>();
        _spareHinge = null;
        return hinge == null || hinge.IsBeingDestroyed || hinge.IsDestroyed ? SceneObject.AddComponent<HingeJoint>() : hinge;
    }

    private RigidBody? TopmostAncestorBody()
    {
        RigidBody? found = null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
            found = t.SceneObject.GetComponent<RigidBody>() ?? found;
        return found;
    }
}
