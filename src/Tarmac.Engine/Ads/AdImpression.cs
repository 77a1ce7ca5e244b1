namespace Tarmac.Engine.Ads;

/// <summary>One advertisement seen by the player.</summary>
/// <param name="RawData">The provider's description of what was seen, or null when it gives none.</param>
public sealed record AdImpression(string? RawData);
