/*
 * Loads two built levels by index and checks that only the time trial contains a ghost run, set up
 * for the hatchback and for that level's index.
 */
using Tarmac.Game.Ghost;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Ghost;

public sealed class GhostLevelTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Only_a_time_trial_races_a_ghost_and_records_the_players_car(int level, bool raced)
    {
        using var game = new GameScenes();
        game.Host.Scenes.LoadSceneImmediately(level);
        game.Host.RunFrame(0.02f);

        var run = game.Host.ActiveScene.FindObjectOfType<GhostRun>();

        Assert.Equal(raced, run != null);
        // Level 1 ends here, as without a run there is no recording to inspect.
        if (run == null)
            return;
        Assert.Equal("hatchback", run.Recording!.CarName);
        Assert.Equal(4, run.Recording.WheelCount);
        Assert.Equal(level, run.BuildIndex);
    }
}
