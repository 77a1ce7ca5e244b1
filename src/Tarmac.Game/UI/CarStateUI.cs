using Tarmac.Engine.UI;
using Tarmac.Game.Damage;
using Tarmac.Game.Player;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.UI;

/// <summary>
/// The player's on-screen dashboard: speed with its unit, gear, tachometer needle and bar coloured by how near
/// the engine is to its cut-off, turbo needle, boost bar, the ABS, traction control and handbrake lamps, and a
/// damage schematic of the wheels and the engine tinted by their health. Shown while bound to a vehicle.
/// </summary>
public partial class CarStateUI : InitializePlayer
{
    public const string NeutralGear = "N";
    public const string RearGear = "R";

    // Main info settings.
    /// <summary>Seconds between speed refreshes; 0 refreshes every frame.</summary>
    public float UpdateSpeedTime;
    public Text? CurrentSpeedText;
    public Text? CurrentGearText;
    public Text? MeasurementUnits;
    public Image? GearCircleImage;
    public Image? ArrowImage;
    public Transform? ArrowRotateTransform;
    /// <summary>Needle angle at zero revolutions, degrees counter-clockwise.</summary>
    public float ZeroRpmArrowAngle;
    /// <summary>Needle angle at maximum revolutions, degrees counter-clockwise.</summary>
    public float MaxRpmArrowAnle;
    public Image? FillTachometrImage;
    public float ZeroRpmFill;
    public float MaxRpmFill;
    public Vector4 LowRpmColor;
    public Vector4 MediumRpmColor;
    public Vector4 HighRpmColor;
    /// <summary>Fraction of a colour change per second.</summary>
    public float ChangeColorSpeed = 10f;

    // Turbo.
    public SceneObject? TurboStateGO;
    public Transform? TurboArrowTransform;
    public float ZeroTurboAngle;
    public float MaxTurboAngle = -90f;

    // Boost.
    public SceneObject? BoostStateGO;
    public Image? BoostFillImage;
    public float ZeroBoostFillAmount;
    public float MaxBoostFillAmount = 1f;

    // Dashboard icons.
    public Image? ABSIcon;
    public Image? TCSIcon;
    public Image? HandbrakeIcon;
    /// <summary>Template of a wheel icon, copied once per wheel of the bound vehicle.</summary>
    public Image? WheelImageRef;
    public Image? EngineImage;
    public Vector4 FullHPPartColor;
    public Vector4 HightHPPartColor;
    public Vector4 LowHPPartColor;
    public Vector4 DeadPartColor;
    /// <summary>Layout units from the centre to the farthest wheel icon.</summary>
    public float MaxLocalDistanceBetweenWheels = 20f;

    // Split screen settings.
    public Vector2 AnchorMinP1 = new(1f, 0.5f);
    public Vector2 AnchorMaxP1 = new(1f, 0.5f);
    public Vector2 AnchorPosP1 = new(-20f, 20f);
    public Vector2 AnchorMinP2 = new(1f, 0f);
    public Vector2 AnchorMaxP2 = new(1f, 0f);
    public Vector2 AnchorPosP2 = new(-20f, 20f);
    public float SplitScreenLocalScaleMultiplier = 0.7f;

    /// <summary>The gear last shown: negative reverse, 0 neutral.</summary>
    public int CurrentGear { get; private set; }

    public float UpdateSpeedTimer { get; private set; }

    /// <summary>Smoothed fraction of the engine's maximum revolutions.</summary>
    public float RPMPercent { get; private set; }

    public RpmState CurrentRpmState { get; private set; } = RpmState.Low;

    /// <summary>One icon per wheel of the bound vehicle, in its wheel order.</summary>
    public Image[] WheelImages { get; private set; } = Array.Empty<Image>();

    /// <summary>The health handler subscribed to each part of the bound vehicle.</summary>
    [NotCopied] public Dictionary<DamageableObject, Action<float>> ActionsDict = new();

    protected override void Awake()
    {
        if (MeasurementUnits != null)
            MeasurementUnits.Value = B.GameSettings.EnumMeasurementSystem == MeasurementSystem.KM ? "kmh" : "mph";
    }

    public override bool Initialize(VehicleController? vehicle)
    {
        base.Initialize(vehicle);
        var car = Car;
        TurboStateGO?.SetActive(car != null && car.Engine.EnableTurbo);
        BoostStateGO?.SetActive(car != null && car.Engine.EnableBoost);
        if (vehicle != null)
            BuildDamageSchematic(vehicle, car);
        if (GameController.SplitScreen)
            PlaceForSplitScreen(car);
        ABSIcon?.SetAlpha(0f);
        TCSIcon?.SetAlpha(0f);
        HandbrakeIcon?.SetAlpha(0f);
        return IsInitialized;
    }

    public override void Uninitialize()
    {
        RemoveHealthHandlers();
        foreach (var icon in WheelImages)
            if (icon != null)
                Destroy(icon.SceneObject);
        WheelImages = Array.Empty<Image>();
        ActionsDict.Clear();
        base.Uninitialize();
    }

    protected override void OnDestroy() => RemoveHealthHandlers();

    private void PlaceForSplitScreen(CarController? car)
    {
        var rect = GetComponent<UiRect>();
        if (rect == null)
            return;
        var first = GameController.Instance!.PlayerCar1 == car;
        rect.AnchorMin = first ? AnchorMinP1 : AnchorMinP2;
        rect.AnchorMax = first ? AnchorMaxP1 : AnchorMaxP2;
        rect.AnchoredPosition = first ? AnchorPosP1 : AnchorPosP2;
        Transform.LocalScale = new Vector3(SplitScreenLocalScaleMultiplier);
    }
}
