using Tarmac.Engine.Effects;
using Tarmac.Game.Damage;

namespace Tarmac.Game.Effects;

/// <summary>
/// A breakable lamp that switches on and off: hard (swap the glass material and toggle the light source) or
/// soft (the lit material stays and the emission colour fades). A broken lamp can only be switched off.
/// </summary>
public partial class LightObject : GlassDO
{
    private static readonly int EmissionColorId = MaterialPropertyBlock.PropertyToId("_EmissionColor");
    private static readonly int LightIsOnId = Animator.StringToHash("LightIsOn");
    private static readonly int IsBrokenId = Animator.StringToHash("IsBroken");

    /// <summary>The lamp group this lamp belongs to (main, brake, reverse, turn left or right).</summary>
    public CarLightType CarLightType = CarLightType.Main;

    /// <summary>The lamp's light source; its object is switched on and off with the lamp.</summary>
    public Light? LightGO;

    /// <summary>Glass material of the lit lamp.</summary>
    public Material? OnLightMaterial;

    // Soft switch settings.
    /// <summary>Fade the emission colour instead of swapping the glass material and toggling the light source.</summary>
    public bool IsSoftSwitch;

    /// <summary>Fade-in rate, fraction of the fade per second.</summary>
    public float OnSwitchSpeed = 10f;

    /// <summary>Fade-out rate, fraction of the fade per second.</summary>
    public float OffSwitchSpeed = 2f;

    /// <summary>Emission brightness of the lit soft lamp.</summary>
    public float Intensity = 2f;

    // Main settings.
    /// <summary>The lamp is lit when the scene starts.</summary>
    public bool EnableOnStart;

    [NotCopied] private MaterialPropertyBlock? _propertyBlock;
    [NotCopied] private Material? _materialForSoftSwitch;
    [NotCopied] private Animator? _animator;
    [NotCopied] private Routine? _softSwitchRoutine;

    // Whole material lists for the two hard states, made once so switching assigns without copying.
    [NotCopied] private Material[]? _litMaterials;
    [NotCopied] private Material[]? _unlitMaterials;

    public bool LightIsOn { get; private set; }

    /// <summary>Whether soft fades are prepared (by the car's lighting); a soft lamp without it does not fade.</summary>
    public bool SoftSwitchIsReady => _materialForSoftSwitch != null;

    public override void InitDamageObject()
    {
        if (IsInited)
            return;
        base.InitDamageObject();
        _animator = GetComponent<Animator>();
        _propertyBlock = new MaterialPropertyBlock();
        if (Materials == null)
            return;
        _unlitMaterials = (Material[])Materials.Clone();
        _litMaterials = (Material[])Materials.Clone();
        if (OnLightMaterial != null)
            _litMaterials[GlassMaterialIndex] = OnLightMaterial;
    }

    /// <summary>Prepares soft fading for a soft lamp: the glass slot shows the lit material from now on.</summary>
    public void TryInitSoftSwitch()
    {
        if (!IsSoftSwitch)
            return;
        InitDamageObject();
        if (Renderer == null || Materials == null || OnLightMaterial == null)
            return;
        _materialForSoftSwitch = OnLightMaterial;
        Materials[GlassMaterialIndex] = OnLightMaterial;
        Renderer.Materials = Materials;
        // The lit material now shows whatever the state: give the lamp its current state at once.
        if (IsDead)
            return;
        SetEmission(LightIsOn ? LitColor : OffColor);
        LightGO?.SceneObject.SetActive(LightIsOn);
    }

    protected override void Start()
    {
        LightIsOn = !EnableOnStart;
        Switch(EnableOnStart, true);
    }

    public void Switch() => Switch(!LightIsOn, true);

    /// <summary>Turns the lamp on or off; <paramref name="forceSwitch"/> skips the fade.</summary>
    public void Switch(bool value, bool forceSwitch)
    {
        value = value && !IsDead;
        if (value == LightIsOn)
            return;
        LightIsOn = value;
        if (Renderer != null)
        {
            if (IsSoftSwitch)
            {
                StopRoutine(_softSwitchRoutine);
                _softSwitchRoutine = null;
                if (_materialForSoftSwitch != null && IsActiveAndEnabled)
                    _softSwitchRoutine = StartRoutine(SoftSwitch(LightIsOn, forceSwitch));
            }
            else if (!IsDead)
            {
                HardSwitch();
            }
        }
        else if (!IsDead)
        {
            LightGO?.SceneObject.SetActive(LightIsOn);
        }
        if (_animator != null && !IsDead)
            _animator.SetBool(LightIsOnId, LightIsOn);
    }

    protected override void DoDeath()
    {
        base.DoDeath();
        _animator?.SetBool(IsBrokenId, true);
        LightGO?.SceneObject.SetActive(false);
        // A fade left running would light the source again at its end; broken glass does not glow.
        StopRoutine(_softSwitchRoutine);
        _softSwitchRoutine = null;
        if (_materialForSoftSwitch != null)
            SetEmission(OffColor);
    }

    public override void RestoreObject()
    {
        base.RestoreObject();
        _animator?.SetBool(IsBrokenId, false);
        LightGO?.SceneObject.SetActive(LightIsOn);
        // The glass restore puts the unlit material back; a repaired lamp shows its own state again.
        if (_materialForSoftSwitch != null && Renderer != null && Materials != null)
        {
            Materials[GlassMaterialIndex] = _materialForSoftSwitch;
            Renderer.Materials = Materials;
            SetEmission(LightIsOn ? LitColor : OffColor);
        }
        else if (!IsSoftSwitch && Renderer != null)
        {
            HardSwitch();
        }
    }

    private void HardSwitch()
    {
        var materials = LightIsOn ? _litMaterials : _unlitMaterials;
        if (materials != null)
            Renderer!.SharedMaterials = materials;
        LightGO?.SceneObject.SetActive(LightIsOn);
    }
}
