using System.Numerics;

namespace Tarmac.Engine.Rendering;

/// <summary>
/// Surface look of a mesh: base colour, emission, a metallic/smoothness specular term and the glass flag.
/// Colours are linear RGBA in 0–1 (emission may exceed 1). Shared between renderers; edit a copy from
/// <see cref="Renderer.Materials"/> to change one object only.
/// </summary>
[Shared]
public sealed class Material
{
    /// <summary>Creates a white, rough, opaque material.</summary>
    public Material(string name = "Material") => Name = name;

    /// <summary>The material's name (for logs and debugging).</summary>
    public string Name { get; set; }

    /// <summary>Base (albedo) colour, linear RGBA; alpha is the opacity of transparent materials.</summary>
    public Vector4 BaseColor { get; set; } = Vector4.One;

    /// <summary>Light the surface gives off by itself, linear RGB (alpha ignored); overridden per renderer by a property block.</summary>
    public Vector4 EmissionColor { get; set; }

    /// <summary>How metallic the surface is, 0–1 (tints highlights with the base colour).</summary>
    public float Metallic { get; set; }

    /// <summary>How smooth the surface is, 0–1 (sharper, brighter highlights when higher).</summary>
    public float Smoothness { get; set; } = 0.3f;

    /// <summary>Whether the surface is see-through (glass): drawn after opaque surfaces and blended by the base alpha.</summary>
    public bool IsTransparent { get; set; }

    /// <summary>Procedural detail laid over the base colour in world space (none by default).</summary>
    public SurfacePattern Pattern { get; set; }

    /// <summary>A copy with the same values, named "name (Instance)".</summary>
    public Material Clone() => new(Name + " (Instance)")
    {
        BaseColor = BaseColor,
        EmissionColor = EmissionColor,
        Metallic = Metallic,
        Smoothness = Smoothness,
        IsTransparent = IsTransparent,
        Pattern = Pattern,
    };
}
