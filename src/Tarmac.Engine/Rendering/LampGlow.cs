using System.Numerics;

namespace Tarmac.Engine.Rendering;

/// <summary>
/// How strongly a surface glows for the backend's halo: lit lamps (emission well above 1) get a halo, the faint glow
/// of an unlit lamp gets none. Read per frame by the backend; pure functions, callable any time.
/// </summary>
public static class LampGlow
{
    /// <summary>Brightest emission channel at or below which a surface gets no halo (linear units).</summary>
    public const float Threshold = 0.5f;

    /// <summary>Brightest emission channel at which the halo is full.</summary>
    public const float Full = 2f;

    /// <summary>Halo strength 0–1 of an emission colour (linear RGB, alpha ignored).</summary>
    public static float Strength(Vector4 emission)
    {
        var peak = MathF.Max(emission.X, MathF.Max(emission.Y, emission.Z));
        if (!(peak > Threshold))
            return 0f;
        return MathF.Min((peak - Threshold) / (Full - Threshold), 1f);
    }

    /// <summary>The emission a renderer's material slot draws with: its property block's "_EmissionColor" when set, else the material's (black without one).</summary>
    public static Vector4 EmissionOf(Renderer renderer, int slot)
    {
        if (renderer.PropertyBlock is { } block && block.TryGetColor(MaterialPropertyBlock.EmissionColorId, out var color))
            return color;
        var materials = renderer.SharedMaterials;
        return slot >= 0 && slot < materials.Length && materials[slot] is { } material ? material.EmissionColor : Vector4.Zero;
    }
}
