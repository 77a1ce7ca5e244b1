using System.Globalization;
using Tarmac.Engine.UI;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Modes;
using Tarmac.Game.Replay;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Shell.Panels;

/// <summary>
/// The end of a level: when its rules end, the progress is stored at once (a win unlocks the next level; a winning
/// result that beats the best is kept), and after <see cref="ShowDelay"/> the panel shows the result, the best and
/// whether the next level is open, with the buttons of <see cref="Buttons"/> (Next, Restart, Menu, and any added).
/// </summary>
public class ResultsPanel : Component
{
    /// <summary>Real seconds from the end of the level to the panel, so the finish is seen.</summary>
    public float ShowDelay = 1.5f;

    /// <summary>The level whose rules end it.</summary>
    public Level? Level;

    /// <summary>Restart and back to the menu.</summary>
    public GameManager? Manager;

    /// <summary>The pause panel, closed and kept shut once the results show.</summary>
    public PausePanel? Pause;

    /// <summary>Shown with the results; hidden until then.</summary>
    public SceneObject? Panel;

    /// <summary>The panel's box, sized to the buttons it holds when it shows.</summary>
    public UiRect? Box;

    /// <summary>"Level complete" or "Level lost".</summary>
    public Text? Title;

    /// <summary>Position, time or score.</summary>
    public Text? Result;

    /// <summary>The best result of the level.</summary>
    public Text? Best;

    /// <summary>Whether the next level unlocked.</summary>
    public Text? Unlock;

    /// <summary>The panel's buttons; further ones may be added before the level ends.</summary>
    public PanelButtons? Buttons;

    /// <summary>Loads the next level; greyed while that level is locked.</summary>
    public Button? NextButton;

    /// <summary>Opens the replay view on the run; greyed when the run was not recorded.</summary>
    public Button? ReplayButton;

    /// <summary>Height of the box above its buttons, layout units.</summary>
    public float HeaderHeight = 230f;

    [NotCopied] private LevelRules? _rules;
    [NotCopied] private float _showAt = -1f;

    /// <summary>Whether the level has ended (its progress is stored then).</summary>
    public bool HasEnded { get; private set; }

    /// <summary>Whether the panel is on screen.</summary>
    public bool IsShown => Panel != null && Panel.ActiveSelf;

    /// <summary>Whether the level after this one may be played (Next is offered).</summary>
    public bool NextUnlocked { get; private set; }

    /// <summary>Whether this run's result became the level's best.</summary>
    public bool NewBest { get; private set; }

    protected override void Start()
    {
        _rules = Level?.Rules;
        if (_rules != null)
            _rules.Ended += OnEnded;
    }

    protected override void OnDestroy()
    {
        if (_rules != null)
            _rules.Ended -= OnEnded;
    }

    protected override void Update()
    {
        if (_showAt < 0f || Time.RealTime < _showAt)
            return;
        _showAt = -1f;
        Show();
    }

    /// <summary>Loads the level after this one (the first after the last) at normal speed, if it is unlocked.</summary>
    public void Next()
    {
        if (Level == null || !NextUnlocked)
            return;
        Time.TimeScale = 1f;
        Host.Scenes.LoadScene(LevelProgress.NextLevel(Level.BuildIndex));
    }

    /// <summary>Shows the panel now (the progress was stored when the level ended), closing the pause for good and letting the player's car roll to a stop.</summary>
    public void Show()
    {
        if (Pause != null)
        {
            Pause.Resume();
            // Escape would open the pause over the results.
            if (Pause.EscapeMenu != null)
                Pause.EscapeMenu.CanHideMainMenu = false;
        }
        // Asked now, not when the level was built: a run's recording may have been dropped since (the autopilot's).
        if (ReplayButton != null && Buttons != null)
        {
            var recorded = ReplayViewRequest.CanAsk(Host);
            Buttons.SetUsable(ReplayButton, recorded, recorded ? "Replay" : "Replay (not recorded)");
        }
        if (Box != null && Buttons != null)
            Box.SizeDelta = new Vector2(Box.SizeDelta.X, HeaderHeight + Buttons.Height + 24f);
        Panel?.SetActive(true);
        // The run is over: the player's car rolls to a stop instead of driving on under the panel.
        if (Level?.PlayerCar is CarController car)
            car.BlockControl = true;
    }

    private void OnEnded(LevelRules rules)
    {
        if (Level == null || HasEnded)
            return;
        HasEnded = true;
        Record(rules, Level);
        _showAt = Time.RealTime + ShowDelay;
    }

    private void Record(LevelRules rules, Level level)
    {
        var index = level.BuildIndex;
        var mode = level.Data.Goal.Mode;
        var progress = new LevelProgress(Host.Store);
        var raised = rules.Won && progress.UnlockAfter(index);
        var next = LevelProgress.NextLevel(index);
        NextUnlocked = progress.IsUnlocked(next);
        var result = BestResult.Of(mode, rules);
        NewBest = rules.Won && progress.OfferBest(index, result, BestResult.HigherIsBetter(mode));
        var best = progress.Best(index);

        SetText(Title, rules.Won ? "Level complete" : "Level lost");
        SetText(Result, ResultLine(rules, mode));
        SetText(Best, best == null ? "Best: none yet" : (NewBest ? "New best: " : "Best: ") + BestResult.Format(mode, best.Value));
        SetText(Unlock, UnlockLine(index, next, raised));
        if (NextButton != null && Buttons != null)
            Buttons.SetUsable(NextButton, NextUnlocked, NextUnlocked ? "Next level" : "Next level locked");
    }

    private static string ResultLine(LevelRules rules, LevelMode mode)
    {
        var time = "Time " + BestResult.Time(rules.RunTime);
        if (rules is RaceRules race)
            return string.Create(CultureInfo.InvariantCulture, $"Position {rules.Position} of {race.CarCount}    {time}");
        if (BestResult.HigherIsBetter(mode))
            return "Score " + BestResult.Format(mode, rules.Score) + "    " + time;
        return time;
    }

    private string UnlockLine(int index, int next, bool raised)
    {
        if (index == LevelProgress.LastLevel)
            return "After the last level, Next goes back to level 1";
        var number = next.ToString(CultureInfo.InvariantCulture);
        if (raised)
            return "Level " + number + " unlocked";
        return NextUnlocked ? "Level " + number + " is open" : "Win this level to unlock level " + number;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
            text.Value = value;
    }
}
