namespace Tarmac.Engine.Rendering;

/// <summary>The procedural detail a backend lays over a material's base colour, in world space so large surfaces show no seams.</summary>
public enum SurfacePattern
{
    /// <summary>Plain base colour.</summary>
    None,
    /// <summary>Road asphalt: fine grain, darker tar patches and lighter worn areas.</summary>
    Asphalt,
    /// <summary>Concrete: fine speckle and faint slab lines.</summary>
    Concrete,
    /// <summary>Loose gravel: coarse light and dark stones.</summary>
    Gravel,
    /// <summary>Sand: soft ripples and fine grain.</summary>
    Sand,
    /// <summary>Packed dirt: brown blotches and small stones.</summary>
    Dirt,
    /// <summary>Grass: blades of varied green with dry and lush patches.</summary>
    Grass,
    /// <summary>Road paint: white with wear showing the ground through.</summary>
    Paint,
    /// <summary>Kerb: red and white bands about a metre long across the object's local x + z.</summary>
    Kerb,
    /// <summary>Cracked glass: bright radial and ring cracks, about a metre across, fixed to the object's local frame.</summary>
    Cracks,
    /// <summary>Open water: slow ripples in the colour, swells that move the light with game time, the sky's haze at grazing view.</summary>
    Water,
}
