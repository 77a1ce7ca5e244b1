using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Ghost;

/// <summary>The split to the ghost under the top centre of the screen, for a few seconds after each gate.</summary>
public class GhostSplitLabel : Component
{
    // Below the last notice of the top centre (the advertisement countdown), clear of the buttons and the HUD's corners.
    private static readonly Vector2 SplitPosition = new(0f, -ShellLayout.NoticesTop - 120f);

    /// <summary>Seconds a split stays on the screen.</summary>
    public float ShowSeconds = 3f;

    /// <summary>The run whose splits are shown.</summary>
    public GhostRun? Run;

    /// <summary>The text the split is written into.</summary>
    public Text? Label;

    [NotCopied] private int _shownSplit;

    protected override void Update()
    {
        if (Run == null || Label == null)
            return;
        if (Run.SplitCount != _shownSplit)
        {
            _shownSplit = Run.SplitCount;
            Label.Value = GhostSplit.Format(Run.LastSplit);
            Label.Color = GhostSplit.ColorOf(Run.LastSplit);
        }
        var shown = Run.SplitCount > 0 && Run.SplitAge < ShowSeconds;
        if (Label.Enabled != shown)
            Label.Enabled = shown;
    }

    /// <summary>A canvas with the split label for <paramref name="run"/>, under the notices of the top centre.</summary>
    public static GhostSplitLabel Build(Scene scene, GhostRun run)
    {
        var canvas = scene.CreateObject("Ghost Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = 40;
        var label = MenuWidgets.Label(canvas, "", ShellLayout.TopCentre, SplitPosition, new Vector2(200f, 44f), 34f);
        label.Enabled = false;
        var split = canvas.AddComponent<GhostSplitLabel>();
        split.Run = run;
        split.Label = label;
        return split;
    }
}
