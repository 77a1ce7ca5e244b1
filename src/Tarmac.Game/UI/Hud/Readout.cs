using Tarmac.Game.Modes;

namespace Tarmac.Game.UI.Hud;

/// <summary>What the HUD's panel shows for one mode: its lines' captions and, each frame, their values from the rules.</summary>
internal abstract class Readout
{
    protected Readout(string[] captions) => Captions = captions;

    /// <summary>The captions of the panel's lines, top first; the first line is drawn large.</summary>
    public string[] Captions { get; }

    /// <summary>The line drawn as a meter instead of a value; -1 for none.</summary>
    public virtual int MeterRow => -1;

    /// <summary>Where the arrow and the minimap's marker point this frame; null for neither.</summary>
    public virtual Transform? Target => null;

    /// <summary>Writes this frame's values into <paramref name="rows"/>, one per caption.</summary>
    public abstract void Show(HudRow[] rows);

    /// <summary>The readout for <paramref name="rules"/>' mode; null for a mode the HUD has no lines for.</summary>
    public static Readout? For(LevelRules rules) => rules switch
    {
        RaceRules race => new RaceReadout(race),
        CheckpointRules run => new CheckpointReadout(run),
        _ => null,
    };
}
