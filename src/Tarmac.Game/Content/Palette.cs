/*
 * Builds the fixed set of materials for glass, car parts, lamps and road surfaces once, in static
 * fields, and hands out those same objects to each caller. A property changed on one of them
 * therefore shows on everything drawn with it. Three private helpers give the lamps, lit lamps and
 * surfaces a common finish, so a change there reaches that whole group. CarPaint is the exception
 * to the sharing: each call creates a new material, so a caller that wants one paint on several
 * panels must keep the result.
 */
namespace Tarmac.Game.Content;

/// <summary>The shared materials of built content; one instance each, so every car and track piece draws with the same ones.</summary>
public static class Palette
{
    /// <summary>
    /// From here to BrokenGlass alpha climbs 0.35, 0.55, 0.75 while smoothness falls 0.95, 0.7,
    /// 0.2, so a pane looks paler and duller with damage; keep that order when retuning one of
    /// them.
    /// </summary>
    public static readonly Material Glass = new("Glass") { BaseColor = new Vector4(0.55f, 0.65f, 0.72f, 0.35f), Smoothness = 0.95f, IsTransparent = true };
    /// <summary>
    /// PaneLooks.Add sets this as a pane's CrackedMaterial; the cracks come from the pattern, so
    /// the pane's mesh needs no change.
    /// </summary>
    public static readonly Material CrackedGlass = new("Cracked glass") { BaseColor = new Vector4(0.68f, 0.74f, 0.78f, 0.55f), Smoothness = 0.7f, IsTransparent = true, Pattern = SurfacePattern.Cracks };
    /// <summary>
    /// Drawn on the separate shard mesh from PaneShards, whose renderer PaneLooks.Add leaves
    /// disabled at first.
    /// </summary>
    public static readonly Material BrokenGlass = new("Broken glass") { BaseColor = new Vector4(0.85f, 0.88f, 0.9f, 0.75f), Smoothness = 0.2f, IsTransparent = true };
    // Seen from afar the glass is tinted and opaque, so a distant car needs no sorted transparent draw.
    public static readonly Material FarGlass = new("Far glass") { BaseColor = new Vector4(0.16f, 0.2f, 0.24f, 1f), Smoothness = 0.9f };
    public static readonly Material Tyre = new("Tyre") { BaseColor = new Vector4(0.06f, 0.06f, 0.06f, 1f), Smoothness = 0.1f };
    public static readonly Material Rim = new("Rim") { BaseColor = new Vector4(0.75f, 0.76f, 0.78f, 1f), Metallic = 0.9f, Smoothness = 0.7f };
    public static readonly Material Hub = new("Hub") { BaseColor = new Vector4(0.3f, 0.3f, 0.32f, 1f), Metallic = 0.6f, Smoothness = 0.4f };
    public static readonly Material Headlining = new("Headlining") { BaseColor = new Vector4(0.55f, 0.54f, 0.52f, 1f), Smoothness = 0.1f };
    public static readonly Material Upholstery = new("Upholstery") { BaseColor = new Vector4(0.16f, 0.15f, 0.15f, 1f), Smoothness = 0.2f };
    public static readonly Material DialFace = new("Dial face") { BaseColor = new Vector4(0.03f, 0.03f, 0.035f, 1f), EmissionColor = new Vector4(0.02f, 0.03f, 0.04f, 1f), Smoothness = 0.6f };
    /// <summary>
    /// Emission stays close to the base colour, with red at 1 against 0.02 on the dial face, so the
    /// needle stands out even with little light on it.
    /// </summary>
    public static readonly Material Needle = new("Needle") { BaseColor = new Vector4(1f, 0.35f, 0.05f, 1f), EmissionColor = new Vector4(1f, 0.3f, 0.04f, 1f), Smoothness = 0.5f };
    public static readonly Material BrakeDisc = new("Brake disc") { BaseColor = new Vector4(0.42f, 0.41f, 0.4f, 1f), Metallic = 0.8f, Smoothness = 0.45f };
    public static readonly Material Caliper = new("Caliper") { BaseColor = new Vector4(0.65f, 0.08f, 0.06f, 1f), Metallic = 0.3f, Smoothness = 0.5f };
    public static readonly Material Trim = new("Trim") { BaseColor = new Vector4(0.08f, 0.08f, 0.09f, 1f), Smoothness = 0.35f };

