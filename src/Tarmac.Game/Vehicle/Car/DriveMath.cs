namespace Tarmac.Game.Vehicle;

/// <summary>The easing, timers and optional curves that the car's drive-train parts share.</summary>
internal static class DriveMath
{
    // Timers are counted down in steps of 0.02 s; float residue of that subtraction must not buy an extra step.
    private const float TimerResidue = 1e-4f;

    /// <summary>Counts <paramref name="timer"/> down by <paramref name="dt"/> seconds; false (and 0) once it has run out.</summary>
    public static bool CountDown(ref float timer, float dt)
    {
        timer -= dt;
        if (timer > TimerResidue)
            return true;
        timer = 0f;
        return false;
    }

    /// <summary>The curve at <paramref name="time"/>, or <paramref name="whenMissing"/> for a car without that curve.</summary>
    public static float Evaluate(FloatCurve? curve, float time, float whenMissing) =>
        curve == null ? whenMissing : curve.Evaluate(time);

    /// <summary>Moves by the fraction clamp01(rate × dt) of the remaining gap, the easing every smoothed value of the car uses.</summary>
    public static float Approach(float current, float target, float rate, float dt) =>
        current + (target - current) * Helpers.Clamp(rate * dt);
}
