namespace Tarmac.Game.Ads;

/// <summary>The number ranges of the ads record, content/Ads.json. Units are those of the fields.</summary>
public static class AdsRanges
{
    /// <summary>One entry per listed field.</summary>
    public static readonly FieldRange[] All =
    [
        FieldRange.Within<AdsConfig>(nameof(AdsConfig.CountdownSeconds), 0f, 86_400f),
    ];

    /// <summary>The table the ads file is held to.</summary>
    public static readonly FieldRanges Table = new(All);
}
