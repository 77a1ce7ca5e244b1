/*
 * Checks the base AI driver: how one signed pedal value becomes throttle or brake, when trigger
 * zones switch boost on, and what the driver takes from its car and config asset as it starts. The
 * pedal and boost tests use bare scene objects and call the driver directly. The startup tests
 * spawn a car on ground through DriverRig and run one frame before they look at the result.
 */
using Tarmac.Game.AI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.AI;

public sealed class BaseAIControlTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Exposes the pedal property the drivers write.</summary>
    private sealed class Pedals : BaseAIControl
    {
        public void Write(float vertical) => Vertical = vertical;

        public float Read() => Vertical;
    }

    [Theory]
    [InlineData(-0.4f, 0f, 0.4f, 0.4f)]
    [InlineData(0.7f, 0.7f, 0f, 0.7f)]
    [InlineData(-1f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Vertical_presses_one_pedal_and_reads_back_its_amount(float written, float acceleration, float brake, float read)
    {
        var pedals = new SceneObject("car").AddComponent<Pedals>();

        pedals.Write(written);

        // The sign picks the pedal and is then lost: writing -0.4 sets the brake to 0.4 and reads
        // back as 0.4.
        Assert.Equal((acceleration, brake, read, 0f), (pedals.Acceleration, pedals.BrakeReverse, pedals.Read(), pedals.Pitch));
    }

    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, -1f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, 0f, false)]
    public void Boost_is_drawn_once_per_zone_and_dropped_on_leaving_or_switching(float first, float second, bool boostInSecond)
    {
        var driver = new SceneObject("car").AddComponent<BaseAIControl>();
        var a = new SceneObject("zone a").AddComponent<AITrigger>();
        var b = new SceneObject("zone b").AddComponent<AITrigger>();
        // Probabilities of 0 and 1 make the random draw certain. A negative second value is no
        // probability; it stands for leaving the zone with no new one.
        a.BoostProbability = first;
        b.BoostProbability = second;

        driver.SetActiveTrigger(a);
        Assert.Equal(first >= 1f, driver.Boost);
        if (second >= 0f)
            driver.SetActiveTrigger(b);
        else
            driver.SetActiveTrigger(null);
        Assert.Equal(boostInSecond, driver.Boost);
    }

    [Fact]
    public void Start_takes_over_the_cars_input_and_sees_the_detection_layer()
    {
        DriverRig.Ground(_host);
        var driver = DriverRig.Spawn<BaseAIControl>(_host, Vector3.Zero, Quaternion.Identity, null, DriverRig.Asset);

        _host.RunFrame(0.02f);

        Assert.Same(driver, driver.GetComponent<CarController>()!.CarControl);
        // The mask has a single bit set, at the layer's index: layer 3 would give 8.
        Assert.Equal(1 << B.GameSettings.LayerForAiDetection, driver.AiDetectionMask);
        Assert.Equal(DriverRig.Asset.AIConfig.MaxSpeed, driver.MaxSpeed);
    }

    [Fact]
    public void Without_an_asset_the_driver_says_so_and_keeps_the_record_empty()
    {
        DriverRig.Ground(_host);
        // Capture starts before the spawn, so the error is caught whether it is logged then or
        // during the frame. The exact list also rules out a second error.
        using var log = Log.Capture();
        DriverRig.Spawn<BaseAIControl>(_host, Vector3.Zero, Quaternion.Identity, null);

        _host.RunFrame(0.02f);

        Assert.Equal(["AIConfigAsset is Null"], log.Errors);
    }

    [Fact]
    public void The_race_asset_file_loads_as_a_race_asset_with_both_records()
    {
        var asset = BaseAIConfigAsset.Load(Tarmac.Game.Content.TestTrack.RaceConfigName);

        // Load picks the type from the file, and IsType accepts no other class, not even a derived
        // one. One value is then read from each record.
        var race = Assert.IsType<RaceAIConfigAsset>(asset);
        Assert.Equal(6f, race.AIConfig.MinSpeed);
        Assert.Equal(15f, race.RaceAIConfig.ObstacleHitDistance);
    }
}
