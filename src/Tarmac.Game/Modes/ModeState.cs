namespace Tarmac.Game.Modes;

/// <summary>Where a level's run stands.</summary>
public enum ModeState
{
    /// <summary>The start countdown runs and the cars are held.</summary>
    Countdown,

    /// <summary>The clock runs and the rules are watched.</summary>
    Running,

    /// <summary>The level has ended, won or lost; the result no longer changes.</summary>
    Over,
}
