namespace Tarmac.Engine.Ads;

/// <summary>What a full-screen load asks for: the ad unit (a configured identifier) to fill.</summary>
/// <param name="AdUnitId">Identifier of the ad unit; an empty one fails the load.</param>
public readonly record struct AdRequest(string AdUnitId);
