using Tarmac.Engine.Input;
using Tarmac.Game.Cameras;
using Tarmac.Game.Content;
using Tarmac.Game.Player;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Player;

/// <summary>
/// A headless host with a scripted input device, flat asphalt ground and the player templates registered as
/// the resources settings name them. Cars are the shared box test car with a five-speed gearbox.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public const float Frame = 0.02f;

    public PlayerRig(bool mobile = false)
    {
        Host = new GameHost();
        Host.Platform.IsMobile = mobile;
        PlayerTemplates.Register(Host.Templates);
        CameraTemplates.Register(Host.Templates);
        Host.Input.Device = Device;
        TestVehicle.Surfaces(Scene);
        TestVehicle.Ground(Scene);
    }

    public GameHost Host { get; }
    public Scene Scene => Host.ActiveScene;
    public ScriptedInputDevice Device { get; } = new();

    public static SceneObject CarTemplate(string name, Action<CarController>? setup = null)
    {
        var template = TestVehicle.Template<CarController>(name);
        var car = template.GetComponent<CarController>()!;
        car.Gearbox.GearsRatio = [3.5f, 2.1f, 1.4f, 1f, 0.8f];
        car.Gearbox.MainRatio = 3.9f;
        car.Gearbox.ReversGearRatio = 3.2f;
        setup?.Invoke(car);
        return template;
    }

    public CarController Car(string name, float x = 0f, Action<CarController>? setup = null) =>
        TestVehicle.Spawn<CarController>(Scene, new Vector3(x, 0.1f, 0f), Quaternion.Identity, CarTemplate(name, setup));

    /// <summary>A player root copied from the desktop template, not yet bound.</summary>
    public PlayerController Player() => Scene.Instantiate(PlayerTemplates.Build("Player")).GetComponent<PlayerController>()!;

    public static CarControllerInput InputOf(PlayerController player) => (CarControllerInput)player.InitializeObjects[0];

    public void Run(int frames = 1) => Host.RunFrames(frames, Frame);

    /// <summary>Holds a key for one frame, then releases it for one frame.</summary>
    public void Press(Key key)
    {
        Device.SetKey(key, true);
        Run();
        Device.SetKey(key, false);
        Run();
    }

    public void Dispose() => Host.Dispose();
}
