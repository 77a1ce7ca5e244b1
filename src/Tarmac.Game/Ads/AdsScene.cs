using Tarmac.Engine.UI;
using Tarmac.Game.Shell;
using Tarmac.Game.UI;

namespace Tarmac.Game.Ads;

/// <summary>
/// Which scenes carry which advertising: the menu a banner, every scene the kept loaders; driving scenes an
/// interstitial on some starts, a countdown interstitial and a button offering the next level for a rewarded one.
/// </summary>
public static class AdsScene
{
    private static readonly Vector2 TopCentre = ShellLayout.TopCentre;

    /// <summary>The running host's configuration, read from content once per host.</summary>
    public static AdsConfig Config => ConfigOf(RunningHost.Get);

    /// <summary>Adds the kept loaders (once per run) and requests the banner.</summary>
    public static void BuildMenu(Scene scene)
    {
        var config = ConfigOf(scene.Host);
        EnsureManager(scene);
        var banner = scene.CreateObject("Banner Ad").AddComponent<BannerAd_>();
        banner.adUnitId = config.BannerAdUnitId;
        banner.RequestStickyBanner();
    }

    /// <summary>Adds the kept loaders (once per run), the start and countdown interstitials and the next-level button.</summary>
    public static void BuildDrivingScene(Scene scene) => BuildDrivingScene(scene, out _);

    /// <summary>Builds as <see cref="BuildDrivingScene(Scene)"/> and gives back the next-level button, so the shell's pause can reach it.</summary>
    public static void BuildDrivingScene(Scene scene, out Button nextLevel)
    {
        var config = ConfigOf(scene.Host);
        EnsureManager(scene);
        var canvas = scene.CreateObject("Ads Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = 60;
        canvas.AddComponent<ShowInterstitialManager>();

        var rewarded = canvas.AddComponent<ShowRewardedManager>();
        var next = MenuWidgets.Button(canvas, "Next level button", "Next level", TopCentre, ShellLayout.BarSlot(ShellLayout.NextLevelSlot), ShellLayout.BarButtonSize, out _);
        next.OnClick += rewarded.ShowReward;
        nextLevel = next;

        var countdown = MenuWidgets.Panel(canvas, "Ad countdown", TopCentre, ShellLayout.AdCountdownPosition, new Vector2(120f, 40f)).SceneObject;
        MenuWidgets.Label(countdown, "Ad in", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(60f, 36f), 20f, TextAlignment.MiddleLeft);
        var seconds = MenuWidgets.Label(countdown, "", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(40f, 36f), 24f, TextAlignment.MiddleRight);
        countdown.SetActive(false);
        var timer = canvas.AddComponent<TimerShowAd>();
        timer.timer = config.CountdownSeconds;
        timer.TimerCanvas = countdown;
        timer.text = seconds;
    }

    // The loaders are built inactive so their fields are set before their creation hooks request.
    private static void EnsureManager(Scene scene)
    {
        var config = ConfigOf(scene.Host);
        var ads = scene.Host.Ads;
        ads.TestMode = config.IsTesting;
        config.FillCards(ads.Provider.Cards);
        if (AdsManager.Instance != null)
            return;

        var root = scene.CreateObject("AdsManager");
        root.SetActive(false);
        var manager = root.AddComponent<AdsManager>();
        var interstitial = root.AddComponent<InterstitialAd_>();
        interstitial.isTesting = config.IsTesting;
        interstitial.adUnit = config.InterstitialAdUnit;
        interstitial.testAdUnitID = config.InterstitialTestAdUnitID;
        var reward = root.AddComponent<RewardAd_>();
        reward.isTesting = config.IsTesting;
        reward.adUnit = config.RewardedAdUnit;
        reward.testAdUnitID = config.RewardedTestAdUnitID;
        manager.interstitialAds = interstitial;
        manager.rewardAds = reward;
        root.SetActive(true);
    }

    private static AdsConfig ConfigOf(GameHost host)
    {
        var config = host.Services.Get<AdsConfig>();
        if (config == null)
        {
            config = AdsConfig.Load();
            host.Services.Set(config);
        }
        return config;
    }
}
