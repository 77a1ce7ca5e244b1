/*
 * Loads the test track, lets the race driver get under way, wrecks its engine and checks that the
 * car is mended and makes progress again. The phases depend on each other: speed is checked before
 * the kill, the wreck before the wait, and the repair before progress is measured.
 */
using Tarmac.Game.AI;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.AI;

/// <summary>A computer car whose engine is wrecked cannot drive on, whatever its driver does: it is mended and put back on its route.</summary>
public sealed class WreckedRivalTests : IDisposable
{
    private readonly GameHost _host = new();

    public WreckedRivalTests()
    {
        ContentLibrary.RegisterAll(_host);
        BuildList.Register(_host.Scenes);
        _host.Scenes.LoadSceneImmediately(_host.Scenes.GetBuildIndex(TestTrack.SceneName));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_rival_whose_engine_is_wrecked_at_speed_is_repaired_within_seconds_and_drives_on()
    {
        // 250 frames of 0.02 s give the car 5 s to gather speed.
        _host.RunFrames(250, 0.02f);
        var driver = _host.ActiveScene.FindObjectOfType<RaceAIControl>()!;
        var car = driver.Car!;
        Assert.True(car.CurrentSpeed > 5f, $"the coupe is not under way ({car.CurrentSpeed:0.0} m/s)");
        var engine = car.EngineDamageableObject!;
        engine.Kill();
        Assert.True(car.EngineHealth <= 0f);

        _host.RunFrames(300, 0.02f);
        Assert.True(car.EngineHealth > 0f, "the wrecked engine was not repaired within 6 s");
        // Read after the repair, so the 20 m have to be made by the mended car: an average of more
        // than 4 m/s over the next 5 s.
        var progress = driver.ProgressDistance;
        _host.RunFrames(250, 0.02f);
        Assert.True(driver.ProgressDistance > progress + 20f, $"the repaired car made {driver.ProgressDistance - progress:0} m in 5 s");
    }
}
