namespace Tarmac.Game.Ads;

/// <summary>The reward button's target: shows the kept rewarded advertisement if one is loaded.</summary>
public class ShowRewardedManager : Component
{
    /// <summary>Shows the rewarded advertisement; nothing when none is loaded.</summary>
    public void ShowReward() => AdsManager.Instance?.rewardAds?.ShowRewardedAd();
}
