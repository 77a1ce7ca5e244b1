namespace Tarmac.Engine.Ads;

/// <summary>What a rewarded advertisement grants once it was watched to the end.</summary>
/// <param name="Type">Name of the reward.</param>
/// <param name="Amount">How much of it.</param>
public sealed record AdReward(string Type, int Amount);
