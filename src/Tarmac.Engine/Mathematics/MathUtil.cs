namespace Tarmac.Engine.Mathematics;

/// <summary>Scalar helpers for game code: clamping, interpolation, angles in degrees and smoothing.</summary>
public static class MathUtil
{
    /// <summary>Radians per degree: multiply an angle in degrees by this for radians (the one shared factor; do not write π/180 inline).</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Degrees per radian: multiply an angle in radians by this for degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The value clamped to [0, 1].</summary>
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>The value between a (t = 0) and b (t = 1), with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The value between a and b at t, extrapolating beyond [0, 1].</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b as a fraction clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>The value moved from current towards target by at most maxDelta, never past it (a negative maxDelta moves away).</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var gap = target - current;
        return MathF.Abs(gap) <= maxDelta ? target : current + MathF.Sign(gap) * maxDelta;
    }

    /// <summary>The shortest signed difference from one angle to another in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Like <see cref="MoveTowards"/> for angles in degrees, going the short way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
            return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>The value wrapped into [0, length), continuing evenly through negative values.</summary>
    public static float Repeat(float value, float length)
    {
        var wrapped = value - MathF.Floor(value / length) * length;
        // Rounding can land exactly on length for tiny negative inputs.
        return wrapped >= length ? 0f : wrapped;
    }

    /// <summary>The value bounced back and forth between 0 and length.</summary>
    public static float PingPong(float value, float length)
    {
        var t = Repeat(value, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// Moves current towards target like a critically damped spring reaching it in about smoothTime seconds,
    /// never overshooting; velocity is the caller's state (units per second), deltaTime the step in seconds.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Padé approximation of exp(-x), accurate for the small steps of a frame.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var maxChange = maxSpeed * smoothTime;
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        var clampedTarget = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = clampedTarget + (change + temp) * decay;
        // Stop exactly on the target instead of passing it.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>Whether two floats are equal within a relative tolerance (or a tiny absolute one near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
