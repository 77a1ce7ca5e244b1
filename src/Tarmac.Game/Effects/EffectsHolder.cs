namespace Tarmac.Game.Effects;

/// <summary>One host's parent object of every vehicle's effects in the loaded scene.</summary>
internal sealed class EffectsHolder
{
    public Transform? Transform;
}
