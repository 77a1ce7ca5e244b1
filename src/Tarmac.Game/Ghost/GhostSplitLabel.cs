using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Ghost;

/// <summary>The split to the ghost on a small panel under the top centre of the screen, for a few seconds after each gate.</summary>
public class GhostSplitLabel : Component
{
    // Just under the shell's top bar, between the HUD's corner panels and above the notices.
    private static readonly Vector2 PanelPosition = new(0f, -ShellLayout.TopBarHeight - 12f);
    private static readonly Vector2 PanelSize = new(150f, 46f);

    /// <summary>Seconds a split stays on the screen.</summary>
    public float ShowSeconds = 3f;

    /// <summary>The run whose splits are shown.</summary>
    public GhostRun? Run;

    /// <summary>The panel switched on while a split shows.</summary>
    public SceneObject? Panel;

    /// <summary>The text the split is written into.</summary>
    public Text? Label;

    [NotCopied] private int _shownSplit;

    /// <summary>Whether a split is on the screen.</summary>
    public bool IsShown => Panel != null && Panel.ActiveSelf;

    protected override void Update()
    {
        if (Run == null || Label == null || Panel == null)
            return;
        if (Run.SplitCount != _shownSplit)
        {
            _shownSplit = Run.SplitCount;
            Label.Value = GhostSplit.Format(Run.LastSplit);
            Label.Color = GhostSplit.ColorOf(Run.LastSplit);
        }
        var shown = Run.SplitCount > 0 && Run.SplitAge < ShowSeconds;
        if (Panel.ActiveSelf != shown)
            Panel.SetActive(shown);
    }

    /// <summary>A canvas with the split panel for <paramref name="run"/>, hidden until the first split.</summary>
    public static GhostSplitLabel Build(Scene scene, GhostRun run)
    {
        var canvas = scene.CreateObject("Ghost Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = 40;
        var panel = MenuWidgets.Panel(canvas, "Ghost split", ShellLayout.TopCentre, PanelPosition, PanelSize);
        var label = MenuWidgets.Label(panel.SceneObject, "", new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize, 32f);
        panel.SceneObject.SetActive(false);
        var split = canvas.AddComponent<GhostSplitLabel>();
        split.Run = run;
        split.Panel = panel.SceneObject;
        split.Label = label;
        return split;
    }
}
