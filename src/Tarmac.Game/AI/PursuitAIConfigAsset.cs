namespace Tarmac.Game.AI;

/// <summary>Tuning of a pursuit driver: the shared record and the pursuit record.</summary>
[Shared]
public sealed class PursuitAIConfigAsset : BaseAIConfigAsset
{
    public PursuitAIConfig PursuitAIConfig = new();
}
