namespace Tarmac.Game.UI.Hud;

/// <summary>One line of a mode's panel: its caption and what kind of value it shows.</summary>
internal readonly record struct HudLine(string Caption, LineKind Kind);
