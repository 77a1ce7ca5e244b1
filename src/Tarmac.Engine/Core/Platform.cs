namespace Tarmac.Engine;

/// <summary>What the game runs on; set once by the app before the first scene loads.</summary>
public static class Platform
{
    /// <summary>Whether the platform reports a phone or tablet (the desktop app sets it with --mobile).</summary>
    public static bool IsMobile { get; set; }

    /// <summary>Whether the game runs without a window (tests, benchmarks, --headless).</summary>
    public static bool IsHeadless { get; set; } = true;
}