    // Lamps glow faintly while off; the light logic raises "_EmissionColor" when they are lit.
    public static readonly Material Headlight = Lamp("Headlight", new Vector3(1f, 0.97f, 0.9f));
    public static readonly Material BrakeLight = Lamp("Brake light", new Vector3(0.9f, 0.05f, 0.03f));
    public static readonly Material ReverseLight = Lamp("Reverse light", new Vector3(0.95f, 0.95f, 0.95f));
    public static readonly Material TurnSignal = Lamp("Turn signal", new Vector3(1f, 0.55f, 0.05f));

    // The lit glass of each lamp; soft-switched lamps take their glow from "_EmissionColor" instead.
    public static readonly Material HeadlightOn = LitLamp("Headlight lit", new Vector3(1f, 0.97f, 0.9f), 2f);
    public static readonly Material BrakeLightOn = LitLamp("Brake light lit", new Vector3(1f, 0.04f, 0.02f), 1.6f);
    public static readonly Material ReverseLightOn = LitLamp("Reverse light lit", new Vector3(1f, 1f, 1f), 1.5f);
    public static readonly Material TurnSignalOn = LitLamp("Turn signal lit", new Vector3(1f, 0.5f, 0.02f), 1.8f);

    /// <summary>
    /// The surfaces down to Kerb share one finish from the helper and differ only in colour and
    /// pattern.
    /// </summary>
    public static readonly Material Asphalt = Surface("Asphalt", 0.16f, 0.16f, 0.17f, SurfacePattern.Asphalt);
    public static readonly Material Gravel = Surface("Gravel", 0.52f, 0.49f, 0.44f, SurfacePattern.Gravel);
    public static readonly Material Sand = Surface("Sand", 0.86f, 0.76f, 0.52f, SurfacePattern.Sand);
    public static readonly Material Grass = Surface("Grass", 0.25f, 0.42f, 0.18f, SurfacePattern.Grass);
    public static readonly Material Dirt = Surface("Dirt", 0.36f, 0.27f, 0.18f, SurfacePattern.Dirt);
    public static readonly Material Concrete = Surface("Concrete", 0.6f, 0.6f, 0.58f, SurfacePattern.Concrete);
    public static readonly Material Paint = Surface("Road paint", 0.92f, 0.92f, 0.9f, SurfacePattern.Paint);
    /// <summary>
    /// Nearly the same white as Paint, so the pattern is what tells the two apart.
    /// </summary>
    public static readonly Material Kerb = Surface("Kerb", 0.9f, 0.9f, 0.88f, SurfacePattern.Kerb);

    /// <summary>A new car paint of the given linear RGB colour.</summary>
    public static Material CarPaint(string name, Vector3 color) =>
        new(name) { BaseColor = new Vector4(color, 1f), Metallic = 0.4f, Smoothness = 0.75f };

    /// <summary>
    /// Emission is 15% of the colour, so BrakeLight's red of 0.9 glows at 0.135 while off.
    /// </summary>
    private static Material Lamp(string name, Vector3 color) =>
        new(name) { BaseColor = new Vector4(color, 0.9f), EmissionColor = new Vector4(color * 0.15f, 1f), Smoothness = 0.9f };

    /// <summary>
    /// The glow multiplies RGB only and emission alpha stays 1; HeadlightOn at glow 2 emits (2,
    /// 1.94, 1.8), deliberately not clamped to 1.
    /// </summary>
    private static Material LitLamp(string name, Vector3 color, float glow) =>
        new(name) { BaseColor = new Vector4(color, 0.95f), EmissionColor = new Vector4(color * glow, 1f), Smoothness = 0.9f };

    private static Material Surface(string name, float r, float g, float b, SurfacePattern pattern) =>
        new(name) { BaseColor = new Vector4(r, g, b, 1f), Smoothness = 0.15f, Pattern = pattern };
}
