using System.Collections;

namespace Tarmac.Game.Effects;

// The emission fade of soft lamps.
public partial class LightObject
{
    private Vector4 LitColor => new(Intensity, Intensity, Intensity, Intensity);

    // Switching off fades from 1, not from the intensity: a bright lamp drops to plain white first.
    private static Vector4 OffFadeStart => Vector4.One;

    private static Vector4 OffColor => new(0f, 0f, 0f, 1f);

    /// <summary>The emission colour this lamp's renderer draws with, or transparent black before any was set.</summary>
    public Vector4 EmissionColor => _propertyBlock?.GetColor(EmissionColorId) ?? default;

    private IEnumerator SoftSwitch(bool value, bool forceSwitch)
    {
        var start = value ? new Vector4(0f, 0f, 0f, Intensity) : OffFadeStart;
        var target = value ? LitColor : OffColor;
        var rate = value ? OnSwitchSpeed : OffSwitchSpeed;
        var timer = 0f;
        if (!value)
            LightGO?.SceneObject.SetActive(false);
        if (!forceSwitch)
        {
            while (timer < 1f)
            {
                SetEmission(Vector4.Lerp(start, target, Helpers.Clamp(timer)));
                timer += rate * Time.DeltaTime;
                yield return null;
            }
        }
        // The light source comes on only once the glass is fully lit.
        if (value)
            LightGO?.SceneObject.SetActive(true);
        SetEmission(target);
        _softSwitchRoutine = null;
    }

    private void SetEmission(Vector4 color)
    {
        if (_propertyBlock == null || Renderer == null)
            return;
        _propertyBlock.SetColor(EmissionColorId, color);
        Renderer.SetPropertyBlock(_propertyBlock);
    }
}
