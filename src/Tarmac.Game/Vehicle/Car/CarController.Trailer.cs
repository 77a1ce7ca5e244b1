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
}
