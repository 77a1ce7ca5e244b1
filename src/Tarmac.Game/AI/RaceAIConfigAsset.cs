namespace Tarmac.Game.AI;

/// <summary>Tuning of a race driver: the shared record and the race record.</summary>
[Shared]
public sealed class RaceAIConfigAsset : BaseAIConfigAsset
{
    /// <summary>Tuning of the racing driver on top of <see cref="BaseAIConfigAsset.AIConfig"/>.</summary>
    public RaceAIConfig RaceAIConfig = new();
}
