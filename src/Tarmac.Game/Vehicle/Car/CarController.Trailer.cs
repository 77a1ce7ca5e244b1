namespace Tarmac.Game.Vehicle;

public partial class CarController
{
    /// <summary>Layers of trailer hitch trigger volumes.</summary>
    public int TrailerConnectorMask;

    /// <summary>The car's hitch point, used by the trailer.</summary>
    public Transform? TrailerConnectorPosition;

    /// <summary>Raised after every hitch or unhitch.</summary>
    public event Action? OnConnectTrailer;

    /// <summary>A trailer hitch volume is within reach.</summary>
    public bool CanConnectTrailer { get; private set; }

    /// <summary>The trailer whose hitch volume was entered last; none when that volume has no trailer.</summary>
    public TrailerController? NearestTrailer { get; private set; }

    public TrailerController? ConnectedTrailer { get; private set; }

    /// <summary>Hitches the nearest trailer or unhitches the current one.</summary>
    public virtual void TryConnectDisconnectTrailer()
    {
        if (ConnectedTrailer != null)
        {
            ConnectedTrailer.ConnectVehicle(null);
            ConnectedTrailer = null;
        }
        else if (NearestTrailer != null)
        {
            ConnectedTrailer = NearestTrailer;
            ConnectedTrailer.ConnectVehicle(this);
        }
        else
        {
            return;
        }
        OnConnectTrailer.SafeInvoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        var body = other.AttachedRigidBody;
        if (body == null || !Helpers.LayerInMask(TrailerConnectorMask, other.SceneObject.Layer))
            return;
        CanConnectTrailer = true;
        NearestTrailer = body.GetComponent<TrailerController>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        // A hitched trailer keeps its volume in reach whatever the trigger reports.
        if (ConnectedTrailer != null || !Helpers.LayerInMask(TrailerConnectorMask, other.SceneObject.Layer))
            return;
        CanConnectTrailer = false;
        NearestTrailer = null;
    }

    // A reset moves the car; a hitched trailer left behind would be yanked after it by the joint. It goes along
    // instead, keeping its place and heading relative to the car's heading, lifted with it and at rest.
    private (Vector3 Offset, float Heading) TowedPlaceBeforeReset()
    {
        if (ConnectedTrailer is not { } trailer)
            return default;
        var heading = Euler.ToAngles(Transform.Rotation).Y;
        var offset = Vector3.Transform(trailer.Transform.Position - Transform.Position, Euler.ToRotation(0f, -heading, 0f));
        return (offset, Euler.ToAngles(trailer.Transform.Rotation).Y - heading);
    }

    private void CarryTrailerAfterReset((Vector3 Offset, float Heading) towed)
    {
        if (ConnectedTrailer is not { } trailer)
            return;
        var heading = Euler.ToAngles(Transform.Rotation).Y;
        trailer.RB.Velocity = Vector3.Zero;
        trailer.RB.AngularVelocity = Vector3.Zero;
        trailer.Transform.Position = Transform.Position + Vector3.Transform(towed.Offset, Euler.ToRotation(0f, heading, 0f));
        trailer.Transform.Rotation = Euler.ToRotation(0f, heading + towed.Heading, 0f);
    }
}
