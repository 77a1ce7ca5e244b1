namespace Tarmac.Engine.Ads;

/// <summary>Why a load or a show failed.</summary>
/// <param name="Message">Readable reason, for the log.</param>
public sealed record AdError(string Message);
