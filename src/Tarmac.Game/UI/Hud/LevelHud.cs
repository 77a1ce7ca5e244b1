using Tarmac.Engine.UI;
using Tarmac.Game.Modes;

namespace Tarmac.Game.UI.Hud;

/// <summary>
/// The player's view of a level's rules: a panel of the mode's lines (position, lap, times, gates, ...), the big
/// 3-2-1-GO of the start, an arrow with the distance to the next gate or goal, and the minimap. Reads the rules
/// every frame and shows strings made once, so it allocates nothing; shows nothing while the rules are off.
/// </summary>
public class LevelHud : Component
{
    /// <summary>Seconds GO stays after the start, the last part of them fading out.</summary>
    public float GoTime = 1.2f;

    /// <summary>Seconds of <see cref="GoTime"/> GO takes to fade out.</summary>
    public float GoFade = 0.6f;

    /// <summary>Seconds a countdown number takes to shrink from its pop to its size.</summary>
    public float CountdownPop = 0.25f;

    /// <summary>How much larger a countdown number pops up than its size (0.3 is 30 %).</summary>
    public float CountdownPopScale = 0.3f;

    /// <summary>The rules shown; the HUD shows nothing while they are off.</summary>
    public LevelRules? Rules;

    /// <summary>The HUD's canvas, switched off with the rules.</summary>
    public Canvas? Canvas;

    /// <summary>The big centre label of the countdown.</summary>
    public Text? Countdown;

    /// <summary>The countdown's drop shadow, so it reads on a bright sky.</summary>
    public Text? CountdownShadow;

    /// <summary>Colour of 3, 2 and 1.</summary>
    public Vector4 CountdownColor = new(1f, 0.82f, 0.25f, 1f);

    /// <summary>Colour of GO.</summary>
    public Vector4 GoColor = new(0.35f, 0.95f, 0.45f, 1f);

    /// <summary>The arrow with its disc and distance, shown while there is a target.</summary>
    public SceneObject? ArrowGroup;

    /// <summary>The arrow, straight up when the target lies dead ahead of the player's car.</summary>
    public UiRect? Arrow;

    /// <summary>Distance from the player's car to the target.</summary>
    public Text? ArrowDistance;

    /// <summary>The minimap, or null for a level without a map.</summary>
    public Minimap? Minimap;

    /// <summary>Text shown for GO.</summary>
    public const string GoText = "GO";

    [NotCopied] private Readout? _readout;
    [NotCopied] private HudRow[] _rows = [];

    /// <summary>The panel's lines, top first.</summary>
    internal HudRow[] Rows => _rows;

    internal void Attach(Readout readout, HudRow[] rows)
    {
        _readout = readout;
        _rows = rows;
    }

    protected override void LateUpdate()
    {
        var rules = Rules;
        var on = rules != null && rules.IsActiveAndEnabled;
        if (Canvas != null && Canvas.Enabled != on)
            Canvas.Enabled = on;
        if (!on)
            return;
        _readout?.Show(_rows);
        ShowCountdown(rules!);
        ShowArrow(rules!);
        Minimap?.Show(rules!.Player, rules.State == ModeState.Over ? null : _readout?.Target);
    }

    private void ShowCountdown(LevelRules rules)
    {
        if (Countdown == null)
            return;
        var left = rules.CountdownLeft;
        if (rules.State == ModeState.Countdown && left > 0f)
        {
            var number = (int)MathF.Ceiling(left);
            // Each number pops up as it appears and settles over the next quarter second.
            var age = number - left;
            var pop = 1f + CountdownPopScale * (1f - Helpers.Clamp(age / CountdownPop));
            SetCountdown(NumberLabels.Get(number), CountdownColor, pop);
            return;
        }
        var since = rules.RunTime;
        if (rules.State == ModeState.Running && rules.CountdownSeconds > 0f && since < GoTime)
        {
            var alpha = 1f - Helpers.Clamp((since - (GoTime - GoFade)) / GoFade);
            SetCountdown(GoText, GoColor with { W = alpha }, 1f);
            return;
        }
        Countdown.Enabled = false;
        if (CountdownShadow != null)
            CountdownShadow.Enabled = false;
    }

    private void SetCountdown(string text, Vector4 color, float scale)
    {
        Countdown!.Enabled = true;
        Countdown.Value = text;
        Countdown.Color = color;
        Countdown.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (CountdownShadow == null)
            return;
        CountdownShadow.Enabled = true;
        CountdownShadow.Value = text;
        CountdownShadow.SetAlpha(color.W * 0.55f);
        CountdownShadow.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void ShowArrow(LevelRules rules)
    {
        if (ArrowGroup == null)
            return;
        var target = rules.State == ModeState.Over ? null : _readout?.Target;
        var player = rules.Player;
        var show = target != null && player != null;
        if (ArrowGroup.ActiveSelf != show)
            ArrowGroup.SetActive(show);
        if (!show)
            return;
        var to = target!.Position - player!.Position;
        var forward = player.Forward;
        // Signed angle about up from the car's heading to the target, positive to the right; on screen the arrow
        // turns clockwise for that, and a rectangle's rotation counts counter-clockwise.
        var angle = MathF.Atan2(forward.Z * to.X - forward.X * to.Z, forward.X * to.X + forward.Z * to.Z);
        if (Arrow != null)
            Arrow.Rotation = -angle * MathUtil.Rad2Deg;
        if (ArrowDistance != null)
            ArrowDistance.Value = HudLabels.Distance(MathF.Sqrt(to.X * to.X + to.Z * to.Z));
    }
}
