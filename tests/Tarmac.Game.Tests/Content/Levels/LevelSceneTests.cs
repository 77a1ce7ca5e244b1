using Tarmac.Engine.Physics;
using Tarmac.Engine.Mathematics;
using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Tests.Content.Levels;

/// <summary>Levels played headless: the player drives off on one level of each setting, and race routes lap the road.</summary>
public sealed class LevelSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameHost _host = new() { Random = new RandomSource(1) };

    public LevelSceneTests()
    {
        ContentLibrary.RegisterAll(_host);
        BuildList.Register(_host.Scenes);
    }

    public void Dispose()
    {
        _host.Input.Device = null;
        _host.Dispose();
    }

    private Level Load(int index)
    {
        _host.Scenes.LoadSceneImmediately(index);
        return _host.ActiveScene.FindObjectOfType<Level>()!;
    }

    // One level of each setting, its time of day and its main surface.
    public static TheoryData<int, LevelSetting> OneOfEachSetting => new()
    {
        { 2, LevelSetting.Circuit },
        { 4, LevelSetting.City },
        { 8, LevelSetting.Mountain },
        { 9, LevelSetting.Desert },
        { 18, LevelSetting.Forest },
        { 19, LevelSetting.Coast },
    };

    [Theory]
    [MemberData(nameof(OneOfEachSetting))]
    public void Full_throttle_for_six_seconds_drives_the_player_off_along_the_ground(int index, LevelSetting setting)
    {
        var level = Load(index);
        Assert.Equal(setting, level.Data.Setting);
        ScriptedInputFile.Parse("0 W 1", "drive.txt")!.AttachTo(_host);
        using var log = Log.Capture();
        _host.RunFrame(Frame);
        var car = GameController.Instance!.PlayerCar1!;
        var start = car.Transform.Position;
        while (_host.Time.GameTime < 6f)
            _host.RunFrame(Frame);

        Assert.Empty(log.Errors);
        var travelled = Vector3.Distance(start with { Y = 0f }, car.Transform.Position with { Y = 0f });
        Assert.True(travelled > 25f, $"the car went {travelled:F1} m");
        Assert.True(car.Transform.Up.Y > 0.7f, "the car is not upright");
        var grounded = 0;
        foreach (var wheel in car.Wheels)
            if (wheel.WheelCollider.GetGroundHit(out var hit) && GroundDetection.GetGroundEntity(hit.Collider.SceneObject) != null)
                grounded++;
        Assert.True(grounded >= 2, $"{grounded} wheels on the ground");
    }

    public static TheoryData<int> RaceLevels()
    {
        var data = new TheoryData<int>();
        foreach (var index in new[] { 1, 7, 11, 16, 21, 26, 30 })
            data.Add(index);
        return data;
    }

    [Theory]
    [MemberData(nameof(RaceLevels))]
    public void A_race_route_is_a_closed_loop_on_the_road(int index)
    {
        var level = Load(index);
        Assert.Equal(LevelMode.Race, level.Data.Goal.Mode);
        _host.RunFrame(Frame);
        var path = level.Path!;
        Assert.True(path.LoopedPath);
        var hits = new RaycastHit[8];
        var points = path.Waypoints;
        for (var i = 0; i < points.Count; i++)
        {
            var here = points[i].position;
            // Neighbours stay about one spacing apart, the last one included, so the loop has no gap.
            var gap = Vector3.Distance(here, points[(i + 1) % points.Count].position);
            Assert.True(gap < level.Data.Path.Spacing * 1.5f, $"waypoint {i} is {gap:F1} m from the next");
            // Cars on the grid may stand over a waypoint too. A waypoint sits on the seam between two of the road's
            // triangles, and a ray exactly along a seam can slip through it, so the probe is a hand's width off it.
            var probe = here + new Vector3(0.13f, 5f, 0.07f);
            var count = _host.ActiveScene.Physics.RaycastAll(probe, -Vector3.UnitY, hits, 10f);
            var names = new List<string>();
            for (var h = 0; h < count; h++)
                names.Add(hits[h].Collider.SceneObject.Name);
            Assert.True(names.Contains("Road 0"), $"waypoint {i} at {here} lies on {string.Join(", ", names)}, not on the road");
        }
    }

    [Fact]
    public void The_rivals_on_the_grid_drive_off_along_the_route()
    {
        var level = Load(1);
        Assert.NotEmpty(level.Rivals);
        _host.RunFrame(Frame);
        var starts = level.Rivals.ConvertAll(r => r.Transform.Position);
        // Six seconds of racing after the start countdown.
        while (_host.Time.GameTime < 6f + level.Rules!.CountdownSeconds)
            _host.RunFrame(Frame);
        for (var i = 0; i < level.Rivals.Count; i++)
            Assert.True(Vector3.Distance(starts[i], level.Rivals[i].Transform.Position) > 30f, $"rival {i} did not get going");
    }
}
