namespace Tarmac.Game.Ads;

/// <summary>One promotional card of the ads configuration.</summary>
public sealed class AdsCardData
{
    /// <summary>Headline of the card; an absent one shows as empty.</summary>
    public string Title = "";

    /// <summary>Body text of the card; an absent one shows as empty.</summary>
    public string Message = "";

    /// <summary>Background colour, linear RGB 0…1.</summary>
    public Vector3 Color = new(0.12f, 0.2f, 0.35f);
}
