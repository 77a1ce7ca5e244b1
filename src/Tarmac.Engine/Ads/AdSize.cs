namespace Tarmac.Engine.Ads;

/// <summary>Size of a banner in density-independent points.</summary>
/// <param name="Width">Width, points.</param>
/// <param name="Height">Height, points.</param>
public readonly record struct AdSize(int Width, int Height)
{
    private const int MinStickyHeight = 50;
    private const int MaxStickyHeight = 90;

    /// <summary>A sticky banner as wide as <paramref name="widthPoints"/>, its height an eighth of that kept within 50–90 points.</summary>
    public static AdSize StickyBanner(int widthPoints) =>
        new(Math.Max(0, widthPoints), Math.Clamp(widthPoints / 8, MinStickyHeight, MaxStickyHeight));
}
