using System.Numerics;

namespace Tarmac.Engine.UI;

/// <summary>The built-in shapes an <see cref="Image"/> draws, filling its rectangle.</summary>
public enum ImageShape
{
    /// <summary>The full rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>An ellipse touching the rectangle's sides.</summary>
    Circle,
    /// <summary>An elliptic band <see cref="Image.RingThickness"/> wide inside the rectangle's edge.</summary>
    Ring,
    /// <summary>A gauge needle: a wedge from the full width at the bottom edge to a point at the top centre.</summary>
    Needle,
}

/// <summary>Which part of an image stays when its fill amount is below 1.</summary>
public enum FillDirection
{
    /// <summary>Grows from the left edge.</summary>
    LeftToRight,
    /// <summary>Grows from the right edge.</summary>
    RightToLeft,
    /// <summary>Grows from the bottom edge.</summary>
    BottomToTop,
    /// <summary>Grows from the top edge.</summary>
    TopToBottom,
    /// <summary>A pie growing clockwise from 12 o'clock.</summary>
    Clockwise,
    /// <summary>A pie growing counter-clockwise from 12 o'clock.</summary>
    CounterClockwise,
}

/// <summary>A coloured shape filling its rectangle, optionally only partly (bars, pie gauges).</summary>
public sealed class Image : Graphic
{
    [Copied] private float _fillAmount = 1f;

    /// <summary>The shape drawn.</summary>
    public ImageShape Shape { get; set => UiEventSystem.Change(this, ref field, value); } = ImageShape.Rectangle;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRectangle"/>, layout units.</summary>
    public float CornerRadius { get; set; } = 8f;

    /// <summary>Band width of <see cref="ImageShape.Ring"/> as a fraction of the radius, 0…1.</summary>
    public float RingThickness { get; set; } = 0.2f;

    /// <summary>How much of the shape is drawn, 0…1 (1 by default).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill grows from.</summary>
    public FillDirection Fill { get; set; } = FillDirection.LeftToRight;

    /// <summary>The part of the local rectangle a linear fill covers (the whole rectangle for pie fills).</summary>
    public Rect FilledRect(in Rect rect)
    {
        var a = _fillAmount;
        return Fill switch
        {
            FillDirection.LeftToRight => new Rect(rect.X, rect.Y, rect.Width * a, rect.Height),
            FillDirection.RightToLeft => new Rect(rect.X + rect.Width * (1f - a), rect.Y, rect.Width * a, rect.Height),
            FillDirection.BottomToTop => new Rect(rect.X, rect.Y, rect.Width, rect.Height * a),
            FillDirection.TopToBottom => new Rect(rect.X, rect.Y + rect.Height * (1f - a), rect.Width, rect.Height * a),
            _ => rect,
        };
    }

    /// <inheritdoc />
    protected internal override bool HitsLocal(Vector2 local, in Rect rect)
    {
        if (!rect.Contains(local))
            return false;
        if (Shape is not (ImageShape.Circle or ImageShape.Ring) || rect.Width <= 0f || rect.Height <= 0f)
            return true;
        var d = (local - rect.Center) / (rect.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
