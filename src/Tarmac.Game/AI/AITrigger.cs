namespace Tarmac.Game.AI;

/// <summary>A boost zone on a trigger volume: a driver entering it decides once, with this chance, to boost while inside.</summary>
public class AITrigger : Component
{
    /// <summary>0 to 1: chance that a driver entering the zone boosts while inside.</summary>
    public float BoostProbability;

    public bool Boost => BoostProbability > 0f;
}
