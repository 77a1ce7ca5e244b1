namespace Tarmac.Game.Vehicle;

public partial class Wheel
{
    [NotCopied] private Transform[] _viewChilds = Array.Empty<Transform>();
    [NotCopied] private Quaternion[] _initialChildRotations = Array.Empty<Quaternion>();
    [NotCopied] private Transform? _initialParent;

    /// <summary>Takes health as any part does, then bends the view's parts by the share of health lost.</summary>
    public override void SetDamage(float damage)
    {
        damage = GetClampedDamage(damage);
        base.SetDamage(damage);
        if (InitHealth <= 0f)
            return;
        var bend = AxisAngle(Vector3.UnitY, MaxVisualDamageAngle * (damage / InitHealth));
        foreach (var child in _viewChilds)
            child.LocalRotation *= bend;
    }

    /// <summary>The wheel comes off: collider and component off, the view falls away as a loose body.</summary>
    protected override void DoDeath()
    {
        base.DoDeath();
        CurrentForwardSlip = CurrentSidewaysSlip = SlipNormalized = 0f;
        Hit = default;
        Enabled = false;
        WheelCollider.Enabled = false;
        if (WheelView == null)
            return;
        WheelView.SetParent(null, keepWorldPose: true);
        // The body comes first so the collider, once enabled, becomes its shape rather than static scenery.
        var body = WheelView.SceneObject.AddComponent<RigidBody>();
        body.Mass = WheelCollider.Mass;
        var meshCollider = WheelView.SceneObject.GetComponentInChildren<MeshCollider>(includeInactive: true);
        if (meshCollider != null)
            meshCollider.Enabled = true;
    }

    public override void RestoreObject()
    {
        base.RestoreObject();
        for (var i = 0; i < _viewChilds.Length; i++)
            _viewChilds[i].LocalRotation = _initialChildRotations[i];
        Enabled = true;
        WheelCollider.Enabled = true;
        WheelCollider.ConfigureVehicleSubsteps(SubstepSpeedThreshold, SubstepsBelowThreshold, SubstepsAboveThreshold);
        if (WheelView == null)
            return;
        // Keeps its world pose; the visual step then glides it back into place.
        WheelView.SetParent(_initialParent, keepWorldPose: true);
        var meshCollider = WheelView.SceneObject.GetComponentInChildren<MeshCollider>(includeInactive: true);
        if (meshCollider != null)
            meshCollider.Enabled = false;
        var body = WheelView.SceneObject.GetComponent<RigidBody>();
        if (body != null)
        {
            // Removal waits for the end of the frame; until then the body must not fall on its own.
            body.IsKinematic = true;
            Destroy(body);
        }
    }

    private void RecordView()
    {
        if (WheelView == null)
            return;
        _initialParent = WheelView.Parent;
        var count = WheelView.ChildCount;
        _viewChilds = new Transform[count];
        _initialChildRotations = new Quaternion[count];
        for (var i = 0; i < count; i++)
        {
            _viewChilds[i] = WheelView.GetChild(i);
            _initialChildRotations[i] = _viewChilds[i].LocalRotation;
        }
    }
}
