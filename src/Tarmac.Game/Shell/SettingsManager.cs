using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;

namespace Tarmac.Game.Shell;

/// <summary>
/// The settings screen: master volume, render scale and the sun's shadows, applied from the store when the
/// scene starts and stored again whenever a control changes them. Values missing or stored as another type
/// leave the engine and the controls as the scene set them.
/// </summary>
public class SettingsManager : Component
{
    /// <summary>Master volume, 0…1.</summary>
    public Slider? SoundSlider;

    /// <summary>Render scale of the 3-D picture.</summary>
    public Slider? RenderScaleSlider;

    /// <summary>The render settings whose scale is changed; the host's when left unset.</summary>
    public RenderSettings? urpAsset;

    /// <summary>Soft shadows on or off.</summary>
    public Toggle? ShadowsToggle;

    /// <summary>The scene's main light, whose shadows the toggle switches.</summary>
    public Light? light;

    protected override void Awake() => urpAsset ??= Host.RenderSettings;

    protected override void Start()
    {
        SoundLoad();
        RenderScaleLoad();
        ShadowsLoad();
    }

    /// <summary>Sets the master volume (0…1) and stores it.</summary>
    public void SoundChange(float volume)
    {
        Host.Audio.MasterVolume = volume;
        SoundSave();
    }

    /// <summary>Sets the render scale and stores it.</summary>
    public void RenderScaleChange(float value)
    {
        if (urpAsset == null)
            return;
        urpAsset.RenderScale = value;
        RenderScaleSave();
    }

    /// <summary>Soft shadows on the light when <paramref name="isOn"/>, none otherwise, and stores the choice.</summary>
    public void ShadowsChange(bool isOn)
    {
        if (light != null)
            light.Shadows = isOn ? LightShadows.Soft : LightShadows.None;
        ShadowsSave(isOn);
    }

    /// <summary>Applies a stored volume to the engine and the slider; nothing when none is stored.</summary>
    public void SoundLoad()
    {
        if (!TryStoredFloat(StoredKeys.Sound, out var volume))
            return;
        Host.Audio.MasterVolume = volume;
        SoundSlider?.SetValueWithoutNotify(volume);
    }

    /// <summary>Applies a stored render scale to the settings and the slider; nothing when none is stored.</summary>
    public void RenderScaleLoad()
    {
        if (urpAsset == null || !TryStoredFloat(StoredKeys.RenderScale, out var scale))
            return;
        urpAsset.RenderScale = scale;
        RenderScaleSlider?.SetValueWithoutNotify(scale);
    }

    /// <summary>Applies a stored "isOn" or "isOff" to the light and the toggle; any other text changes nothing.</summary>
    public void ShadowsLoad()
    {
        var stored = ShadowsChecking.StoredShadows(Host.Store);
        if (ShadowsChecking.Apply(light, stored))
            ShadowsToggle?.SetIsOnWithoutNotify(stored == StoredKeys.ShadowsOn);
    }

    /// <summary>Stores the current master volume.</summary>
    public void SoundSave() => Host.Store.SetFloat(StoredKeys.Sound, Host.Audio.MasterVolume);

    /// <summary>Stores the render scale the settings hold.</summary>
    public void RenderScaleSave()
    {
        if (urpAsset != null)
            Host.Store.SetFloat(StoredKeys.RenderScale, urpAsset.RenderScale);
    }

    /// <summary>Stores "isOn" or "isOff".</summary>
    public void ShadowsSave(bool isOn) =>
        Host.Store.SetString(StoredKeys.Shadows, isOn ? StoredKeys.ShadowsOn : StoredKeys.ShadowsOff);

    // A float stored under another type, or one that is not a number, counts as not stored.
    private bool TryStoredFloat(string key, out float value)
    {
        value = Host.Store.GetFloat(key, float.NaN);
        return float.IsFinite(value);
    }
}
