namespace Tarmac.Game.AI;

/// <summary>Tuning of a drift driver: the shared record and the drift record.</summary>
[Shared]
public sealed class DriftAIConfigAsset : BaseAIConfigAsset
{
    public DriftAIConfig DriftAIConfig = new();
}
