/*
 * Opens the menu, level list, pause, settings and results screens in turn and searches each for
 * controls that arrow navigation cannot reach. Unreached does a breadth-first walk from the
 * control focused on opening, then compares what it saw with the focusable controls of the active
 * scope. An empty result means that every such control can be reached, and otherwise the names of
 * the missed ones appear in the failure.
 */
using Tarmac.Engine.UI;
using Tarmac.Game.Shell.Panels;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Shell.Menu;

/// <summary>Every control of the game's screens, as they are laid out, can be reached with the four directions from where the screen opens.</summary>
public sealed class FocusReachTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly NavigationDirection[] Directions =
        [NavigationDirection.Left, NavigationDirection.Right, NavigationDirection.Up, NavigationDirection.Down];

    private readonly GameScenes _game = new();

    private GameHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    // Walks the directions from the first focus; the controls of the open scope never reached are returned.
    private List<string> Unreached()
    {
        // A frame has to pass after a screen opens, so that its scope and first focus are in place
        // before they are read.
        Host.RunFrame(Frame);
        var scope = Host.Ui.ActiveScope!;
        var start = Host.Ui.Focused!;
        var seen = new HashSet<Selectable> { start };
        var queue = new Queue<Selectable>([start]);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var direction in Directions)
            {
                // MoveFocus shifts the focus, so it is put back on the same control before each
                // direction is tried.
                Assert.True(Host.Ui.SetFocus(from));
                Host.Ui.MoveFocus(direction);
                // Add returns false for a control already seen, so each one is queued once and the
                // walk ends even when navigation loops.
                if (Host.Ui.Focused is { } to && seen.Add(to))
                    queue.Enqueue(to);
            }
        }
        var missed = new List<string>();
        var controls = new List<Selectable>();
        scope.SceneObject.GetComponentsInChildren(controls);
        // A scope can also take in objects listed in Included, and their controls must be
        // reachable as well.
        foreach (var included in scope.Included)
            included.GetComponentsInChildren(controls);
        // Controls that cannot take focus at present are not counted as missed.
        foreach (var control in controls)
            if (control.CanFocus && !seen.Contains(control))
                missed.Add(control.Name);
        return missed;
    }

    [Fact]
    public void The_main_menu_and_its_level_list()
    {
        _game.Store.SetInt(Tarmac.Game.Shell.StoredKeys.LastCompletedLevel, 30);
        Host.Scenes.LoadSceneImmediately(0);
        Host.RunFrame(Frame);
        Assert.Empty(Unreached());

        ScenePlayer.Click(Host.ActiveScene, "Levels button");
        Assert.Empty(Unreached());
    }

    [Fact]
    public void The_pause_its_settings_and_the_results()
    {
        _game.Store.SetInt(Tarmac.Game.Shell.StoredKeys.AdsCheck, 1);
        Host.Scenes.LoadSceneImmediately(1);
        Host.RunFrames(5, Frame);
        var pause = Host.ActiveScene.FindObjectOfType<PausePanel>(includeInactive: true)!;
        pause.Open();
        Assert.Empty(Unreached());
        pause.OpenSettings();
        Assert.Empty(Unreached());
        // The pause is closed first, so that the next walk starts in the scope of the results.
        pause.Resume();

        Host.ActiveScene.FindObjectOfType<ResultsPanel>(includeInactive: true)!.Show();
        Assert.Empty(Unreached());
    }
}
