using Tarmac.Game.Modes;

namespace Tarmac.Game.UI.Hud;

/// <summary>What the HUD's panel shows for one mode: its lines and, each frame, their values from the rules.</summary>
internal abstract class Readout
{
    protected Readout(HudLine[] lines) => Lines = lines;

    /// <summary>The panel's lines, top first; the first line is drawn large.</summary>
    public HudLine[] Lines { get; }

    /// <summary>Where the arrow and the minimap's marker point this frame; null for neither.</summary>
    public virtual Transform? Target => null;

    /// <summary>Writes this frame's values into <paramref name="rows"/>, one per caption.</summary>
    public abstract void Show(HudRow[] rows);

    /// <summary>The readout for <paramref name="rules"/>' mode; null for a mode the HUD has no lines for.</summary>
    public static Readout? For(LevelRules rules) => rules switch
    {
        RaceRules race => new RaceReadout(race),
        CheckpointRules run => new CheckpointReadout(run),
        DriftRules drift => new DriftReadout(drift),
        PursuitRules pursuit => new PursuitReadout(pursuit),
        DeliveryRules delivery => new DeliveryReadout(delivery),
        _ => null,
    };
}
