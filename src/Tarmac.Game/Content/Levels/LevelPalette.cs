/*
 * Creates the level materials once, when the class is first used, and hands out the same
 * instances, so changing a property on one changes each piece that wears it. Plain matte entries
 * go through Surface; metallic, glowing and transparent ones are written out because they set more
 * than a colour. ForSurface maps a driven surface to a look and falls back to asphalt for types it
 * does not list, while Water makes a new material at each call.
 */
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content.Levels;

/// <summary>The shared materials of level pieces, one instance each: flat, matte colours in one style.</summary>
public static class LevelPalette
{
    // Vertex colours tint these white bases (kerbs, barrier stripes).
    public static readonly Material Marking = Surface("Level marking", 0.92f, 0.92f, 0.9f);
    /// <summary>
    /// Written out because Surface takes no Metallic value and fixes a lower smoothness.
    /// </summary>
    public static readonly Material Barrier = new("Level barrier") { BaseColor = Vector4.One, Metallic = 0.5f, Smoothness = 0.5f };

    public static readonly Material Dirt = Surface("Dirt", 0.45f, 0.33f, 0.2f);
    public static readonly Material Desert = Surface("Desert", 0.78f, 0.6f, 0.38f);
    public static readonly Material Bark = Surface("Bark", 0.3f, 0.2f, 0.12f);
    public static readonly Material Leaves = Surface("Leaves", 0.17f, 0.4f, 0.13f);
    public static readonly Material Needles = Surface("Needles", 0.09f, 0.27f, 0.14f);
    public static readonly Material Cactus = Surface("Cactus", 0.27f, 0.45f, 0.2f);
    public static readonly Material Rock = Surface("Rock", 0.45f, 0.43f, 0.41f);
    public static readonly Material Cone = new("Cone") { BaseColor = new Vector4(1f, 0.4f, 0.05f, 1f), Smoothness = 0.4f };
    public static readonly Material Tyre = Surface("Tyre wall", 0.07f, 0.07f, 0.07f);
    public static readonly Material Metal = new("Post metal") { BaseColor = new Vector4(0.4f, 0.41f, 0.43f, 1f), Metallic = 0.7f, Smoothness = 0.5f };
    /// <summary>
    /// Differs from LampGlassLit only in name and emission. LevelProps picks between the two by its
    /// night flag, so a new base colour belongs in both.
    /// </summary>
    public static readonly Material LampGlass = new("Lamp glass") { BaseColor = new Vector4(1f, 0.92f, 0.75f, 1f), EmissionColor = new Vector4(0.2f, 0.18f, 0.14f, 1f) };
    /// <summary>
    /// The emission goes above 1, about twelve times that of the unlit glass (2.5 against 0.2 in
    /// red).
    /// </summary>
    public static readonly Material LampGlassLit = new("Lamp glass lit") { BaseColor = new Vector4(1f, 0.92f, 0.75f, 1f), EmissionColor = new Vector4(2.5f, 2.2f, 1.6f, 1f) };
    // Lit windows glow softly: a whole face of them at lamp brightness would wash the building out white.
    public static readonly Material WindowLit = new("Window lit") { BaseColor = new Vector4(0.9f, 0.8f, 0.55f, 1f), EmissionColor = new Vector4(0.45f, 0.38f, 0.22f, 1f) };
    public static readonly Material Seats = Surface("Grandstand seats", 0.2f, 0.35f, 0.7f);
    public static readonly Material Roof = Surface("Grandstand roof", 0.85f, 0.85f, 0.85f);
    public static readonly Material Stripe = Surface("Lighthouse stripe", 0.75f, 0.1f, 0.08f);
    public static readonly Material Gate = new("Checkpoint") { BaseColor = new Vector4(1f, 0.75f, 0.1f, 1f), EmissionColor = new Vector4(0.4f, 0.28f, 0.02f, 1f) };
    /// <summary>
    /// The base alpha of 0.35 goes with IsTransparent, so the ground stays visible through the
    /// marked zone.
    /// </summary>
    public static readonly Material Zone = new("Goal zone") { BaseColor = new Vector4(0.2f, 0.9f, 0.3f, 0.35f), EmissionColor = new Vector4(0.05f, 0.3f, 0.08f, 1f), IsTransparent = true };
    public static readonly Material Obstacle = new("Obstacle") { BaseColor = new Vector4(0.9f, 0.75f, 0.1f, 1f), Smoothness = 0.4f };

    /// <summary>Building walls, picked by a prop's random draw.</summary>
    public static readonly Material[] Walls =
    [
        Surface("Wall sand", 0.75f, 0.68f, 0.55f),
        Surface("Wall grey", 0.55f, 0.56f, 0.58f),
        Surface("Wall brick", 0.55f, 0.3f, 0.22f),
        Surface("Wall white", 0.85f, 0.84f, 0.8f),
        Surface("Wall blue", 0.35f, 0.45f, 0.6f),
    ];

    /// <summary>A level's sea of <paramref name="color"/> (linear RGB): smooth, so the sun glints on its waves.</summary>
    public static Material Water(Vector3 color) =>
        new("Sea") { BaseColor = new Vector4(color, 1f), Smoothness = 0.85f, Pattern = SurfacePattern.Water };

    /// <summary>The drawn look of a driven surface.</summary>
    public static Material ForSurface(GroundType surface) => surface switch
    {
        GroundType.Gravel => Palette.Gravel,
        GroundType.Sand => Palette.Sand,
        GroundType.Ground => Palette.Grass,
        GroundType.Dirt => Dirt,
        GroundType.Desert => Desert,
        _ => Palette.Asphalt,
    };

    /// <summary>
    /// Fixes alpha at 1 and smoothness at 0.15, which keeps these entries alike; a material that
    /// needs metal, glow or another smoothness is built directly.
    /// </summary>
    private static Material Surface(string name, float r, float g, float b) =>
        new(name) { BaseColor = new Vector4(r, g, b, 1f), Smoothness = 0.15f };
}
