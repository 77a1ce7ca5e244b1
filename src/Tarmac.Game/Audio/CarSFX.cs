using Tarmac.Engine.Audio;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Audio;

/// <summary>
/// The sound of a car: everything of <see cref="VehicleSFX"/> plus one to three engine layers whose pitch
/// follows the revolutions and whose volumes cross-fade, start and stop sounds, turbo whine and blow-off,
/// the boost loop, backfire pops and the wind of high speed.
/// </summary>
public partial class CarSFX : VehicleSFX
{
    // The valve blows off when there is turbo pressure above this (0 to 1) and the throttle drops below it or a shift starts.
    private const float BlowOffThreshold = 0.2f;

    /// <summary>Template engine source; the only source when no layer clips are set.</summary>
    public AudioSource? EngineSourceRef;

    /// <summary>One-shot played when the engine starts.</summary>
    public AudioClip? StartEngineClip;

    /// <summary>One-shot played when the engine stops.</summary>
    public AudioClip? StopEngineClip;

    /// <summary>Engine layer loudest at low revolutions; with the other layers it cross-fades over the rev range.</summary>
    public AudioClip? LowEngineClip;

    /// <summary>Engine layer loudest at middle revolutions.</summary>
    public AudioClip? MediumEngineClip;

    /// <summary>Engine layer loudest at high revolutions.</summary>
    public AudioClip? HighEngineClip;

    /// <summary>Engine pitch at the minimum revolutions.</summary>
    public float MinEnginePitch = 0.5f;

    /// <summary>Engine pitch at the maximum revolutions.</summary>
    public float MaxEnginePitch = 1.5f;

    /// <summary>Looping turbo whine.</summary>
    public AudioSource? TurboSource;

    /// <summary>Blow-off valve one-shot, played as the turbo pressure drops.</summary>
    public AudioClip? TurboBlowOffClip;

    /// <summary>Blow-off volume at full turbo.</summary>
    public float MaxBlowOffVolume = 0.5f;

    /// <summary>Seconds of real time between blow-offs.</summary>
    public float MinTimeBetweenBlowOffSounds = 1f;

    /// <summary>Whine volume at full turbo.</summary>
    public float MaxTurboVolume = 0.5f;

    /// <summary>Whine pitch at zero turbo.</summary>
    public float MinTurboPith = 0.5f;

    /// <summary>Whine pitch at full turbo.</summary>
    public float MaxTurboPith = 1.5f;

    /// <summary>Looping boost sound.</summary>
    public AudioSource? BoostSource;

    /// <summary>Backfire pops; the last one is never chosen in a list of more than one.</summary>
    public List<AudioClip> BackFireClips = new();

    /// <summary>Looping wind noise, heard in the player's car only.</summary>
    public AudioSource? SpeedWindSource;

    /// <summary>Speed, m/s, where the wind becomes audible.</summary>
    public float WindSoundStartSpeed = 20f;

    /// <summary>Speed, m/s, of full wind volume.</summary>
    public float WindSoundMaxSpeed = 100f;

    /// <summary>Wind pitch at <see cref="WindSoundStartSpeed"/> (1 is the clip's own pitch).</summary>
    public float WindSoundStartPitch = 0.4f;

    /// <summary>Wind pitch at <see cref="WindSoundMaxSpeed"/> and above (1 is the clip's own pitch).</summary>
    public float WindSoundMaxPitch = 1.5f;

    private float _lastBlowOffTime = float.NegativeInfinity;
    [NotCopied] private float[] _engineSourcesRanges = [1f];
    private readonly List<AudioSource> _engineSources = new();
    private bool _subscribedCar;

    /// <summary>The car this sound belongs to; null when the owning vehicle is not a car.</summary>
    public CarController? Car { get; private set; }

    /// <summary>Real time, seconds, of the latest blow-off.</summary>
    public float LastBlowOffTime => _lastBlowOffTime;

    /// <summary>Upper edge of each engine layer on the 0…1 revolution scale.</summary>
    public IReadOnlyList<float> EngineSourcesRanges => _engineSourcesRanges;

    /// <summary>The engine layer sources, low to high.</summary>
    public IReadOnlyList<AudioSource> EngineSources => _engineSources;

