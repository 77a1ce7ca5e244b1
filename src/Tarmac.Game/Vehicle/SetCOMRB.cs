namespace Tarmac.Game.Vehicle;

/// <summary>Imposes a fixed centre of mass on the rigid body of its object at the first frame.</summary>
public class SetCOMRB : Component
{
    /// <summary>Centre of mass in the body object's local coordinates, metres.</summary>
    public Vector3 ComPos;

    protected override void Start()
    {
        var body = GetComponent<RigidBody>();
        if (body == null)
        {
            Log.Error($"[{Name}.SetCOMRB] Without Rigidbody");
            Destroy(this);
            return;
        }
        body.CenterOfMass = ComPos;
    }
}
