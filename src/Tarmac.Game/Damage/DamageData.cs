namespace Tarmac.Game.Damage;

/// <summary>One damage event, made from one contact of a collision and queued until a batch applies it.</summary>
/// <param name="DamagePoint">World position of the contact.</param>
/// <param name="DamageForce">World-space damage vector pointing into the car; its length is the hit strength.</param>
/// <param name="SurfaceNormal">Contact normal (or impulse direction), oriented with <paramref name="DamageForce"/>.</param>
/// <param name="MassFactor">1, or √(other mass / own mass) when the other body is light.</param>
/// <param name="DamageMultiplier">1 / contacts taken from the collision; scales only the health damage of parts.</param>
public readonly record struct DamageData(
    Vector3 DamagePoint,
    Vector3 DamageForce,
    Vector3 SurfaceNormal,
    float MassFactor,
    float DamageMultiplier);
