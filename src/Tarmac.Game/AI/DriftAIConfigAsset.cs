namespace Tarmac.Game.AI;

/// <summary>Tuning of a drift driver: the shared record and the drift record.</summary>
[Shared]
public sealed class DriftAIConfigAsset : BaseAIConfigAsset
{
    /// <summary>Tuning of the drifting driver on top of <see cref="BaseAIConfigAsset.AIConfig"/>.</summary>
    public DriftAIConfig DriftAIConfig = new();
}
