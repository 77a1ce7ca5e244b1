using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.AI;

/// <summary>On a drift level the computer cars come round the loop onto a player who has not set off, and stop behind it.</summary>
public sealed class IdlePlayerAmongDriftRivalsTests : IDisposable
{
    // Breakwater Drift: its rivals lap back onto the start within the first minute.
    private const int Level = 28;

    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_drift_rivals_brake_behind_an_idle_player_instead_of_pushing_it_off_the_road()
    {
        ContentLibrary.RegisterAll(_host);
        BuildList.Register(_host.Scenes);
        _host.Scenes.LoadSceneImmediately(Level);
        var level = _host.ActiveScene.FindObjectOfType<Level>()!;
        var car = level.PlayerCar!;
        var start = car.Transform.Position;
        var nearest = float.MaxValue;

        for (var t = 0f; t < 60f; t += 0.1f)
        {
            _host.RunFrames(5, 0.02f);
            foreach (var rival in level.Rivals)
                nearest = MathF.Min(nearest, Vector3.Distance(rival.Transform.Position, car.Transform.Position));
        }

        // The rivals came up behind it, and it stands about where it was left (it creeps a little on its own).
        Assert.InRange(nearest, 0f, 20f);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 2f, $"the idle car was moved from {start} to {car.Transform.Position}");
    }
}
