using Tarmac.Engine.Input;
using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Content;
using Tarmac.Game.Player;
using Tarmac.Game.Tests.Player;
using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.UI.Touch;

/// <summary>
/// A phone-like headless scene: the mobile player root bound to a resting car, a fresh in-memory store (filled by
/// <c>stored</c> before the overlay starts) and fingers placed on controls by their screen centres.
/// </summary>
internal sealed class TouchRig : IDisposable
{
    private readonly PlayerRig _rig;

    public TouchRig(Action<KeyValueStore>? stored = null, bool mobile = true)
    {
        _rig = new PlayerRig(mobile);
        stored?.Invoke(_rig.Host.Store);
        var player = _rig.Scene.Instantiate(PlayerTemplates.Build(PlayerTemplates.Mobile)).GetComponent<PlayerController>()!;
        Input = PlayerRig.InputOf(player);
        Ui = player.GetComponentInChildren<MobileUI>(includeInactive: true)!;
        player.Initialize(_rig.Car("A"));
        Run();
    }

    public CarControllerInput Input { get; }
    public MobileUI Ui { get; }
    public ScriptedInputDevice Device => _rig.Device;
    public KeyValueStore Store => _rig.Host.Store;

    public T Scheme<T>()
        where T : BaseControls => (T)Ui.AllControls.Find(static s => s is T)!;

    /// <summary>The screen centre, pixels, of a control's rectangle.</summary>
    public static Vector2 CentreOf(Component control) => control.GetComponent<UiRect>()!.ScreenBounds.Center;

    public void Touch(int finger, Vector2 position, int frames = 1)
    {
        Device.SetTouch(finger, position);
        Run(frames);
    }

    public void Touch(int finger, Component control, int frames = 1) => Touch(finger, CentreOf(control), frames);

    public void Lift(int finger, int frames = 1)
    {
        Device.ReleaseTouch(finger);
        Run(frames);
    }

    public void Run(int frames = 1) => _rig.Run(frames);

    public void Dispose()
    {
        _rig.Dispose();
    }
}
