namespace Tarmac.Game.Content.Levels;

public static partial class LevelBuilder
{
    // Per time of day: sky top, horizon, ambient light, sun colour, sun intensity, sun height (degrees).
    private static (Vector3 Top, Vector3 Horizon, Vector3 Ambient, Vector3 Sun, float Intensity, float Height) Look(TimeOfDay time) => time switch
    {
        TimeOfDay.Dusk => (new Vector3(0.18f, 0.2f, 0.42f), new Vector3(0.95f, 0.55f, 0.3f), new Vector3(0.3f, 0.25f, 0.28f), new Vector3(1f, 0.6f, 0.35f), 0.9f, 10f),
        TimeOfDay.Night => (new Vector3(0.01f, 0.015f, 0.04f), new Vector3(0.05f, 0.06f, 0.11f), new Vector3(0.06f, 0.07f, 0.11f), new Vector3(0.55f, 0.6f, 0.8f), 0.12f, 40f),
        _ => (new Vector3(0.25f, 0.45f, 0.8f), new Vector3(0.75f, 0.84f, 0.93f), new Vector3(0.35f, 0.37f, 0.42f), new Vector3(1f, 0.96f, 0.88f), 1.1f, 50f),
    };

    // The sun and the level's sky and fog; the lighting component hands the host's settings back on unload.
    private static Light Environment(Scene scene, LevelEnvironment environment)
    {
        var look = Look(environment.TimeOfDay);
        // The lighting takes its values when it wakes, so it is made on an inactive object and switched on once they are set.
        var sky = scene.CreateObject("Sky");
        sky.SetActive(false);
        var lighting = sky.AddComponent<LevelLighting>();
        lighting.SkyTop = new Vector4(environment.SkyTop ?? look.Top, 1f);
        lighting.SkyHorizon = new Vector4(environment.SkyHorizon ?? look.Horizon, 1f);
        lighting.FogColor = new Vector4(environment.FogColor ?? environment.SkyHorizon ?? look.Horizon, 1f);
        lighting.Fog = environment.Fog;
        lighting.FogStart = environment.FogStart;
        lighting.FogEnd = environment.FogEnd;
        lighting.Ambient = new Vector4(look.Ambient, 1f);
        sky.SetActive(true);

        var sunObject = scene.CreateObject("Sun");
        sunObject.Transform.Rotation = Heading(environment.SunHeading) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, look.Height * MathUtil.Deg2Rad);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Vector4(look.Sun, 1f);
        sun.Intensity = look.Intensity;
        sun.Shadows = environment.TimeOfDay == TimeOfDay.Night ? LightShadows.None : LightShadows.Soft;
        return sun;
    }
}
