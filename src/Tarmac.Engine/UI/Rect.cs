using System.Numerics;

namespace Tarmac.Engine.UI;

/// <summary>An axis-aligned rectangle: corner (<see cref="X"/>, <see cref="Y"/>) at its minimum and a size, y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>Creates a rectangle from its minimum corner and size.</summary>
    public Rect(Vector2 min, Vector2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    /// <summary>The minimum (bottom-left) corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The maximum (top-right) corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X <= X + Width && point.Y <= Y + Height;
}
