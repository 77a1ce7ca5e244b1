namespace Tarmac.Engine.Ads;

/// <summary>
/// The advertising service of a host (<see cref="GameHost.Ads"/>): loaders, banners and the full-screen card on
/// screen, all served by the <see cref="Provider"/>. Loads end, countdowns run and notifications are raised in the
/// host's frame, after the frame routines, on real (unscaled) time so slow motion does not stretch them.
/// Main thread only.
/// </summary>
public sealed class AdService
{
    private static readonly AdError NoFill = new("No fill");
    private static readonly AdError EmptyAdUnit = new("Ad unit id is empty");
    private static readonly AdError Destroyed = new("The advertisement was destroyed");
    private static readonly AdError AlreadyShown = new("The advertisement was shown already");
    private static readonly AdError AnotherShowing = new("Another advertisement is on screen");
    private static readonly AdError ShowFailed = new("The advertisement could not be shown");

    private readonly GameHost _host;
    private readonly List<PendingLoad> _pending = new();
    private AdOverlay? _overlay;
    private bool _countdownDone;

    internal AdService(GameHost host) => _host = host;

    /// <summary>The local provider of promotional cards; tune it (load time, failures, cards) before loading.</summary>
    public LocalAdProvider Provider { get; } = new();

    /// <summary>Marks every card and banner as a test advertisement.</summary>
    public bool TestMode { get; set; }

    /// <summary>Whether requests are for an age-restricted user (no personalised content); the local cards never are.</summary>
    public bool AgeRestrictedUser { get; set; }

    /// <summary>Screen pixels per density-independent point (1 on the desktop).</summary>
    public float PixelsPerPoint { get; set; } = 1f;

    /// <summary>The full-screen advertisement on screen, or null.</summary>
    public FullScreenAd? ShowingAd { get; private set; }

    /// <summary>The banner on screen, or null.</summary>
    public BannerView? ShowingBanner { get; private set; }

    /// <summary>Real seconds left on the open card's countdown (0 when it ended or no card is open).</summary>
    public float CountdownRemaining { get; private set; }

    /// <summary>A width or height in screen pixels as density-independent points, truncated.</summary>
    public int PixelsToPoints(int pixels) => PixelsPerPoint > 0f ? (int)(pixels / PixelsPerPoint) : pixels;

    /// <summary>A loader of interstitial advertisements.</summary>
    public AdLoader<InterstitialAd> CreateInterstitialLoader() => new(this, AdFormat.Interstitial);

    /// <summary>A loader of rewarded advertisements.</summary>
    public AdLoader<RewardedAd> CreateRewardedLoader() => new(this, AdFormat.Rewarded);

    /// <summary>A banner of an ad unit with a size in points at a screen edge; load it, then show it.</summary>
    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    internal void QueueLoad(IAdLoadTarget target, string adUnitId)
    {
        var error = string.IsNullOrEmpty(adUnitId) ? EmptyAdUnit : Provider.FailLoads ? NoFill : null;
        _pending.Add(new PendingLoad(target, adUnitId ?? "", error, Provider.LoadSeconds));
    }

    /// <summary>Ends due loads and runs the open card's countdown; called by the host once per frame.</summary>
    internal void Update(float unscaledSeconds)
    {
        // Loads asked by the handlers below wait for the next frame.
        var count = _pending.Count;
        for (var i = 0; i < count;)
        {
            var load = _pending[i];
            load.Remaining -= unscaledSeconds;
            if (load.Remaining > 0f)
            {
                _pending[i++] = load;
                continue;
            }
            _pending.RemoveAt(i);
            count--;
            load.Target.CompleteLoad(load.AdUnitId, load.Error == null ? Provider.NextCard() : null, load.Error);
        }

        var ad = ShowingAd;
        if (ad == null || _countdownDone)
            return;
        CountdownRemaining = MathF.Max(0f, CountdownRemaining - unscaledSeconds);
        Overlay().SetCountdown(ad, CountdownRemaining);
        if (CountdownRemaining > 0f)
            return;
        _countdownDone = true;
        ad.CountdownFinished(Provider);
    }

    internal void Show(FullScreenAd ad)
    {
        var error = ad.IsDestroyed ? Destroyed
            : ad.WasShown ? AlreadyShown
            : ShowingAd != null ? AnotherShowing
            : Provider.FailShows ? ShowFailed
            : null;
        if (error != null)
        {
            ad.RaiseFailedToShow(error);
            return;
        }
        ad.WasShown = true;
        ad.IsShowing = true;
        ShowingAd = ad;
        CountdownRemaining = MathF.Max(0f, ad.CountdownSeconds(Provider));
        _countdownDone = false;
        Overlay().OpenCard(ad, CountdownRemaining, TestMode);
        ad.RaiseShown();
        ad.RaiseImpression(new AdImpression(ad.Format + ":" + ad.Card.Title));
    }

    internal void CloseCard(FullScreenAd ad, bool dismissed)
    {
        if (ShowingAd != ad)
            return;
        ShowingAd = null;
        CountdownRemaining = 0f;
        ad.IsShowing = false;
        _overlay?.CloseCard();
        if (dismissed)
            ad.RaiseDismissed();
    }

    // The card's close button: ends the showing as the player's dismissal.
    internal void CloseClicked()
    {
        if (ShowingAd != null && (_countdownDone || ShowingAd.ClosableDuringCountdown))
            CloseCard(ShowingAd, dismissed: true);
    }

    internal void CardClicked() => ShowingAd?.RaiseClicked();

    internal void BannerClicked() => ShowingBanner?.RaiseClicked();

    internal void ShowBanner(BannerView banner)
    {
        if (ShowingBanner != null && ShowingBanner != banner)
            ShowingBanner.IsShowing = false;
        ShowingBanner = banner;
        banner.IsShowing = true;
        Overlay().ShowBanner(banner, TestMode);
    }

    internal void HideBanner(BannerView banner)
    {
        if (ShowingBanner != banner)
            return;
        ShowingBanner = null;
        banner.IsShowing = false;
        _overlay?.HideBanner();
    }

    // The overlay lives in whichever scene is loaded and is kept across loads; a host that unloaded it gets a new one.
    private AdOverlay Overlay()
    {
        if (_overlay == null || _overlay.IsGone)
        {
            _overlay = new AdOverlay(this, _host.ActiveScene);
            if (ShowingBanner != null)
                _overlay.ShowBanner(ShowingBanner, TestMode);
        }
        return _overlay;
    }

    private struct PendingLoad(IAdLoadTarget target, string adUnitId, AdError? error, float remaining)
    {
        public readonly IAdLoadTarget Target = target;
        public readonly string AdUnitId = adUnitId;
        public readonly AdError? Error = error;
        public float Remaining = remaining;
    }
}
