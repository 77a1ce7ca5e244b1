using Tarmac.Game.Vehicle;

namespace Tarmac.Game.AI;

/// <summary>What a driver does after this step's stuck test.</summary>
internal enum StuckOutcome
{
    /// <summary>Keep driving (moving, or not stuck long enough yet).</summary>
    Drive,

    /// <summary>Start backing out.</summary>
    BackOut,

    /// <summary>Put the car back on the road instead.</summary>
    Reset,

    /// <summary>Mend the wrecked car where it is, as the player's repair key does.</summary>
    Repair,
}

/// <summary>The stuck-and-reverse timing every computer driver shares; the drivers keep the timers as their own fields.</summary>
internal static class StuckTest
{
    /// <summary>
    /// Counts seconds stuck (pedal amount above 0.1 below 1 m/s, or wrecked at any speed); once stuck for the driver's
    /// wait time it backs out, or resets when its last back-out ended within the reset window, and a wrecked car is
    /// repaired instead. The timer is zeroed whenever it decides.
    /// </summary>
    public static StuckOutcome Check(BaseAIControl driver, ref float reverseTimer, float lastReverseTime, float now, float dt)
    {
        var wrecked = Wrecked(driver.Car!);
        if (!wrecked && !(driver.Vertical > 0.1f && driver.Car!.CurrentSpeed < 1f))
        {
            reverseTimer = 0f;
            return StuckOutcome.Drive;
        }
        if (reverseTimer < driver.ReverseWaitTime)
            reverseTimer += dt;
        if (reverseTimer < driver.ReverseWaitTime)
            return StuckOutcome.Drive;
        reverseTimer = 0f;
        if (wrecked)
            return StuckOutcome.Repair;
        return now - lastReverseTime > driver.BetweenReverseTimeForReset ? StuckOutcome.BackOut : StuckOutcome.Reset;
    }

    // A wrecked engine gives no drive: no driving gets the car going, and waiting for it to roll below walking pace
    // before backing out (which needs the engine too) never mends it.
    private static bool Wrecked(CarController car) => car.EngineHealth <= 0f;

    /// <summary>Counts a back-out; true on the step it ends (the timer is then 0 and the end time noted).</summary>
    public static bool BackOutEnded(BaseAIControl driver, ref float reverseTimer, ref float lastReverseTime, float now, float dt)
    {
        if (reverseTimer < driver.ReverseTime)
        {
            reverseTimer += dt;
            return false;
        }
        lastReverseTime = now;
        reverseTimer = 0f;
        return true;
    }
}
