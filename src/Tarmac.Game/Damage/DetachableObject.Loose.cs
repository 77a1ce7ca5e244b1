namespace Tarmac.Game.Damage;

public partial class DetachableObject
{
    protected override void Update()
    {
        if (!IsLoose)
            return;
        KillChildren();

        var pulledOff = IsPulledOff();
        if (Hinge != null && _chosenJoint.UseDetachSpeed)
        {
            var speed = _vehicle?.CurrentSpeed ?? 0f;
            var maxSpeed = _chosenJoint.maxDetachSpeed;
            var t = maxSpeed == 0f ? 0f : Helpers.Clamp(speed / maxSpeed, 0f, 1f);
            var direction = _chosenJoint.carDirection * (_vehicle?.VehicleDirection ?? 0);
            var spring = Hinge.Spring;
            spring.TargetPosition = direction >= 0 ? _chosenJoint.springTargetPositionMaxSpeed : _chosenJoint.springTargetPosition;
            spring.Spring = _chosenJoint.springForce + t * (_chosenJoint.springForceMaxSpeed - _chosenJoint.springForce);
            Hinge.Spring = spring;
            Hinge.UseSpring = true;
            if (speed > maxSpeed && direction >= 0)
            {
                DetachTimer += Time.DeltaTime;
                if (DetachTimer >= _chosenJoint.DetachTime || pulledOff)
                    Detach();
                return;
            }
            DetachTimer = 0f;
        }
        if (pulledOff)
            Detach();
    }

    // Without a hinge nothing holds the part; with one it is pulled off once the anchor is over 0.5 m from its rest point.
    private bool IsPulledOff()
    {
        if (Hinge == null)
            return true;
        if (InitialParent == null)
            return false;
        var anchor = Transform.TransformPoint(Hinge.Anchor);
        var rest = InitialParent.TransformPoint(OnStartJointPos);
        return Vector3.DistanceSquared(anchor, rest) > PulledOffDistanceSq;
    }

    protected override void OnJointBreak(float breakForce) => TearOff(hingeBroken: true);

    protected override void OnDestroy()
    {
        if (_vehicle != null)
            _vehicle.AfterResetVehicleAction -= _onVehicleReset;
    }

    // A reset moves the car and stops it; the hanging part comes along in the hierarchy, keeping its angle on the
    // hinge, and must stop with it too, or its old speed yanks the hinge apart in the first step.
    private void TakeCarMotion()
    {
        if (!IsLoose || IsDetached || _body == null || ParentBody == null)
            return;
        _body.Velocity = ParentBody.GetPointVelocity(Transform.Position);
        _body.AngularVelocity = ParentBody.AngularVelocity;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // A swinging part dents the car and makes its collision effects.
        if (!IsLoose || IsDetached || _damageController == null)
            return;
        _damageController.OnCollision(collision, false);
        _vehicle?.OnPartCollisionEnter(collision);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        // A hanging bumper dragging on the road scrapes and sparks like the car's body; damage comes from its hits only.
        if (IsLoose && !IsDetached)
            _vehicle?.OnPartCollisionStay(collision);
    }

    /// <summary>Tears the part off: the hinge goes, every collider is switched on and the part flies free.</summary>
    public void Detach() => TearOff(hingeBroken: false);

    // Lamps and glass on a loosened door die with it.
    private void KillChildren()
    {
        if (_childrenKilled)
            return;
        foreach (var child in DestroyableChilds)
            child.Kill();
        _childrenKilled = true;
    }

    private void TearOff(bool hingeBroken)
    {
        // Torn off in the step that loosened it, the part has had no frame to lose its lamps and glass yet.
        KillChildren();
        Enabled = false;
        IsDetached = true;
        if (Hinge != null)
        {
            // A broken hinge is already released, and the engine removes it itself.
            if (hingeBroken)
                Hinge = null;
            else
                RemoveHinge();
            if (_body != null)
                // Tearing free costs the part half its speed, so it drops near the car instead of flying on.
                _body.Velocity *= 0.5f;
        }
        foreach (var pair in CollidersWithState)
            pair.Key.Enabled = true;
        Transform.SetParent(null, keepWorldPose: true);
    }

    /// <summary>Puts the part back in place, attached (or hanging loose again when it is loose from the start).</summary>
    public void RestoreObject()
    {
        RemoveHinge();
        var body = GetComponent<RigidBody>();
        if (body != null && LooseForce > 0f)
        {
            // Switched off, the body leaves the physics at once and waits for the next time the part comes loose.
            body.Enabled = false;
            _body = null;
        }
        if (_spareHinge == null && Joints.Length > 0)
            KeepSpareHinge();

        Enabled = true;
        IsLoose = false;
        _childrenKilled = false;
        DetachTimer = 0f;
        Transform.SetParent(InitialParent, keepWorldPose: false);
        IsDetached = false;
        foreach (var (collider, enabled) in CollidersWithState)
            collider.Enabled = enabled;
        Transform.SetLocalPositionAndRotation(InitialPos, InitialRot);

        LooseHealth = LooseForce;
        if (LooseForce == 0f)
            SetAsLoose();
        Enabled = IsLoose;
    }

    // Disabling releases the constraint at once; the switched-off hinge is kept for the next time the part comes loose.
    private void RemoveHinge()
    {
        if (Hinge == null)
            return;
        Hinge.Enabled = false;
        _spareHinge = Hinge;
        Hinge = null;
    }

    // A hinge the physics broke is removed with its break: the next loosening needs another, made now rather than
    // in the crash. It joins nothing while switched off.
    private void KeepSpareHinge()
    {
        var hinge = GetComponent<HingeJoint>();
        if (hinge == null || hinge.IsBeingDestroyed || hinge.IsDestroyed)
        {
            hinge = SceneObject.AddComponent<HingeJoint>();
            hinge.Enabled = false;
        }
        _spareHinge = hinge;
    }
}
