namespace Tarmac.Engine;

/// <summary>What a host runs on; set by the app before the first scene loads.</summary>
public sealed class Platform
{
    /// <summary>Whether the platform reports a phone or tablet (the desktop app sets it with --mobile).</summary>
    public bool IsMobile { get; set; }

    /// <summary>Whether the game runs without a window (tests, benchmarks, --headless).</summary>
    public bool IsHeadless { get; set; } = true;
}
