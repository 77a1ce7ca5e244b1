using Tarmac.Game.Content.Levels;
using Tarmac.Game.Ghost;

namespace Tarmac.Game.Shell.Panels;

/// <summary>
/// Puts "Race the new ghost" on the results panel when the run has just been saved as the level's ghost; it restarts
/// the level, which then races that ghost. A run that did not beat the ghost gets no such button.
/// </summary>
public class RaceGhostOffer : Component
{
    /// <summary>The caption of the button.</summary>
    public const string Caption = "Race the new ghost";

    /// <summary>The run whose new ghost is offered.</summary>
    public GhostRun? Run;

    /// <summary>The results panel the button goes on.</summary>
    public ResultsPanel? Results;

    /// <summary>Restarts the level.</summary>
    public GameManager? Manager;

    [NotCopied] private Action<GhostRun> _offer = null!;

    /// <summary>Adds the offer to the results panel of a level that races a ghost; nothing for other levels. Build time.</summary>
    public static void Attach(ResultsPanel results, Level level, GameManager manager)
    {
        if (level.GetComponent<GhostRun>() is not { } run)
            return;
        var offer = results.SceneObject.AddComponent<RaceGhostOffer>();
        offer.Run = run;
        offer.Results = results;
        offer.Manager = manager;
    }

    protected override void Awake() => _offer = Offer;

    protected override void Start()
    {
        if (Run != null)
            Run.NewGhostSaved += _offer;
    }

    protected override void OnDestroy()
    {
        if (Run != null)
            Run.NewGhostSaved -= _offer;
    }

    // Saved as the level ends, before the panel shows and sizes itself to its buttons.
    private void Offer(GhostRun run)
    {
        if (Results?.Buttons == null || Manager == null)
            return;
        Results.Buttons.Add("Race ghost button", Caption, Manager.RestartScene);
    }
}
