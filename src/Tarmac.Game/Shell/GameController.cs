using System.Globalization;
using Tarmac.Engine.UI;
using Tarmac.Game.Audio;
using Tarmac.Game.Player;
using Tarmac.Game.Player.OnFoot;
using Tarmac.Game.UI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Shell;

/// <summary>
/// The scene-level driver of play: gathers the scene's cars, binds the player to one (placing a car from
/// the settings when the scene has none), switches the player to the next car, reloads the scene and
/// changes the time scale.
/// </summary>
public class GameController : Singleton<GameController>
{
    private const float MinTimeScale = 0.1f;
    private const float MaxTimeScale = 2f;

    // A scale within this many tenths of a tenth counts as on it: float sums of 0.1 miss by far less.
    private const float TenthTolerance = 1e-3f;

    /// <summary>Shows the time scale while it differs from 1; optional.</summary>
    public Text? TimeScaleText;

    /// <summary>Spawn points, filled from the objects tagged "Respawn" when empty; only the first is used.</summary>
    public Transform[] StartPositions = Array.Empty<Transform>();

    /// <summary>The cars the player cycles through; scene cars not listed are appended at start.</summary>
    public List<CarController> AllCars = new();

    /// <summary>Request for a two-player split screen; never honoured while the sound layer has one listener.</summary>
    public bool m_SplitScreen;

    /// <summary>The scene's on-foot player, found at start when not set; with one, the player is seated through it and may step out.</summary>
    public SimpleCharacterController? Character;

    /// <summary>Whether the next-car key and button move the player to the next car; off in levels, whose other cars are rivals.</summary>
    public bool CarChoice = true;

    /// <summary>World height, metres, below which a vehicle has left the world and is reset onto the nearest ground; below every drivable surface of the scene.</summary>
    public float FloorHeight = -30f;

    [NotCopied] private List<VehicleController> _allVehicles = new();
    [NotCopied] private CarControllerInput? _input;
    [NotCopied] private Action? _restartScene;
    [NotCopied] private Action? _setNextCar;
    [NotCopied] private Action<float>? _changeTimeScale;

    /// <summary>The first player's binding.</summary>
    public InitializePlayer? Player1 { get; private set; }

    /// <summary>Second-player slot; nothing sets it.</summary>
    public InitializePlayer? Player2 { get; private set; }

    /// <summary>The first player's car; may be preset on the scene's controller, otherwise chosen at start.</summary>
    public CarController? PlayerCar1 { get; set; }

    /// <summary>Second-player slot; nothing sets it.</summary>
    public CarController? PlayerCar2 { get; private set; }

    /// <summary>True only with a controller that asks for it and a sound layer that supports it: always false here.</summary>
    public static bool SplitScreen =>
        Instance != null && Instance.m_SplitScreen && SoundHelper.SoundSupportSplitScreen;

    protected override void Start()
    {
        // The time scale outlives a reload (F3 keeps it), so the label starts by saying where it stands.
        ShowTimeScale(Time.TimeScale);
        if (StartPositions == null || StartPositions.Length == 0)
            StartPositions = FindStartPositions();

        Character ??= Scene.FindObjectOfType<SimpleCharacterController>();
        AllCars.RemoveAll(static car => car == null || car.IsDestroyed);
        _allVehicles = new List<VehicleController>(Scene.FindObjectsOfType<VehicleController>());
        foreach (var vehicle in _allVehicles)
            if (vehicle is CarController car && !AllCars.Contains(car))
                AllCars.Add(car);

        if (PlayerCar1 == null)
        {
            if (AllCars.Count > 0)
                PlayerCar1 = AllCars[0];
            else if (!PlaceCarFromSettings())
                return;
        }
        Player1 = UpdateSelectedCar(Player1, PlayerCar1);
        Host.RenderSettings.ScreenSleep = ScreenSleep.NeverSleep;
    }

    // The floor of the world: whatever falls through it comes back instead of falling for ever.
    protected override void FixedUpdate()
    {
        foreach (var vehicle in _allVehicles)
            if (!vehicle.IsDestroyed && vehicle.Transform.Position.Y < FloorHeight)
                vehicle.ResetVehicle();
    }

    /// <summary>Puts a vehicle made during play (a spawned pursuer) under the floor check the scene's vehicles get at start.</summary>
    public void AddVehicle(VehicleController vehicle)
    {
        if (!_allVehicles.Contains(vehicle))
            _allVehicles.Add(vehicle);
    }

    /// <summary>Moves the first player to the next car of <see cref="AllCars"/>, wrapping round; nothing while <see cref="CarChoice"/> is off.</summary>
    public void SetNextCar()
    {
        if (!CarChoice || AllCars.Count == 0)
            return;
        if (PlayerCar1 != null)
            CarSoundListener.RemoveStudioListiner(PlayerCar1);
        var index = PlayerCar1 == null ? 1 : AllCars.IndexOf(PlayerCar1) + 1;
        index = Helpers.Repeat(index, 0, AllCars.Count - 1);
        PlayerCar1 = AllCars[index];
        Player1 = UpdateSelectedCar(Player1, PlayerCar1);
    }

