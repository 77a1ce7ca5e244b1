using Tarmac.Engine.Ads;
using Tarmac.Engine.UI;

namespace Tarmac.Game.Ads;

/// <summary>The sticky banner at the top centre of the screen: requested on demand, shown when loaded, gone with its scene.</summary>
public class BannerAd_ : Component
{
    /// <summary>Ad unit of the banner; supplied by the ads configuration.</summary>
    public string adUnitId = "";

    /// <summary>The live banner, null until requested and after it is destroyed.</summary>
    [NotCopied] public BannerView? banner;

    protected override void OnDestroy() => DestroyBanner();

    /// <summary>Requests a banner as wide as the safe area; it shows itself once loaded.</summary>
    public void RequestStickyBanner()
    {
        Host.Ads.AgeRestrictedUser = true;
        var size = AdSize.StickyBanner(GetScreenWidthDp());
        DestroyBanner();
        banner = Host.Ads.CreateBanner(adUnitId, size, AdPosition.Top);
        banner.Loaded += HandleAdLoaded;
        banner.FailedToLoad += HandleAdFailedToLoad;
        banner.Clicked += HandleAdClicked;
        banner.Impression += HandleImpression;
        banner.Load();
    }

    /// <summary>Shows the banner.</summary>
    public void _showBanner() => banner?.Show();

    /// <summary>Safe-area width in density-independent points.</summary>
    public int GetScreenWidthDp() => Host.Ads.PixelsToPoints((int)Host.Screen.SafeArea.Width);

    private void DestroyBanner()
    {
        if (banner == null)
            return;
        banner.Loaded -= HandleAdLoaded;
        banner.FailedToLoad -= HandleAdFailedToLoad;
        banner.Clicked -= HandleAdClicked;
        banner.Impression -= HandleImpression;
        banner.Destroy();
        banner = null;
    }

    private void HandleAdLoaded()
    {
        Log.Info("AdLoaded event received");
        _showBanner();
    }

    private void HandleAdFailedToLoad(AdError error) => Log.Info("AdFailedToLoad event received with message: " + error.Message);

    private void HandleAdClicked() => Log.Info("AdClicked event received");

    private void HandleImpression(AdImpression impression) => Log.Info("HandleImpression event received with data: " + (impression.RawData ?? ""));
}
