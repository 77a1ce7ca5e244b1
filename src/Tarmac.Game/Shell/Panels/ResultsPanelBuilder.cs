using Tarmac.Engine.UI;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Replay;
using Tarmac.Game.UI;

namespace Tarmac.Game.Shell.Panels;

/// <summary>Lays out a level's results panel: a box over a backdrop with the title, the result, the best, the unlock and the buttons Next, Restart, Menu and Replay.</summary>
public static class ResultsPanelBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private const float BoxWidth = 600f;

    /// <summary>Adds the hidden results panel of <paramref name="level"/> to <paramref name="canvas"/>.</summary>
    public static ResultsPanel Build(SceneObject canvas, Level level, GameManager manager, PausePanel pause)
    {
        var backdrop = ShellPanels.Backdrop(canvas, "Results");
        var results = canvas.AddComponent<ResultsPanel>();
        results.Level = level;
        results.Manager = manager;
        results.Pause = pause;
        results.Panel = backdrop;

        var box = MenuWidgets.Panel(backdrop, "Results panel", Centre, Vector2.Zero, new Vector2(BoxWidth, results.HeaderHeight));
        results.Box = box.Rect;
        var content = box.SceneObject;
        var number = level.BuildIndex.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        MenuWidgets.Label(content, number + " " + level.Data.Name, TopCentre, new Vector2(0f, -12f), new Vector2(BoxWidth - 40f, 26f), 20f);
        results.Title = Line(content, "Results title", -42f, 36f);
        results.Title.Color = MenuWidgets.AccentColor;
        results.Result = Line(content, "Results result", -96f, 24f);
        results.Best = Line(content, "Results best", -134f, 22f);
        results.Unlock = Line(content, "Results unlock", -172f, 20f);

        var buttons = ShellPanels.ButtonColumn(content, new Vector2(0f, -results.HeaderHeight));
        results.NextButton = buttons.Add("Next button", "Next level", results.Next);
        buttons.Add("Results restart button", "Restart", manager.RestartScene);
        buttons.Add("Results menu button", "Menu", manager.MenuScene);
        var host = canvas.Scene!.Host;
        results.ReplayButton = buttons.Add("Results replay button", "Replay", () => ReplayViewRequest.Ask(host));
        results.Buttons = buttons;
        RaceGhostOffer.Attach(results, level, manager);
        // Next when it is open, else the first button that can be pressed.
        backdrop.AddComponent<FocusScope>().FirstFocus = results.NextButton;

        backdrop.SetActive(false);
        return results;
    }

    private static Text Line(SceneObject box, string name, float y, float fontSize)
    {
        var text = MenuWidgets.Label(box, "", TopCentre, new Vector2(0f, y), new Vector2(BoxWidth - 40f, fontSize + 10f), fontSize);
        text.SceneObject.Name = name;
        return text;
    }
}
