using System.Numerics;

namespace Tarmac.Engine.Rendering;

/// <summary>What the screen does while the game runs without input.</summary>
public enum ScreenSleep
{
    /// <summary>The system's own setting.</summary>
    SystemSetting,
    /// <summary>The screen never dims or sleeps.</summary>
    NeverSleep,
}

/// <summary>Host-wide drawing settings the backend reads every frame; colours are linear RGBA in 0–1.</summary>
public sealed class RenderSettings
{
    private float _renderScale = 1f;
    private int _targetFrameRate = 60;

    /// <summary>Resolution of the 3-D picture as a fraction of the window (0.25–2; the picture is stretched to fit).</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 2f) : 1f;
    }

    /// <summary>Frames per second the window loop is capped at (60 by default; 0 or less = uncapped).</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = Math.Max(value, 0);
    }

    /// <summary>Whether the screen may sleep while the game runs.</summary>
    public ScreenSleep ScreenSleep { get; set; } = ScreenSleep.NeverSleep;

    /// <summary>Light reaching every surface from all around.</summary>
    public Vector4 AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f, 1f);

    /// <summary>Whether distant surfaces fade into <see cref="FogColor"/>.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>Colour surfaces fade into with distance.</summary>
    public Vector4 FogColor { get; set; } = new(0.70f, 0.78f, 0.86f, 1f);

    /// <summary>Distance in metres where fog begins.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance in metres where fog is complete.</summary>
    public float FogEnd { get; set; } = 400f;

    /// <summary>Sky colour straight up.</summary>
    public Vector4 SkyTopColor { get; set; } = new(0.25f, 0.45f, 0.80f, 1f);

    /// <summary>Sky colour at the horizon.</summary>
    public Vector4 SkyHorizonColor { get; set; } = new(0.75f, 0.84f, 0.93f, 1f);
}
