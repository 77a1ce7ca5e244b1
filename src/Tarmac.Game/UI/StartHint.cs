using Tarmac.Engine.UI;
using Tarmac.Game.Player;

namespace Tarmac.Game.UI;

/// <summary>
/// A one-time line of keyboard help on the screen: shown only while the player sits in a vehicle on a desktop
/// (it names keys a phone has not got, and W walks on foot), it fades out over <see cref="FadeTime"/> seconds
/// once the player's vehicle has gone <see cref="LeaveDistance"/> from where the hint first saw it, then removes
/// its object.
/// </summary>
public class StartHint : Component
{
    /// <summary>The line of help; the one on the same object when left unset.</summary>
    public Text? Label;

    /// <summary>Distance in metres the player's vehicle travels from its start before the hint fades.</summary>
    public float LeaveDistance = 4f;

    /// <summary>Seconds of game time from full colour to gone.</summary>
    public float FadeTime = 3f;

    private bool _seen;
    private Vector3 _start;
    private float _fadeLeft = -1f;

    protected override void Start()
    {
        Label ??= GetComponent<Text>();
        if (Label == null)
            Log.Error($"[{Name}] StartHint without Text");
        if (Label == null || GameSettings.IsMobilePlatform)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Label.Enabled = false;
    }

    protected override void Update()
    {
        var vehicle = PlayerController.Instance?.Vehicle;
        Label!.Enabled = vehicle != null;
        if (vehicle == null)
            return;
        var position = vehicle.Transform.Position;
        if (!_seen)
        {
            _seen = true;
            _start = position;
        }
        if (_fadeLeft < 0f && Vector3.DistanceSquared(position, _start) > LeaveDistance * LeaveDistance)
            _fadeLeft = FadeTime;
        if (_fadeLeft < 0f)
            return;
        _fadeLeft -= Time.DeltaTime;
        Label.SetAlpha(MathF.Max(0f, _fadeLeft / FadeTime));
        if (_fadeLeft <= 0f)
            SceneObject.Destroy(SceneObject);
    }
}
