namespace Tarmac.Game.Content.Levels;

/// <summary>
/// Holds a level's sky, fog and ambient light in the host's drawing settings while the level is loaded, and puts the
/// host's own values back when it unloads, so the next scene does not inherit a night sky.
/// </summary>
public class LevelLighting : Component
{
    /// <summary>Sky colour straight up, linear RGBA.</summary>
    public Vector4 SkyTop;

    /// <summary>Sky colour at the horizon, linear RGBA.</summary>
    public Vector4 SkyHorizon;

    /// <summary>Colour far surfaces fade into, linear RGBA.</summary>
    public Vector4 FogColor;

    /// <summary>Whether far surfaces fade into the fog.</summary>
    public bool Fog;

    /// <summary>Distance where the fog begins, metres.</summary>
    public float FogStart;

    /// <summary>Distance where the fog is complete, metres.</summary>
    public float FogEnd;

    /// <summary>Light reaching every surface from all around, linear RGBA.</summary>
    public Vector4 Ambient;

    private (Vector4 Top, Vector4 Horizon, Vector4 Fog, bool FogOn, float Start, float End, Vector4 Ambient) _saved;

    protected override void Awake()
    {
        var render = Host.RenderSettings;
        _saved = (render.SkyTopColor, render.SkyHorizonColor, render.FogColor, render.FogEnabled, render.FogStart, render.FogEnd, render.AmbientColor);
        render.SkyTopColor = SkyTop;
        render.SkyHorizonColor = SkyHorizon;
        render.FogColor = FogColor;
        render.FogEnabled = Fog;
        render.FogStart = FogStart;
        render.FogEnd = FogEnd;
        render.AmbientColor = Ambient;
    }

    protected override void OnDestroy()
    {
        var render = Host.RenderSettings;
        render.SkyTopColor = _saved.Top;
        render.SkyHorizonColor = _saved.Horizon;
        render.FogColor = _saved.Fog;
        render.FogEnabled = _saved.FogOn;
        render.FogStart = _saved.Start;
        render.FogEnd = _saved.End;
        render.AmbientColor = _saved.Ambient;
    }
}
