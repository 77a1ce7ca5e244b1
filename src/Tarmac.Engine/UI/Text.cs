namespace Tarmac.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Top edge, left.</summary>
    UpperLeft,
    /// <summary>Top edge, centred.</summary>
    UpperCenter,
    /// <summary>Top edge, right.</summary>
    UpperRight,
    /// <summary>Vertically centred, left.</summary>
    MiddleLeft,
    /// <summary>Centred both ways.</summary>
    MiddleCenter,
    /// <summary>Vertically centred, right.</summary>
    MiddleRight,
    /// <summary>Bottom edge, left.</summary>
    LowerLeft,
    /// <summary>Bottom edge, centred.</summary>
    LowerCenter,
    /// <summary>Bottom edge, right.</summary>
    LowerRight,
}

/// <summary>A text label in its rectangle. It does not catch pointers unless <see cref="Graphic.RaycastTarget"/> is set.</summary>
public sealed class Text : Graphic
{
    /// <summary>Creates a label that lets pointers through.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The string shown (new lines break lines).</summary>
    public string Value { get; set; } = "";

    /// <summary>Height of a line of text, layout units.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Placement inside the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
}