    protected override void Start()
    {
        base.Start();
        Car = Vehicle as CarController;
        if (Car == null)
        {
            Log.Error($"[{Name}] CarSFX without CarController in parent");
            Enabled = false;
            return;
        }
        if (BoostSource != null)
        {
            if (Car.Engine.EnableBoost && IsUsable(BoostSource))
                UpdateAction += UpdateBoost;
            else
                BoostSource.Stop();
        }
        if (TurboSource != null)
        {
            if (Car.Engine.EnableTurbo && IsUsable(TurboSource))
                UpdateAction += UpdateTurbo;
            else
                TurboSource.Stop();
        }
        Car.BackFireAction += OnBackFire;
        Car.OnStartEngineAction += StartEngine;
        Car.OnStopEngineAction += StopEngine;
        _subscribedCar = true;
        if (IsUsable(EngineSourceRef))
            SetupEngineSources(EngineSourceRef!);
        if (IsUsable(SpeedWindSource))
            UpdateAction += UpdateWindEffect;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_subscribedCar || Car == null)
            return;
        Car.BackFireAction -= OnBackFire;
        Car.OnStartEngineAction -= StartEngine;
        Car.OnStopEngineAction -= StopEngine;
    }

    /// <summary>Handler of the car's engine start: plays the start clip once.</summary>
    public void StartEngine(float startDellay)
    {
        if (StartEngineClip != null)
            OtherEffectsSource?.PlayOneShot(StartEngineClip);
    }

    /// <summary>Handler of the car's engine stop: plays the stop clip once.</summary>
    public void StopEngine()
    {
        if (StopEngineClip != null)
            OtherEffectsSource?.PlayOneShot(StopEngineClip);
    }

    /// <summary>Handler of the car's backfire: one pop from <see cref="BackFireClips"/>.</summary>
    public void OnBackFire()
    {
        if (BackFireClips.Count == 0)
            return;
        var index = Host.Random.Range(0, BackFireClips.Count - 1);
        OtherEffectsSource?.PlayOneShot(BackFireClips[index]);
    }

    /// <summary>Per frame: turbo whine volume and pitch follow the turbo; a blow-off when the throttle lifts or the gear changes.</summary>
    public void UpdateTurbo()
    {
        var car = Car!;
        if (!car.Engine.EnableTurbo || !IsUsable(TurboSource))
            return;
        var turbo = Helpers.Clamp(car.CurrentTurbo);
        TurboSource!.Volume = turbo * MaxTurboVolume;
        TurboSource.Pitch = MinTurboPith + turbo * (MaxTurboPith - MinTurboPith);

        var now = Time.RealTime;
        if (car.CurrentTurbo > BlowOffThreshold && (car.CurrentAcceleration < BlowOffThreshold || car.InChangeGear) && now - _lastBlowOffTime > MinTimeBetweenBlowOffSounds)
        {
            OtherEffectsSource?.PlayOneShot(TurboBlowOffClip, MaxBlowOffVolume * car.CurrentTurbo);
            _lastBlowOffTime = now;
        }
    }

    /// <summary>Per frame: the boost loop sounds while the car is in boost.</summary>
    public void UpdateBoost()
    {
        var car = Car!;
        if (!car.Engine.EnableBoost || !IsUsable(BoostSource))
            return;
        if (car.InBoost && !BoostSource!.IsPlaying)
            BoostSource.Play();
        else if (!car.InBoost && BoostSource!.IsPlaying)
            BoostSource.Stop();
    }

    /// <summary>Per frame: wind volume and pitch grow with speed between the start and maximum speeds, in the player's car only.</summary>
    public void UpdateWindEffect()
    {
        var source = SpeedWindSource!;
        if (!Car!.IsPlayerVehicle)
        {
            if (source.IsPlaying)
                source.Stop();
            return;
        }
        var span = WindSoundMaxSpeed - WindSoundStartSpeed;
        var t = span == 0f ? 0f : Helpers.Clamp((Car.CurrentSpeed - WindSoundStartSpeed) / span);
        // Once heard the wind is not stopped at low speed, only turned down to silence.
        if (t > 0f && !source.IsPlaying)
            source.Play();
        source.Volume = t;
        source.Pitch = WindSoundStartPitch + t * (WindSoundMaxPitch - WindSoundStartPitch);
    }
}