    /// <summary>Re-binds the first player to <see cref="PlayerCar1"/> (for buttons set up in scene data).</summary>
    public void UpdateSelectedCars() => Player1 = UpdateSelectedCar(Player1, PlayerCar1);

    /// <summary>Binds <paramref name="player"/> (created from the player template when null) to <paramref name="car"/> and returns it.</summary>
    public InitializePlayer? UpdateSelectedCar(InitializePlayer? player, CarController? car)
    {
        player ??= PlayerController.GetOrCreatePlayerController(Scene);
        if (player == null)
            return null;
        if (Bind(player, car))
        {
            var name = player.Vehicle!.Name;
            player.SceneObject.Name = "PlayerController_" + name;
            Log.Info($"Player for {name} is initialized");
        }
        Listen(player.GetComponentInChildren<CarControllerInput>(includeInactive: true));
        if (SplitScreen)
            player.GetComponentInChildren<CarStateUI>(includeInactive: true)?.PlaceForSplitScreen(car == PlayerCar1);
        return player;
    }

    protected override void OnDestroy() => Listen(null);

    // The scene commands of the bound player's input (restart, next car, time scale) come here.
    private void Listen(CarControllerInput? input)
    {
        if (input == _input)
            return;
        if (_input != null)
        {
            _input.OnRestartSceneAction -= _restartScene;
            _input.OnSetNextCarAction -= _setNextCar;
            _input.OnChangeTimeScaleAction -= _changeTimeScale;
        }
        _input = input;
        if (input == null)
            return;
        _restartScene ??= RestartScene;
        _setNextCar ??= SetNextCar;
        _changeTimeScale ??= ChangeTimeScale;
        input.OnRestartSceneAction += _restartScene;
        input.OnSetNextCarAction += _setNextCar;
        input.OnChangeTimeScaleAction += _changeTimeScale;
    }

    private bool Bind(InitializePlayer player, CarController? car)
    {
        // Seated through the walker, the player gets out beside the car when they leave it.
        if (Character != null && car != null && player is PlayerController root && (Character.PlayerControllerForCar ??= root) == root)
            return Character.EnterCar(car);
        return player.Initialize(car);
    }

    /// <summary>Reloads the active scene at the end of the frame; the time scale stays as it is.</summary>
    public void RestartScene() => Host.Scenes.LoadScene(Scene.BuildIndex);

    /// <summary>Steps the global time scale by <paramref name="delta"/> (whole tenths) onto the next tenth, kept within 0.1 to 2, and updates the label; nothing while the game is paused.</summary>
    public void ChangeTimeScale(float delta)
    {
        // Paused, the scale is 0 and the step would set the game running behind the pause panel.
        if (Panels.GamePause.Instance?.IsPaused == true)
            return;
        var scale = Helpers.Clamp(StepByTenths(Time.TimeScale, delta), MinTimeScale, MaxTimeScale);
        Time.TimeScale = scale;
        ShowTimeScale(scale);
        SoundHelper.ChangeSoundTimeScale(scale);
    }

    // Adding 0.1f over and over drifts (0.79999995, 1.3000001); counting tenths keeps the scale on the float
    // nearest each tenth. A scale between tenths (0.25 from slow motion, any slider value) goes to the next
    // tenth in the step's direction.
    private static float StepByTenths(float scale, float delta)
    {
        var tenths = scale * 10f;
        var nearest = MathF.Round(tenths);
        if (MathF.Abs(tenths - nearest) < TenthTolerance)
            tenths = nearest;
        var steps = MathF.Round(delta * 10f);
        if (steps > 0f)
            return (MathF.Floor(tenths) + steps) / 10f;
        if (steps < 0f)
            return (MathF.Ceiling(tenths) + steps) / 10f;
        return scale + delta;
    }

    private void ShowTimeScale(float scale)
    {
        if (TimeScaleText == null)
            return;
        TimeScaleText.SetActive(MathF.Abs(scale - 1f) >= 1e-6f * MathF.Max(1f, scale));
        TimeScaleText.Value = "Time scale: " + scale.ToString(CultureInfo.InvariantCulture);
    }

    private Transform[] FindStartPositions()
    {
        var tagged = new List<SceneObject>();
        Scene.FindObjectsWithTag(Tags.Respawn, tagged);
        var positions = new Transform[tagged.Count];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = tagged[i].Transform;
        return positions;
    }

    private bool PlaceCarFromSettings()
    {
        CarController? template = null;
        foreach (var vehicle in B.GameSettings.AvailableVehicles)
        {
            if (vehicle.GetComponent<VehicleController>() is CarController car)
            {
                template = car;
                break;
            }
        }
        if (template == null)
        {
            Log.Error($"[{Name}] GameController: the scene has no car and AvailableVehicles lists none");
            return false;
        }
        var placed = StartPositions.Length > 0
            ? Scene.Instantiate(template, StartPositions[0].Position, StartPositions[0].Rotation)
            : Scene.Instantiate(template);
        _allVehicles.Add(placed);
        AllCars.Add(placed);
        PlayerCar1 = placed;
        return true;
    }
}
