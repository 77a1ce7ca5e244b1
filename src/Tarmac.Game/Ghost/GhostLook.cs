namespace Tarmac.Game.Ghost;

/// <summary>How a ghost car looks: its materials washed towards a pale blue and drawn see-through, without glow.</summary>
internal static class GhostLook
{
    // Linear RGB the ghost's colours are pulled towards, and how far (0 keeps the car's colours, 1 is all tint).
    private static readonly Vector3 Tint = new(0.45f, 0.75f, 1f);
    private const float TintShare = 0.6f;

    // Opacity of the body, and of the panes that are see-through already.
    private const float Opacity = 0.35f;
    private const float GlassOpacity = 0.12f;

    /// <summary>The ghost's see-through copy of <paramref name="source"/>.</summary>
    public static Material Of(Material source)
    {
        var colour = source.BaseColor;
        var rgb = Vector3.Lerp(new Vector3(colour.X, colour.Y, colour.Z), Tint, TintShare);
        return new Material(source.Name + " (Ghost)")
        {
            BaseColor = new Vector4(rgb, source.IsTransparent ? GlassOpacity : Opacity),
            Metallic = source.Metallic,
            Smoothness = source.Smoothness,
            IsTransparent = true,
        };
    }
}
