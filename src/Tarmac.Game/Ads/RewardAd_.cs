using Tarmac.Engine.Ads;
using Tarmac.Engine.UI;

namespace Tarmac.Game.Ads;

/// <summary>
/// Keeps one rewarded advertisement loaded, as <see cref="InterstitialAd_"/> does; its reward unlocks and loads
/// the next level (from the last level back to the first). Survives scene loads.
/// </summary>
public class RewardAd_ : Component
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
    [NotCopied] public AdLoader<RewardedAd>? rewardedAdLoader;

    /// <summary>The loaded rewarded advertisement, null while none is ready.</summary>
    [NotCopied] public RewardedAd? rewardedAd;

    /// <summary>Optional button that shows the rewarded advertisement.</summary>
    public Button? button;

    protected override void Awake()
    {
        rewardedAdLoader = Host.Ads.CreateRewardedLoader();
        rewardedAdLoader.Loaded += HandleAdLoaded;
        RequestRewardedAd();
        Scene.KeepAcrossLoads(SceneObject);
        if (button != null)
            button.OnClick += ShowRewardedAd;
    }

    protected override void OnDestroy()
    {
        if (rewardedAdLoader != null)
            rewardedAdLoader.Loaded -= HandleAdLoaded;
        DestroyRewardedAd();
    }

    /// <summary>Asks for a rewarded advertisement of the test or the production ad unit.</summary>
    public void RequestRewardedAd()
    {
        Host.Ads.AgeRestrictedUser = true;
        adUnitId = isTesting ? testAdUnitID : adUnit;
        rewardedAdLoader?.Load(new AdRequest(adUnitId));
    }

    /// <summary>Shows the held rewarded advertisement; nothing when none is loaded.</summary>
    public void ShowRewardedAd() => rewardedAd?.Show();

    /// <summary>Destroys and forgets the held rewarded advertisement.</summary>
    public void DestroyRewardedAd()
    {
        if (rewardedAd == null)
            return;
        rewardedAd.Dismissed -= HandleAdDismissed;
        rewardedAd.FailedToShow -= HandleAdFailedToShow;
        rewardedAd.Rewarded -= HandleRewarded;
        rewardedAd.Destroy();
        rewardedAd = null;
    }

    /// <summary>
    /// The reward: unlock the next level as finishing this one would (never lowering the unlock; the last level
    /// unlocks nothing) and load it, the first level after the last.
    /// </summary>
    public void HandleRewarded(AdReward reward)
    {
        var level = Host.ActiveScene.BuildIndex;
        new LevelProgress(Host.Store).UnlockAfter(level);
        Host.Scenes.LoadScene(LevelProgress.NextLevel(level));
    }

    private void HandleAdLoaded(RewardedAd ad)
    {
        rewardedAd = ad;
        ad.Dismissed += HandleAdDismissed;
        ad.FailedToShow += HandleAdFailedToShow;
        ad.Rewarded += HandleRewarded;
    }

    private void HandleAdDismissed() => Replace();

    private void HandleAdFailedToShow(AdError error) => Replace();

    private void Replace()
    {
        DestroyRewardedAd();
        RequestRewardedAd();
    }
}
