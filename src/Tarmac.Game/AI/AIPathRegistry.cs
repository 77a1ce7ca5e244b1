namespace Tarmac.Game.AI;

/// <summary>One host's live AI paths in creation order, and the path that registered into an empty list.</summary>
internal sealed class AIPathRegistry
{
    public readonly List<AIPath> Paths = new();
    public AIPath? First;
}
