namespace Tarmac.Game.UI;

/// <summary>
/// Where the driving scene's shell puts its controls, in layout units of a 1280 × 720 canvas: one row of
/// buttons along the top edge, the game-speed slider in the top-left corner and the notices below the row.
/// Everything else on the screen keeps clear of these places.
/// </summary>
public static class ShellLayout
{
    /// <summary>Top-centre anchor of the button row and the notices.</summary>
    public static readonly Vector2 TopCentre = new(0.5f, 1f);

    /// <summary>Size of one button of the row.</summary>
    public static readonly Vector2 BarButtonSize = new(120f, 40f);

    /// <summary>Gap from the top edge to the row's buttons.</summary>
    public const float BarMargin = 10f;

    /// <summary>Height of the strip along the top edge that the row and the game-speed slider fill; other panels start below it.</summary>
    public const float TopBarHeight = 60f;

    /// <summary>Centre-to-centre distance of the row's buttons.</summary>
    public const float BarSlotStep = 140f;

    /// <summary>Slot of the next-level (rewarded) button.</summary>
    public const int NextLevelSlot = 0;

    /// <summary>Slot of the restart button.</summary>
    public const int RestartSlot = 1;

    /// <summary>Slot of the back-to-menu button.</summary>
    public const int MenuSlot = 2;

    /// <summary>Slot of the slow-motion toggle.</summary>
    public const int SlowMotionSlot = 3;

    /// <summary>Slot of the pursuer button.</summary>
    public const int PursuerSlot = 4;

    /// <summary>Slot of the pause button, the way to the pause panel without an escape key (phones, mouse).</summary>
    public const int PauseSlot = 5;

    private const int SlotCount = 6;

    /// <summary>Anchored position of the row's button in <paramref name="slot"/> (0 leftmost), from the top-centre anchor.</summary>
    public static Vector2 BarSlot(int slot) => new((slot - (SlotCount - 1) * 0.5f) * BarSlotStep, -BarMargin);

    /// <summary>Anchored position of the game-speed caption, top-left anchor.</summary>
    public static readonly Vector2 SpeedCaptionPosition = new(20f, -8f);

    /// <summary>Anchored position of the game-speed slider, top-left anchor.</summary>
    public static readonly Vector2 SpeedSliderPosition = new(20f, -36f);

    /// <summary>
    /// Depth below the top edge where the notices start: under the row and under the phone's panel of secondary
    /// buttons (76 high) and its close tab when that panel is open, so no notice is drawn over a button.
    /// </summary>
    public const float NoticesTop = TopBarHeight + 130f;

    /// <summary>Anchored position of the slow-motion banner, top-centre anchor: the first notice.</summary>
    public static readonly Vector2 SlowMotionBannerPosition = new(0f, -NoticesTop);

    /// <summary>Anchored position of the time-scale notice the = and − keys show, top-centre anchor: under the banner.</summary>
    public static readonly Vector2 TimeScaleNoticePosition = new(0f, -NoticesTop - 40f);

    /// <summary>Anchored position of the advertisement countdown, top-centre anchor: under the time-scale notice.</summary>
    public static readonly Vector2 AdCountdownPosition = new(0f, -NoticesTop - 76f);
}
