using Tarmac.Engine.Ads;
using Tarmac.Engine.UI;

namespace Tarmac.Game.Ads;

/// <summary>
/// Keeps one interstitial loaded: requests at creation, holds what loads, and after each showing (or failure to
/// show) destroys it and requests the next. A failed load is not retried. Survives scene loads.
/// </summary>
public class InterstitialAd_ : Component
{
    /// <summary>Requests use <see cref="testAdUnitID"/> instead of <see cref="adUnit"/>.</summary>
    public bool isTesting = true;

    /// <summary>Production ad unit; supplied by the ads configuration.</summary>
    public string adUnit = "";

    /// <summary>Test ad unit; supplied by the ads configuration.</summary>
    public string testAdUnitID = "";

    /// <summary>The ad unit of the latest request.</summary>
    public string adUnitId = "";

    /// <summary>Loader made at creation; its load and failure notifications drive this component.</summary>
    [NotCopied] public AdLoader<InterstitialAd>? interstitialAdLoader;

    /// <summary>The loaded interstitial, null while none is ready.</summary>
    [NotCopied] public InterstitialAd? interstitial;

    /// <summary>Optional button that shows the interstitial.</summary>
    public Button? button;

    protected override void Awake()
    {
        interstitialAdLoader = Host.Ads.CreateInterstitialLoader();
        interstitialAdLoader.Loaded += HandleAdLoaded;
        RequestInterstitial();
        Scene.KeepAcrossLoads(SceneObject);
        if (button != null)
            button.OnClick += ShowInterstitial;
    }

    protected override void OnDestroy()
    {
        if (interstitialAdLoader != null)
            interstitialAdLoader.Loaded -= HandleAdLoaded;
        DestroyInterstitial();
    }

    /// <summary>Asks for an interstitial of the test or the production ad unit.</summary>
    public void RequestInterstitial()
    {
        Host.Ads.AgeRestrictedUser = true;
        adUnitId = isTesting ? testAdUnitID : adUnit;
        interstitialAdLoader?.Load(new AdRequest(adUnitId));
    }

    /// <summary>Shows the held interstitial; nothing when none is loaded.</summary>
    public void ShowInterstitial() => interstitial?.Show();

    /// <summary>Destroys and forgets the held interstitial.</summary>
    public void DestroyInterstitial()
    {
        if (interstitial == null)
            return;
        interstitial.Dismissed -= HandleAdDismissed;
        interstitial.FailedToShow -= HandleAdFailedToShow;
        interstitial.Destroy();
        interstitial = null;
    }

    private void HandleAdLoaded(InterstitialAd ad)
    {
        interstitial = ad;
        ad.Dismissed += HandleAdDismissed;
        ad.FailedToShow += HandleAdFailedToShow;
    }

    private void HandleAdDismissed() => Replace();

    private void HandleAdFailedToShow(AdError error) => Replace();

    private void Replace()
    {
        DestroyInterstitial();
        RequestInterstitial();
    }
}
