/*
 * Follows a rewarded advertisement from the offer on the next-level button to its outcome: reward
 * earned, closed early or failed to show. AtLevel prepares a level with the ad loaded and no
 * interstitial in the way; each test then clicks, lets time run and checks the open scene, the
 * stored LastCompletedLevel and the ad object held by the AdsManager. An ad object serves one
 * showing, so tests compare the object from before the click with the one held afterwards.
 */
using Tarmac.Engine.Ads;
using Tarmac.Game.Ads;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.Ads;

public class RewardTests
{
    // A level start that shows no interstitial, with the rewarded advertisement loaded.
    private static AdsRig AtLevel(int level, int? lastCompleted)
    {
        var rig = new AdsRig();
        // From 1 the counter only advances to 2, which keeps the interstitial from occupying the
        // screen.
        rig.Store.SetInt(StoredKeys.AdsCheck, 1);
        if (lastCompleted != null)
            rig.Store.SetInt(StoredKeys.LastCompletedLevel, lastCompleted.Value);
        rig.Load(level);
        // One second gives the rewarded ad time to load before a test clicks.
        rig.RunSeconds(1f);
        return rig;
    }

    /// <summary>
    /// Progress only rises: finishing level 5 stores 6 over 3 but leaves 9 alone. Level 30 stores
    /// nothing new and opens scene 1.
    /// </summary>
    [Theory]
    [InlineData(5, null, 6, 6)]
    [InlineData(5, 3, 6, 6)]
    [InlineData(5, 9, 9, 6)]
    // The last level unlocks nothing past itself: there is no level 31.
    [InlineData(30, null, null, 1)]
    [InlineData(30, 12, 12, 1)]
    public void Watching_the_rewarded_card_unlocks_and_opens_the_next_level(int level, int? lastCompleted, int? storedAfter, int nextScene)
    {
        using var rig = AtLevel(level, lastCompleted);

        rig.Click("Next level button");
        Assert.IsType<RewardedAd>(rig.Host.Ads.ShowingAd);
        // The reward arrives within 5.2 s and changes the scene while the card is still open,
        // hence the visible card asserted at the end.
        rig.RunSeconds(5.2f);

        Assert.Equal(nextScene, rig.Scene.BuildIndex);
        // HasKey separates a value never stored from a stored number.
        Assert.Equal(storedAfter, rig.Store.HasKey(StoredKeys.LastCompletedLevel) ? rig.Store.GetInt(StoredKeys.LastCompletedLevel) : null);
        Assert.True(rig.Visible("Ad Card"));
    }

    [Fact]
    public void The_reward_is_granted_once_and_after_closing_the_next_offer_is_loaded()
    {
        using var rig = AtLevel(5, null);
        rig.Click("Next level button");
        // Eight seconds is well past the reward, so closing now must not grant it again and open
        // level 7.
        rig.RunSeconds(8f);
        rig.Click("Ad Close");
        rig.RunSeconds(3f);

        Assert.Equal(6, rig.Scene.BuildIndex);
        Assert.Equal(6, rig.Store.GetInt(StoredKeys.LastCompletedLevel));
        Assert.Null(rig.Host.Ads.ShowingAd);
        var next = AdsManager.Instance!.rewardAds!.rewardedAd;
        Assert.NotNull(next);
        Assert.False(next.WasShown);
    }

    [Fact]
    public void Closing_before_the_reward_keeps_the_level_and_stores_nothing()
    {
        using var rig = AtLevel(5, null);
        // Taken before the click, because the manager's field holds another object once the card
        // has closed.
        var offered = AdsManager.Instance!.rewardAds!.rewardedAd;

        rig.Click("Next level button");
        // Two seconds is too short to earn the reward.
        rig.RunSeconds(2f);
        rig.Click("Ad Close");
        rig.RunSeconds(4f);

        Assert.Equal(5, rig.Scene.BuildIndex);
        Assert.False(rig.Store.HasKey(StoredKeys.LastCompletedLevel));
        Assert.True(offered!.IsDestroyed);
        Assert.NotSame(offered, AdsManager.Instance.rewardAds.rewardedAd);
        Assert.NotNull(AdsManager.Instance.rewardAds.rewardedAd);
    }

    [Fact]
    public void A_rewarded_card_that_fails_to_show_is_replaced_by_a_new_request()
    {
        using var rig = AtLevel(5, null);
        var offered = AdsManager.Instance!.rewardAds!.rewardedAd;
        // Set after the load, so the ad is ready and only its showing fails.
        rig.Host.Ads.Provider.FailShows = true;

        rig.Click("Next level button");
        rig.RunSeconds(1f);

        Assert.Null(rig.Host.Ads.ShowingAd);
        Assert.True(offered!.IsDestroyed);
        Assert.NotNull(AdsManager.Instance.rewardAds.rewardedAd);
        Assert.Equal(5, rig.Scene.BuildIndex);
    }
}
