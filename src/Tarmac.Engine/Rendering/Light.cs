using System.Numerics;

namespace Tarmac.Engine.Rendering;

/// <summary>The shapes of light a <see cref="Light"/> can cast.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the object's forward axis (the sun); position and range ignored.</summary>
    Directional,
    /// <summary>Light in all directions from the object's position, fading to nothing at the range.</summary>
    Point,
    /// <summary>A cone along the object's forward axis, fading to nothing at the range.</summary>
    Spot,
}

/// <summary>Whether a light casts shadows.</summary>
public enum LightShadows
{
    /// <summary>No shadows.</summary>
    None,
    /// <summary>Shadows with filtered (soft) edges.</summary>
    Soft,
}

/// <summary>A light source on the object: the sun, a lamp bulb or a headlight cone.</summary>
public sealed class Light : Component
{

    /// <summary>Directional, point or spot.</summary>
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>Colour, linear RGB in 0–1 (alpha ignored).</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Brightness multiplier of the colour (1 = the colour as is).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in metres; light fades to zero there.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Shadow mode; the backend shadows with the first directional light only.</summary>
    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <inheritdoc/>
    protected override void OnEnable() => Scene.Rendering.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Scene.Rendering.Remove(this);
}
