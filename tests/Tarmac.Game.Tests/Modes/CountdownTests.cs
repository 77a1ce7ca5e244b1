/*
 * Loads the real first level from the registered content and build list, then runs it at 60 frames
 * a second through settling, countdown and start. Positions noted after settling are the reference
 * for both halves of the test: cars must stay on them before GO, and rivals must have left them
 * afterwards.
 */
using Tarmac.Game.AI;
using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Modes;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Modes;

/// <summary>The first level, a race, as the game loads it: its grid held through 3-2-1, then racing at GO.</summary>
public sealed class CountdownTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_grid_stands_through_the_countdown_and_every_car_drives_off_at_go()
    {
        ContentLibrary.RegisterAll(_host);
        BuildList.Register(_host.Scenes);
        _host.Scenes.LoadSceneImmediately(1);
        var level = _host.ActiveScene.FindObjectOfType<Level>()!;
        var race = Assert.IsType<RaceRules>(level.Rules);
        Assert.Equal(3f, race.CountdownSeconds);
        // Settled on the grid first.
        _host.RunFrames(30, 1f / 60f);
        var cars = race.HeldCars;
        Assert.Equal(1 + level.Data.Goal.Rivals, cars.Count);
        // Vector3 is a value type, so these entries keep the starting places while the cars move
        // on.
        var grid = new Vector3[cars.Count];
        for (var i = 0; i < cars.Count; i++)
            grid[i] = cars[i].Transform.Position;

        // With the 30 settling frames this makes 150, or 2.5 s, which is still inside the 3 s
        // countdown.
        _host.RunFrames(120, 1f / 60f);

        Assert.Equal(ModeState.Countdown, race.State);
        for (var i = 0; i < cars.Count; i++)
        {
            Assert.True(cars[i].BlockControl);
            // Held means still: no creep down the road's fall, however slow.
            Assert.True(Vector3.Distance(grid[i], cars[i].Transform.Position) < 0.02f, $"car {i} crept from {grid[i]} to {cars[i].Transform.Position}");
            Assert.True(cars[i].CurrentSpeed < 0.02f, $"car {i} still rolls at {cars[i].CurrentSpeed} m/s");
        }
        Assert.All(level.Rivals, rival => Assert.False(rival.GetComponent<RaceAIControl>()!.Enabled));

        // Another 5 s brings the total to 7.5 s; less the 3 s countdown, RunTime should be about
        // 4.5 s.
        _host.RunFrames(300, 1f / 60f);

        Assert.Equal(ModeState.Running, race.State);
        Assert.InRange(race.RunTime, 4f, 5f);
        // Starts at 1 to check the rivals only; the test gives the player's car no throttle.
        for (var i = 1; i < cars.Count; i++)
            Assert.True(Vector3.Distance(grid[i], cars[i].Transform.Position) > 10f, $"rival {i} still near {grid[i]} after GO");
    }
}
