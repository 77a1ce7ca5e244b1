using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

public class CarGearboxTests
{
    private static CarGearbox Gearbox(GearboxConfig config, List<int>? changes = null, Action? upshift = null) =>
        new(config, new EngineConfig(), [], gear => changes?.Add(gear), upshift ?? (() => { }));

    [Fact]
    public void Ratio_table_holds_reverse_neutral_then_forward_gears_with_the_final_drive()
    {
        var gearbox = Gearbox(new GearboxConfig { GearsRatio = [3.5f, 2f, 1.4f, 1f], MainRatio = 4f, ReversGearRatio = 3f });

        var ratios = Enumerable.Range(-1, 6).Select(gearbox.GearRatio).ToArray();

        Assert.Equal([-12f, 0f, 14f, 8f, 5.6f, 4f], ratios, (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.Equal(4, gearbox.ForwardGearsCount);
    }

    [Theory]
    [InlineData(true, -1, true)]
    [InlineData(false, -1, false)] // reverse can be selected without a reverse gear, but it drives nothing
    [InlineData(false, 0, true)]
    [InlineData(false, 1, true)]
    public void Only_reverse_on_a_car_without_a_reverse_gear_gives_no_drive(bool hasReverse, int gear, bool drives)
    {
        var gearbox = Gearbox(new GearboxConfig { GearsRatio = [3f], MainRatio = 4f, ReversGearRatio = 3f, HasRGear = hasReverse });

        gearbox.CurrentGear = gear;

        Assert.Equal(drives, gearbox.GearGivesDrive);
    }

    [Fact]
    public void Every_gear_change_of_one_automatic_step_is_announced_and_only_upshifts_call_for_a_backfire()
    {
        var changes = new List<int>();
        var upshifts = 0;
        var gearbox = Gearbox(new GearboxConfig { GearsRatio = [3f, 2f], MainRatio = 4f, ReversGearRatio = 3f }, changes, () => upshifts++);
        var engine = new CarEngine(new EngineConfig(), new SteerConfig(), () => { });
        engine.Run();
        engine.Step(new EngineInputs(0f, 1f, false, false, 1f, 700f, 0f, 1, 12f, true, false), 0.02f);
        engine.Crank(0.5f); // engine speed below idle, foot on the brake, rolling slower than 1 m/s
        gearbox.CurrentGear = 1;

        // First gear shifts down to neutral, and the brake in neutral then selects reverse, in the same step.
        gearbox.Step(engine, 0.5f, 0.02f);
        gearbox.NextGear(); // refused: the downshift is still in progress

        Assert.Equal([1, 0, -1], changes);
        Assert.Equal(0, upshifts);
        Assert.True(gearbox.InChangeGear);

        // Once the shift time has passed, reverse without throttle returns to neutral; an upshift then goes through.
        gearbox.Step(engine, 0.5f, 0.2f);
        gearbox.NextGear();
        Assert.Equal([1, 0, -1, 0, 1], changes);
        Assert.Equal(1, upshifts);
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-5, -1)]
    public void A_gear_the_car_lacks_is_logged_and_the_nearest_gear_taken_so_the_next_step_still_finds_a_ratio(int asked, int taken)
    {
        using var log = Log.Capture();
        var changes = new List<int>();
        var gearbox = Gearbox(new GearboxConfig { GearsRatio = [3f, 2f], MainRatio = 4f, ReversGearRatio = 3f }, changes);

        gearbox.CurrentGear = asked;

        Assert.Equal(taken, gearbox.CurrentGear);
        Assert.Equal([taken], changes);
        Assert.Equal(gearbox.GearRatio(taken), gearbox.CurrentRatio);
        Assert.Contains(log.Errors, e => e.StartsWith($"Gear {asked} does not exist"));
    }
}
