namespace Tarmac.Game.Content.Levels;

/// <summary>The light and air of a level. Colours are linear RGB 0–1; omitted colours take the time of day's.</summary>
public sealed class LevelEnvironment
{
    public TimeOfDay TimeOfDay = TimeOfDay.Day;

    /// <summary>Whether distant surfaces fade into the fog colour.</summary>
    public bool Fog = true;

    /// <summary>Distance where the fog begins, metres.</summary>
    public float FogStart = 80f;

    /// <summary>Distance where the fog is complete, metres.</summary>
    public float FogEnd = 600f;

    public Vector3? FogColor;

    public Vector3? SkyTop;

    public Vector3? SkyHorizon;

    /// <summary>Compass heading the sun shines toward, degrees (0 north, 90 east).</summary>
    public float SunHeading = 30f;
}
