/*
 * Checks the static drive train formulas of CarController with plain numbers, so no host, scene or
 * simulation step is involved. Each test makes one call and compares its result with values worked
 * out by hand.
 */
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

public class DriveTrainMathTests
{
    [Fact]
    public void Ratio_table_holds_reverse_neutral_then_forward_gears_with_the_final_drive()
    {
        var gearbox = new GearboxConfig { GearsRatio = [3.5f, 2f, 1.4f, 1f], MainRatio = 4f, ReversGearRatio = 3f };

        var table = CarController.BuildGearsRatio(gearbox);

        // The index is the gear plus one, so reverse sits at 0 and neutral at 1. Reverse is
        // negated: -(3 × 4) = -12, while first gear is 3.5 × 4 = 14.
        Assert.Equal([-12f, 0f, 14f, 8f, 5.6f, 4f], table, (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    /// <summary>
    /// A limit of 0 means unlimited and yields 1 at 40 m/s, although that speed lies above it.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 1f)]     // no limit
    [InlineData(50f, 10f, 1f)]
    [InlineData(50f, 25f, 1f)]    // full torque up to half the limit
    [InlineData(50f, 37.5f, 0.5f)]
    [InlineData(50f, 50f, 0f)]
    [InlineData(50f, 60f, 0f)]
    public void Speed_limit_takes_torque_away_between_half_the_limit_and_the_limit(float limit, float speed, float factor)
    {
        Assert.Equal(factor, CarController.SpeedLimitFactor(speed, limit), 5);
    }

    [Theory]
    [InlineData(1f, 1.0f, 1f)]    // full torque up to 1.5 - TCS/2
    [InlineData(1f, 1.25f, 0.5f)]
    [InlineData(1f, 1.5f, 0f)]    // none from 2 - TCS/2
    [InlineData(0.5f, 1.25f, 1f)]
    [InlineData(0.5f, 1.5f, 0.5f)]
    [InlineData(0.5f, 3f, 0f)]
    public void Traction_control_cuts_torque_as_the_mean_slip_passes_its_threshold(float tcs, float meanSlip, float factor)
    {
        Assert.Equal(factor, CarController.TractionFactor(tcs, meanSlip), 5);
    }

    /// <summary>
    /// The slips lie 0.1 to either side of the thresholds, 2.2 for ABS 0.5 and 1.6 for ABS 1, so
    /// rounding cannot tip a row.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.3f, true)]
    [InlineData(0.5f, 2.1f, false)]
    [InlineData(1f, 1.7f, true)]
    [InlineData(1f, 1.5f, false)]
    public void ABS_releases_a_wheel_only_above_its_slip_threshold(float abs, float slip, bool released)
    {
        Assert.Equal(released, CarController.AbsReleases(abs, slip));
    }
}
