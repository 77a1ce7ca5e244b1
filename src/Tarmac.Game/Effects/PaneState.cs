namespace Tarmac.Game.Effects;

/// <summary>How a pane looks: whole, cracked by hits it survived, or broken out of its frame.</summary>
public enum PaneState
{
    Intact,
    Cracked,
    Broken,
}
