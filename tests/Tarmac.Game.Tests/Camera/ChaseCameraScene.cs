using Tarmac.Engine.Input;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Engine.Storage;
using Tarmac.Game.Cameras;
using Tarmac.Game.Player;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Cameras;

/// <summary>
/// The test car (size 4.2, bounds centre 0.68 m above its root) with a chase-camera rig bound to it, a camera
/// mounted in the rig and the player's input, whose look-around the test drives with a scripted mouse
/// (the pedals stay with a scripted driver). Without ground the car floats with gravity off,
/// so a velocity set on it stays; a probe created before the car can hold that velocity every step.
/// The shared key-value store is a fresh in-memory one for each scene.
/// </summary>
internal sealed class ChaseCameraScene : IDisposable
{
    public const float FrameSeconds = 0.02f;

    private readonly ScriptedInputDevice _device;

    private ChaseCameraScene(GameHost host, CarController car, CameraController camera, CarControllerInput input, ScriptedInputDevice device,
        VelocityHold hold)
    {
        _device = device;
        Host = host;
        Car = car;
        Rig = camera;
        Input = input;
        Hold = hold;
    }

    public GameHost Host { get; }
    public CarController Car { get; }
    public CameraController Rig { get; }
    public CarControllerInput Input { get; }
    public ScriptedCarControl Pedals => Car.GetComponent<ScriptedCarControl>()!;
    public VelocityHold Hold { get; }
    public Tarmac.Engine.Rendering.Camera MainCamera => Rig.MainCamera!;
    public Transform CameraParent => Rig.CameraParentTransform!;
    public Transform Pivot => Rig.Transform;

    /// <summary>A chase preset with rotation and obstacles off, shake off, placed 1.5 up and 6 behind the pivot.</summary>
    public static CameraPresetData Chase(Action<CameraPreset>? edit = null, string name = "Chase")
    {
        var preset = new CameraPreset { PresetName = name, EnableShake = false };
        edit?.Invoke(preset);
        return new CameraPresetData
        {
            Preset = preset,
            MinPlacement = new CameraPlacement { Position = new Vector3(0f, 1.5f, -6f) },
        };
    }

    public static CameraPresetData FirstPerson(Action<CameraPreset>? edit = null)
    {
        var preset = new CameraPreset { PresetName = "Seat", IsFirstPerson = true, EnableShake = false };
        edit?.Invoke(preset);
        return new CameraPresetData { Preset = preset };
    }

    /// <param name="presets">The rig's views; one default chase view when none are given.</param>
    /// <param name="ground">A flat ground with the car resting on it, else a floating car.</param>
    /// <param name="seat">Local position of the car's first-person seat; none when null.</param>
    /// <param name="cameraInRig">Whether the rig comes with its camera; otherwise binding finds or creates one.</param>
    /// <param name="storedIndex">Value stored under "CameraIndex0" before binding; nothing stored when null.</param>
    public static ChaseCameraScene Build(CameraPresetData[]? presets = null, bool ground = false, Vector3? seat = null,
        int? storedIndex = null, Action<Scene>? scenery = null, Action<CarController>? carSetup = null, bool cameraInRig = true)
    {
        var host = new GameHost();
        if (storedIndex is { } index)
            host.Store.SetInt("CameraIndex0", index);
        var scene = host.ActiveScene;
        TestVehicle.Surfaces(scene);
        if (ground)
            TestVehicle.Ground(scene);
        scenery?.Invoke(scene);
        var hold = scene.CreateObject("velocity hold").AddComponent<VelocityHold>();

        var template = TestVehicle.Template<CarController>("Car");
        template.AddComponent<ScriptedCarControl>();
        var carTemplate = template.GetComponent<CarController>()!;
        if (seat is { } seatPosition)
        {
            var marker = template.CreateChild("FirstPersonCameraPos");
            marker.Transform.LocalPosition = seatPosition;
            carTemplate.FirstPersonCameraPos = marker.Transform;
        }
        carSetup?.Invoke(carTemplate);
        var car = scene.Instantiate(carTemplate, new Vector3(0f, ground ? 0.1f : 20f, 0f), Quaternion.Identity);
        car.RB.UseGravity = ground;
        hold.Body = car.RB;

        var data = new CameraRigData { ObstacleMask = LayerMask.All };
        data.Presets.AddRange(presets ?? [Chase()]);
        var player = new SceneObject("Player");
        var rigTemplate = CameraRigBuilder.Build(player, data);
        if (cameraInRig)
        {
            var mainCamera = rigTemplate.CameraParentTransform!.SceneObject.CreateChild("Main camera");
            mainCamera.Tag = Tags.MainCamera;
            rigTemplate.MainCamera = mainCamera.AddComponent<Tarmac.Engine.Rendering.Camera>();
        }

        var device = new ScriptedInputDevice();
        host.Input.Device = device;
        var input = scene.CreateObject("Input").AddComponent<CarControllerInput>();
        input.RotateCameraWithMousePressed = true;
        var live = scene.Instantiate(player).GetComponentInChildren<CameraController>(includeInactive: true)!;
        live.UserControl = input;
        if (ground)
            TestVehicle.Run(host, 1f);
        input.Initialize(car);
        // The test drives the pedals; the input only supplies the look-around.
        car.CarControl = car.GetComponent<ScriptedCarControl>();
        live.Initialize(car);
        return new ChaseCameraScene(host, car, live, input, device, hold);
    }

    /// <summary>
    /// Holds (or releases) the look button and moves the mouse so the next frame's look delta is
    /// <paramref name="degrees"/> (the mouse axes read 0.1 per pixel).
    /// </summary>
    public void Look(Vector2 degrees, bool held = true)
    {
        _device.SetMouseButton(MouseButton.Left, held);
        _device.SetMousePosition(_device.State.MousePosition + degrees * 10f);
    }

    /// <summary>Runs frames of one physics step each.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
            Host.RunFrame(FrameSeconds);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / FrameSeconds));

    public void Dispose() => Host.Dispose();
}

