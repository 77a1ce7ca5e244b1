namespace Tarmac.Engine.Ads;

/// <summary>A full-screen card whose close button appears after the provider's short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdService service, string adUnitId, PromoCard card)
        : base(service, AdFormat.Interstitial, adUnitId, card)
    {
    }

    internal override float CountdownSeconds(LocalAdProvider provider) => provider.InterstitialCloseDelay;

    internal override bool ClosableDuringCountdown => false;
}
