using System.Numerics;

namespace Tarmac.Engine.UI;

/// <summary>Text drawn at this object's world position, facing the screen, seen through the scene's main camera.</summary>
public sealed class WorldText : Component
{
    /// <summary>The string shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>Text height in screen pixels.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Colour as red, green, blue, alpha in 0…1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Metres beyond which the text is not drawn.</summary>
    public float MaxDistance { get; set; } = 200f;

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public void SetAlpha(float alpha)
    {
        var c = Color;
        Color = new Vector4(c.X, c.Y, c.Z, alpha);
    }

    /// <inheritdoc />
    protected override void OnEnable() => Host.Ui.AddWorldText(this);

    /// <inheritdoc />
    protected override void OnDisable() => Host.Ui.RemoveWorldText(this);
}
