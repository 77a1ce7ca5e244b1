namespace Tarmac.Engine.Ads;

/// <summary>Where a banner sits: centred horizontally at the top or bottom of the safe area.</summary>
public enum AdPosition
{
    /// <summary>Top edge of the safe area, centred.</summary>
    Top,
    /// <summary>Bottom edge of the safe area, centred.</summary>
    Bottom,
}
