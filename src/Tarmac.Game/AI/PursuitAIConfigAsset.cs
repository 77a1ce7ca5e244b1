namespace Tarmac.Game.AI;

/// <summary>Tuning of a pursuit driver: the shared record and the pursuit record.</summary>
[Shared]
public sealed class PursuitAIConfigAsset : BaseAIConfigAsset
{
    /// <summary>Tuning of the pursuing driver on top of <see cref="BaseAIConfigAsset.AIConfig"/>.</summary>
    public PursuitAIConfig PursuitAIConfig = new();
}
