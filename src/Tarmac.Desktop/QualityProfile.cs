namespace Tarmac.Desktop;

/// <summary>
/// What each quality level ("Low", "Medium", "High") costs the GPU: shadow map size and filter, how far and how
/// small shadow casters go, the smallest on-screen size drawn, surface detail, clouds, point/spot lights, the share of
/// the window's resolution the 3-D picture is drawn at (times the player's render scale) and edge smoothing.
/// </summary>
internal readonly record struct QualityProfile(
    int ShadowSize,
    int PcfRadius,
    float ShadowReach,
    float ShadowMinRadius,
    float MinAngularSize,
    bool SurfaceDetail,
    bool Clouds,
    int MaxLights,
    float ResolutionScale,
    bool AntiAlias)
{
    private static readonly QualityProfile[] Levels =
    {
        // Low: no sun shadows, plain surfaces, drops parts under about 6 pixels (a distant car keeps its big panels), 62 % resolution (under 40 % of the pixels);
        // its detail switches come nearer too (QualitySettings.DetailDistanceScale).
        new(0, 0, 0f, 0f, 0.015f, false, false, 4, 0.62f, false),
        // Radii: rims, hubs and lamps sit inside the tyre's and body's shadow, so only bigger parts cast.
        new(1024, 1, 35f, 0.5f, 0.006f, true, true, 6, 1f, true),
        new(2048, 2, 45f, 0.45f, 0.003f, true, true, LitShader.MaxLights, 1f, true),
    };

    /// <summary>The profile of a quality level index (clamped into the known levels).</summary>
    public static QualityProfile Of(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];

    /// <summary>Whether sun shadows are drawn at all.</summary>
    public bool Shadows => ShadowSize > 0;
}
