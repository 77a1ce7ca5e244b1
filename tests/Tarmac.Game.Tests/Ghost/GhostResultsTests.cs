/*
 * Plays a short time trial to its end and checks when the results panel offers a race against the
 * ghost. Play sets the car's speed, loads the trial and runs frames until the panel shows, then
 * returns it with its button captions. Ghosts must carry over from one Play to the next within a
 * test, so both runs use the same host and data folder.
 */
using Tarmac.Engine.Rendering;
using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Ghost;
using Tarmac.Game.Modes;
using Tarmac.Game.Shell;
using Tarmac.Game.Shell.Panels;

namespace Tarmac.Game.Tests.Ghost;

/// <summary>The small time trial as build index 1 with the driving shell, on a data folder of its own: what its results offer.</summary>
public sealed class GhostResultsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarmac-ghost-results-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host = new();
    private readonly KeyValueStore _store;
    /// <summary>
    /// Read by the trial's build callback on each load, so it must be set before the scene is
    /// loaded; a restart reuses the last value.
    /// </summary>
    private float _speed;

    public GhostResultsTests()
    {
        _store = KeyValueStore.Open(_dir);
        _host.Store = _store;
        GhostTrialScene.RegisterCar(_host);
        // An empty scene that takes build index 0, so the trial gets index 1.
        _host.Scenes.Add("Menu", static _ => { });
        _host.Scenes.Add("Trial", scene =>
        {
            GhostTrialScene.Build(scene, _speed, 1);
            DrivingSceneShell.Build(scene, [], scene.CreateObject("Sun").AddComponent<Light>());
        });
    }

    public void Dispose()
    {
        // The host is closed before the store it uses, and both before the folder is deleted.
        _host.Dispose();
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    // Plays the trial at a speed until its results show; the buttons' captions.
    private (ResultsPanel Panel, List<string> Captions) Play(float speed)
    {
        _speed = speed;
        _host.Scenes.LoadSceneImmediately(1);
        var rules = _host.ActiveScene.FindObjectOfType<Level>()!.Rules!;
        var panel = _host.ActiveScene.FindObjectOfType<ResultsPanel>()!;
        // The limit of 1000 frames is about 16.7 s of game time; a run that never finishes then
        // fails the checks below instead of hanging.
        for (var i = 0; i < 1000 && !panel.IsShown; i++)
            _host.RunFrame(Frame);
        Assert.Equal(ModeState.Over, rules.State);
        Assert.True(panel.IsShown);
        var captions = new List<string>();
        foreach (var button in panel.Buttons!.Buttons)
            captions.Add(button.GetComponentInChildren<Text>()!.Value);
        return (panel, captions);
    }

    [Fact]
    public void A_new_ghost_is_offered_to_race_and_the_offer_restarts_the_level_against_it()
    {
        var (first, captions) = Play(10f);
        Assert.Contains(RaceGhostOffer.Caption, captions);

        // Captions were collected in button order, so an index in one list is valid in the other.
        first.Buttons!.Buttons[captions.IndexOf(RaceGhostOffer.Caption)].Click();
        // Loaded at the end of this frame, started at the beginning of the next.
        _host.RunFrames(2, Frame);

        Assert.Equal(1, _host.ActiveScene.BuildIndex);
        var run = _host.ActiveScene.FindObjectOfType<GhostRun>()!;
        // The reloaded level must have both the recorded track and a car built to show it.
        Assert.NotNull(run.Ghost);
        Assert.NotNull(run.GhostCar);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(10f)]
    public void A_run_that_does_not_beat_the_ghost_is_not_offered_as_one(float speed)
    {
        // Sets the ghost to beat. The second run is then either slower (8) or equally fast (10),
        // so a tie must not count as a new ghost.
        Play(10f);

        var (_, captions) = Play(speed);

        Assert.DoesNotContain(RaceGhostOffer.Caption, captions);
        // Shows that the buttons were really read, so the missing offer is not just an empty list.
        Assert.Contains("Restart", captions);
    }
}
