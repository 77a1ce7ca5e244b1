using System.Numerics;

namespace Tarmac.Engine.Mathematics;

/// <summary>An axis-aligned box given by its centre and half-sizes (extents).</summary>
public struct Bounds : IEquatable<Bounds>
{
    /// <summary>Creates a box from its centre and full size.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    /// <summary>Centre of the box.</summary>
    public Vector3 Center;

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents;

    /// <summary>Full size along each axis.</summary>
    public readonly Vector3 Size => Extents * 2f;

    /// <summary>The smallest corner.</summary>
    public readonly Vector3 Min => Center - Extents;

    /// <summary>The largest corner.</summary>
    public readonly Vector3 Max => Center + Extents;

    /// <summary>A box spanning two corners.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Grows the box to enclose a point.</summary>
    public void Encapsulate(Vector3 point)
    {
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        this = FromMinMax(min, max);
    }

    /// <summary>Grows the box to enclose another box.</summary>
    public void Encapsulate(Bounds other)
    {
        var min = Vector3.Min(Min, other.Min);
        var max = Vector3.Max(Max, other.Max);
        this = FromMinMax(min, max);
    }

    /// <summary>Whether the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>Whether the two boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>The world-aligned box enclosing this local box after a transform matrix.</summary>
    public readonly Bounds Transformed(Matrix4x4 matrix)
    {
        var center = Vector3.Transform(Center, matrix);
        // Each world extent is the sum of the absolute contributions of the local extents.
        var e = Extents;
        var x = MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z;
        var y = MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z;
        var z = MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z;
        return new Bounds { Center = center, Extents = new Vector3(x, y, z) };
    }

    /// <inheritdoc/>
    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    /// <summary>Whether two boxes are equal.</summary>
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    /// <summary>Whether two boxes differ.</summary>
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    /// <summary>Debug text.</summary>
    public override readonly string ToString() => $"Center {Center}, Extents {Extents}";
}
