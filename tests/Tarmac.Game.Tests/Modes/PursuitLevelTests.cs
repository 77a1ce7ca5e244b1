using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Modes;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.Modes;

/// <summary>
/// The first pursuit level as the game loads it, with a player who never drives off: the chaser does not stop at its
/// target but shoves it along the road, so the car is busted for being pressed, not for standing.
/// </summary>
public sealed class PursuitLevelTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_player_who_stays_put_is_caught_and_busted()
    {
        ContentLibrary.RegisterAll(_host);
        BuildList.Register(_host.Scenes);
        _host.Scenes.LoadSceneImmediately(5);
        var pursuit = Assert.IsType<PursuitRules>(_host.ActiveScene.FindObjectOfType<Level>()!.Rules);
        Assert.True(pursuit.NearestPursuerDistance > pursuit.BustRadius);

        for (var i = 0; i < 60 * 30 && pursuit.State != ModeState.Over; i++)
            _host.RunFrame(1f / 60f);

        Assert.Equal(ModeState.Over, pursuit.State);
        Assert.False(pursuit.Won);
        Assert.True(pursuit.NearestPursuerDistance <= pursuit.BustRadius, $"busted {pursuit.NearestPursuerDistance} m from the nearest pursuer");
        Assert.True(pursuit.RunTime < pursuit.SurviveTime);
    }
}
