/*
 * Loads the shipped content unaltered and checks the build order, then builds each level by its
 * index and lets the player's car settle. Content must be registered before the build list, and
 * the list before a scene is loaded. Each case has its own host.
 */
using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Tests.Content.Levels;

/// <summary>The authored levels as the game loads them: build indices 1 to 30, each built headless and stood on.</summary>
public sealed class LevelFilesTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts at 1 because build index 0 is the menu.
    /// </summary>
    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        for (var i = 1; i <= LevelCatalog.Count; i++)
            data.Add(i);
        return data;
    }

    [Fact]
    public void Build_list_is_menu_then_thirty_levels_then_test_track_and_demo()
    {
        // Captured before registration, so errors raised while content and levels are registered
        // count too.
        using var log = Log.Capture();
        ContentLibrary.RegisterAll(_host);
        BuildList.Register(_host.Scenes);
        Assert.Empty(log.Errors);
        Assert.Equal(MainMenuScene.SceneName, _host.Scenes.GetName(0));
        Assert.Equal("01-green-oval", _host.Scenes.GetName(1));
        Assert.Equal(LevelCatalog.Count + 1, _host.Scenes.GetBuildIndex(TestTrack.SceneName));
        Assert.Equal(LevelCatalog.Count + 2, _host.Scenes.GetBuildIndex(BuildList.DemoSceneName));
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Level_builds_without_an_error_and_the_player_settles_on_drivable_ground_at_the_start(int index)
    {
        ContentLibrary.RegisterAll(_host);
        BuildList.Register(_host.Scenes);
        using var log = Log.Capture();
        _host.Scenes.LoadSceneImmediately(index);
        // 60 steps of 0.02 s give the car 1.2 s to drop onto its wheels, and to roll away if the
        // start is too steep.
        _host.RunFrames(60, 0.02f);
        Assert.Empty(log.Errors);

        var level = _host.ActiveScene.FindObjectOfType<Level>();
        Assert.NotNull(level);
        var car = level!.PlayerCar;
        Assert.NotNull(car);
        Assert.Same(car, GameController.Instance!.PlayerCar1);
        var start = _host.ActiveScene.FindWithTag(Tags.Respawn)!.Transform.Position;
        Assert.True(Vector3.Distance(car!.Transform.Position, start) < 1.5f, $"the car rolled from {start} to {car.Transform.Position}");
        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.IsGrounded, $"{wheel.Name} is off the ground at {car.Transform.Position}");
            Assert.True(wheel.WheelCollider.GetGroundHit(out var hit));
            var entity = GroundDetection.GetGroundEntity(hit.Collider!.SceneObject);
            // The pattern fails on a missing ground entity, a missing config and a stiffness of
            // zero alike.
            Assert.True(entity?.GetGroundConfig(hit.Point) is { WheelStiffness: > 0f }, $"{wheel.Name} stands on {hit.Collider.SceneObject.Name}, which is not drivable");
        }
        // Rivals are expected only in Race, Drift and Pursuit; in another mode the level must have
        // none, whatever Goal.Rivals says.
        Assert.Equal(level.Data.Goal.Mode == LevelMode.Race || level.Data.Goal.Mode == LevelMode.Drift || level.Data.Goal.Mode == LevelMode.Pursuit ? level.Data.Goal.Rivals : 0, level.Rivals.Count);
    }
}
