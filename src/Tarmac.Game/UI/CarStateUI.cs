using Tarmac.Engine.UI;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Player;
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

    /// <summary>Label of the speed in the player's unit (km/h or mph), whole numbers.</summary>
    public Text? CurrentSpeedText;

    /// <summary>Label of the gear: "R", "N" or the number; tinted by the engine speed.</summary>
    public Text? CurrentGearText;

    /// <summary>Label of the speed unit, "kmh" or "mph" from the settings.</summary>
    public Text? MeasurementUnits;

    /// <summary>Ring around the gear, tinted by the engine speed.</summary>
    public Image? GearCircleImage;

    /// <summary>Tachometer needle image, tinted by the engine speed.</summary>
    public Image? ArrowImage;

    /// <summary>Pivot of the tachometer needle, turned between the zero and maximum angles.</summary>
    public Transform? ArrowRotateTransform;

    /// <summary>Needle angle at zero revolutions, degrees counter-clockwise.</summary>
    public float ZeroRpmArrowAngle;

    /// <summary>Needle angle at maximum revolutions, degrees counter-clockwise.</summary>
    public float MaxRpmArrowAnle;

    /// <summary>Tachometer bar, filled between <see cref="ZeroRpmFill"/> and <see cref="MaxRpmFill"/>.</summary>
    public Image? FillTachometrImage;

    /// <summary>Fill of the tachometer bar at zero rpm, 0 to 1.</summary>
    public float ZeroRpmFill;

    /// <summary>Fill of the tachometer bar at the engine's maximum rpm, 0 to 1.</summary>
    public float MaxRpmFill;

    /// <summary>Tint well below the cut-off (more than 1500 rpm under it), RGBA 0 to 1.</summary>
    public Vector4 LowRpmColor;

    /// <summary>Tint within 1500 rpm of the cut-off, RGBA 0 to 1.</summary>
    public Vector4 MediumRpmColor;

    /// <summary>Tint within 300 rpm of the cut-off, RGBA 0 to 1.</summary>
    public Vector4 HighRpmColor;

    /// <summary>Fraction of a colour change per second.</summary>
    public float ChangeColorSpeed = 10f;

    // Turbo.
    /// <summary>Turbo gauge, shown only for a car with a turbo.</summary>
    public SceneObject? TurboStateGO;

    /// <summary>Pivot of the turbo needle.</summary>
    public Transform? TurboArrowTransform;

    /// <summary>Turbo needle angle at no pressure, degrees counter-clockwise.</summary>
    public float ZeroTurboAngle;

    /// <summary>Turbo needle angle at full pressure, degrees counter-clockwise.</summary>
    public float MaxTurboAngle = -90f;

    // Boost.
    /// <summary>Boost gauge, shown only for a car with a boost.</summary>
    public SceneObject? BoostStateGO;

    /// <summary>Bar of the boost left.</summary>
    public Image? BoostFillImage;

    /// <summary>Fill of the boost bar when empty, 0 to 1.</summary>
    public float ZeroBoostFillAmount;

    /// <summary>Fill of the boost bar when full, 0 to 1.</summary>
    public float MaxBoostFillAmount = 1f;

    // Dashboard icons.
    /// <summary>Lamp lit while the anti-lock brakes act.</summary>
    public Image? ABSIcon;

    /// <summary>Lamp lit while traction control cuts the torque.</summary>
    public Image? TCSIcon;

    /// <summary>Lamp lit while the hand brake is on.</summary>
    public Image? HandbrakeIcon;

    /// <summary>Template of a wheel icon, copied once per wheel of the bound vehicle.</summary>
    public Image? WheelImageRef;

    /// <summary>Engine icon of the damage schematic; hidden for a car without an engine part.</summary>
    public Image? EngineImage;

    /// <summary>Tint of an undamaged part, RGBA 0 to 1.</summary>
    public Vector4 FullHPPartColor;

    /// <summary>Tint of a part at nearly full health (blended toward <see cref="LowHPPartColor"/> as health drops), RGBA 0 to 1.</summary>
    public Vector4 HightHPPartColor;

    /// <summary>Tint of a part at nearly no health, RGBA 0 to 1.</summary>
    public Vector4 LowHPPartColor;

    /// <summary>Tint of a dead part, RGBA 0 to 1.</summary>
    public Vector4 DeadPartColor;

    /// <summary>Layout units from the centre to the farthest wheel icon.</summary>
    public float MaxLocalDistanceBetweenWheels = 20f;

    // Split screen settings.
    /// <summary>Split screen, player 1: lower-left anchor of the dashboard as a fraction of the screen.</summary>
    public Vector2 AnchorMinP1 = new(1f, 0.5f);

    /// <summary>Split screen, player 1: upper-right anchor as a fraction of the screen.</summary>
    public Vector2 AnchorMaxP1 = new(1f, 0.5f);

    /// <summary>Split screen, player 1: offset from the anchors, layout units.</summary>
    public Vector2 AnchorPosP1 = new(-20f, 20f);

    /// <summary>Split screen, player 2: lower-left anchor of the dashboard as a fraction of the screen.</summary>
    public Vector2 AnchorMinP2 = new(1f, 0f);

    /// <summary>Split screen, player 2: upper-right anchor as a fraction of the screen.</summary>
    public Vector2 AnchorMaxP2 = new(1f, 0f);

    /// <summary>Split screen, player 2: offset from the anchors, layout units.</summary>
    public Vector2 AnchorPosP2 = new(-20f, 20f);

    /// <summary>Split screen: scale of the dashboard (1 is full size).</summary>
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

    /// <summary>Moves the dashboard to the first or the second player's half of a split screen; the game controller calls it after binding.</summary>
    public void PlaceForSplitScreen(bool first)
    {
        var rect = GetComponent<UiRect>();
        if (rect == null)
            return;
        rect.AnchorMin = first ? AnchorMinP1 : AnchorMinP2;
        rect.AnchorMax = first ? AnchorMaxP1 : AnchorMaxP2;
        rect.AnchoredPosition = first ? AnchorPosP1 : AnchorPosP2;
        Transform.LocalScale = new Vector3(SplitScreenLocalScaleMultiplier);
    }
}
