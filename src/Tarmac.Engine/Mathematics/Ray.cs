using System.Numerics;

namespace Tarmac.Engine.Mathematics;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
/// <param name="Origin">Start point, world space, metres.</param>
/// <param name="Direction">Unit direction, world space.</param>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
