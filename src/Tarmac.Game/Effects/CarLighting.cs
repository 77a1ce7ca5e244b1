using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Effects;

/// <summary>
/// The lamps of one car in groups: main lights on the player's command, brake lights from the car's braking,
/// reversing lights from the gear, turn signals and hazard lights blinking. A chained lighting (a hitched
/// trailer's) repeats every command.
/// </summary>
public partial class CarLighting : Component
{
    /// <summary>Seconds on, and again seconds off, of one blink.</summary>
    public float TurnsSwitchHalfRepeatTime = 0.5f;

    /// <summary>Headlights, switched on the player's command.</summary>
    public List<LightObject> MainLights = new();

    /// <summary>Left turn signals, blinking while the left signal or the hazard lights are on.</summary>
    public List<LightObject> LeftTurnLights = new();

    /// <summary>Right turn signals, blinking while the right signal or the hazard lights are on.</summary>
    public List<LightObject> RightTurnLights = new();

    /// <summary>Brake lights, lit while the car brakes.</summary>
    public List<LightObject> BrakeLights = new();

    /// <summary>Reversing lights, lit while the car is in reverse.</summary>
    public List<LightObject> ReverseLights = new();

    [NotCopied] private CarController? _car;
    private bool _inBrake;
    private bool _mainLightsIsOn;

    /// <summary>Raised with the group and its new state whenever a group is switched.</summary>
    public event Action<CarLightType, bool>? OnSetActiveLight;

    /// <summary>A lighting that repeats every command of this one, and so on down its own chain.</summary>
    public CarLighting? AdditionalLighting { get; set; }

    /// <summary>The car whose braking and gear drive the brake and reversing lights.</summary>
    public CarController? Car
    {
        get => _car;
        set
        {
            if (_car != null)
            {
                _car.OnChangeGearAction -= OnChangeGear;
                SetActiveReverse(false);
            }
            _car = value;
            if (_car != null)
                _car.OnChangeGearAction += OnChangeGear;
        }
    }

    /// <summary>Whether the main lights were last switched on by <see cref="SwitchMainLights"/>.</summary>
    public bool MainLightsIsOn => _mainLightsIsOn;

    protected override void Start()
    {
        foreach (var lamp in GetComponentsInChildren<LightObject>())
        {
            var group = GroupOf(lamp.CarLightType);
            if (group != null && !group.Contains(lamp))
                group.Add(lamp);
        }
        Car = GetComponent<CarController>();
        InitSoftSwitches(MainLights);
        InitSoftSwitches(ReverseLights);
        InitSoftSwitches(BrakeLights);
        InitSoftSwitches(LeftTurnLights);
        InitSoftSwitches(RightTurnLights);
    }

    protected override void Update()
    {
        var braking = _car != null && _car.CurrentBrake > 0f;
        if (braking == _inBrake)
            return;
        _inBrake = braking;
        SetActiveBrake(braking);
    }

    protected override void OnDestroy()
    {
        if (_car != null)
            _car.OnChangeGearAction -= OnChangeGear;
        if (_trailer != null)
            _trailer.OnConnectVehicle -= _followHitchedCar;
    }

    public void OnChangeGear(int gear) => SetActiveReverse(gear < 0);

    public static void InitSoftSwitches(List<LightObject> lights)
    {
        foreach (var lamp in lights)
            lamp.TryInitSoftSwitch();
    }

    /// <summary>Toggles the main lights; a car without main lamps keeps its state.</summary>
    public void SwitchMainLights()
    {
        if (MainLights.Count == 0)
            return;
        _mainLightsIsOn = !_mainLightsIsOn;
        SetActiveMainLights(_mainLightsIsOn);
    }

    public void SetActiveMainLights(bool value)
    {
        SwitchGroup(MainLights, CarLightType.Main, value);
        AdditionalLighting?.SetActiveMainLights(value);
    }

    public void SetActiveBrake(bool value)
    {
        SwitchGroup(BrakeLights, CarLightType.Brake, value);
        AdditionalLighting?.SetActiveBrake(value);
    }

    public void SetActiveReverse(bool value)
    {
        SwitchGroup(ReverseLights, CarLightType.Reverse, value);
        AdditionalLighting?.SetActiveReverse(value);
    }

    /// <summary>Switches every light off, signals included; used when a trailer is hitched or unhitched.</summary>
    public void SwithOffAllLights()
    {
        SetActiveMainLights(false);
        SetActiveBrake(false);
        SetActiveReverse(false);
        TurnsEnable(TurnsStates.Off);
    }

    private void SwitchGroup(List<LightObject> group, CarLightType type, bool value)
    {
        foreach (var lamp in group)
            lamp.Switch(value, false);
        OnSetActiveLight.SafeInvoke(type, value);
    }

    private List<LightObject>? GroupOf(CarLightType type) => type switch
    {
        CarLightType.Main => MainLights,
        CarLightType.Brake => BrakeLights,
        CarLightType.TurnLeft => LeftTurnLights,
        CarLightType.TurnRight => RightTurnLights,
        CarLightType.Reverse => ReverseLights,
        _ => null,
    };
}
