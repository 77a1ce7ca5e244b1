namespace Tarmac.Game.AI;

/// <summary>Tuning of a race driver: the shared record and the race record.</summary>
[Shared]
public sealed class RaceAIConfigAsset : BaseAIConfigAsset
{
    public RaceAIConfig RaceAIConfig = new();
}
