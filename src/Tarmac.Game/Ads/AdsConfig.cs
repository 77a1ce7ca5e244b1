using Tarmac.Engine.Ads;

namespace Tarmac.Game.Ads;

/// <summary>The advertising configuration record, content/Ads.json: ad-unit identifiers, test mode, countdown and the promotional cards.</summary>
[Shared]
public sealed class AdsConfig
{
    public const string ResourceName = "Ads";

    /// <summary>Requests use the test ad units and the cards are marked as test advertisements.</summary>
    public bool IsTesting = true;

    /// <summary>Ad-unit identifier of the menu banner.</summary>
    public string BannerAdUnitId = "";

    /// <summary>Production ad-unit identifier of the interstitial.</summary>
    public string InterstitialAdUnit = "";

    /// <summary>Ad-unit identifier of the interstitial in test mode.</summary>
    public string InterstitialTestAdUnitID = "";

    /// <summary>Production ad-unit identifier of the rewarded advertisement.</summary>
    public string RewardedAdUnit = "";

    /// <summary>Ad-unit identifier of the rewarded advertisement in test mode.</summary>
    public string RewardedTestAdUnitID = "";

    /// <summary>Seconds of game time between the driving scenes' countdown interstitials.</summary>
    public float CountdownSeconds = 90f;

    /// <summary>The promotional cards the ad service shows, in order.</summary>
    public List<AdsCardData> Cards = new();

    /// <summary>The record from the content folder; a missing or broken file is logged and gives the defaults (empty ad units, whose loads fail).</summary>
    public static AdsConfig Load()
    {
        // A missing card list in the file takes the default (empty) one in the content check.
        return ContentFile.Load<AdsConfig>(ResourceName, AdsRanges.Table) ?? new AdsConfig();
    }

    /// <summary>The cards as the ad service serves them.</summary>
    public void FillCards(List<PromoCard> cards)
    {
        cards.Clear();
        foreach (var card in Cards)
            cards.Add(new PromoCard { Title = card.Title ?? "", Message = card.Message ?? "", Color = new Vector4(card.Color, 1f) });
    }
}
