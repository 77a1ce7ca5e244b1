/*
 * Plays the menu and driving scenes in a headless host and checks when advertising appears. Each
 * test builds an AdsRig, seeds the stored AdsCheck counter or the provider's failure switches,
 * loads a scene by build index and then advances frames, because ads load and show over time.
 * Seeding has to come before the load, since the scene start reads the counter and sends the
 * requests. Results are read from the host's showing ad, the store and the AdsManager instance.
 */
using Tarmac.Engine.Ads;
using Tarmac.Engine.UI;
using Tarmac.Game.Ads;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.Ads;

public class AdMomentsTests
{
    /// <summary>
    /// AdsCheck moves 1 to 2 to 3 on starts that show nothing, while a start that finds 3 or more,
    /// or no value, shows the ad and sets it back to 1. A stored 7 therefore behaves like 3.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(7, true, 1)]
    [InlineData(4, true, 1)]
    [InlineData(3, true, 1)]
    [InlineData(1, false, 2)]
    [InlineData(2, false, 3)]
    public void A_driving_scene_start_shows_an_interstitial_one_start_in_three(int? stored, bool shows, int storedAfter)
    {
        using var rig = new AdsRig();
        if (stored != null)
            rig.Store.SetInt(StoredKeys.AdsCheck, stored.Value);

        rig.Load(1);
        // Brackets the delay: nothing may show by 0.9 s, and by about 1.2 s the interstitial must
        // be up if its turn has come.
        rig.RunSeconds(0.9f);
        Assert.Null(rig.Host.Ads.ShowingAd);
        rig.RunSeconds(0.3f);

        Assert.Equal(shows, rig.Host.Ads.ShowingAd is InterstitialAd);
        Assert.Equal(storedAfter, rig.Store.GetInt(StoredKeys.AdsCheck));
    }

    [Fact]
    public void With_nothing_loaded_the_moments_pass_without_a_card_and_a_failed_load_is_not_retried()
    {
        using var rig = new AdsRig();
        // Loads fail only while the scene starts and succeed again after one second, so the nulls
        // asserted below show that no second request was made.
        rig.Host.Ads.Provider.FailLoads = true;
        rig.Load(1);
        // A two-second countdown runs out within the four seconds played, so that moment is
        // exercised too.
        rig.Find("Ads Canvas")!.GetComponent<TimerShowAd>()!.timer = 2f;
        rig.RunSeconds(1f);
        rig.Host.Ads.Provider.FailLoads = false;

        rig.Click("Next level button");
        rig.RunSeconds(3f);

        Assert.Null(rig.Host.Ads.ShowingAd);
        Assert.Null(AdsManager.Instance!.interstitialAds!.interstitial);
        Assert.Null(AdsManager.Instance.rewardAds!.rewardedAd);
        Assert.Equal(1, rig.Scene.BuildIndex);
        // With no stored value this start was a showing turn, and the counter went to 1 although
        // no card appeared.
        Assert.Equal(1, rig.Store.GetInt(StoredKeys.AdsCheck));
    }

    [Fact]
    public void The_countdown_shows_from_6_to_0_then_the_interstitial_and_restarts_hidden()
    {
        using var rig = new AdsRig();
        // A stored 1 makes this a start without an interstitial, so the one seen later can only
        // come from the countdown.
        rig.Store.SetInt(StoredKeys.AdsCheck, 1);
        rig.Load(1);
        var timer = rig.Find("Ads Canvas")!.GetComponent<TimerShowAd>()!;
        timer.timer = 20f;
        var label = timer.text!;
        var shown = new List<string>();

        // Quarter-second frames land exactly on 6 s left, where the truncated count first reads 6.
        for (var frame = 0; frame < 20 * 4 + 2 && rig.Host.Ads.ShowingAd == null; frame++)
        {
            rig.Host.RunFrame(0.25f);
            if (rig.Visible("Ad countdown") && (shown.Count == 0 || shown[^1] != label.Value))
                shown.Add(label.Value);
            // A 20 s timer reads 6 after 14 s; 13.9 stays just short of that frame.
            if (rig.Host.Time.GameTime < 13.9f)
                Assert.False(rig.Visible("Ad countdown"));
        }

        Assert.Equal(["6", "5", "4", "3", "2", "1", "0"], shown);
        Assert.IsType<InterstitialAd>(rig.Host.Ads.ShowingAd);
        Assert.False(rig.Visible("Ad countdown"));
        // The countdown is hidden after 13 s and visible after 14.2 s, which fits a timer
        // restarted at 20 s and shown from 6 s left.
        rig.RunSeconds(13f);
        Assert.False(rig.Visible("Ad countdown"));
        rig.RunSeconds(1.2f);
        Assert.True(rig.Visible("Ad countdown"));
    }

    [Fact]
    public void The_loaders_are_made_once_and_kept_while_the_menu_and_levels_come_and_go()
    {
        using var rig = new AdsRig();
        rig.Load(0);
        rig.Run();
        var manager = AdsManager.Instance;

        rig.Load(1);
        rig.Run();
        rig.Load(0);
        rig.Run();

        var managers = new List<AdsManager>();
        rig.Scene.FindObjectsOfType(managers);
        // Comparing whole lists also catches a second manager created by the second visit to the
        // menu.
        Assert.Equal([manager!], managers);
        Assert.Same(manager, AdsManager.Instance);
    }

    [Fact]
    public void The_menu_banner_shows_once_loaded_with_the_configured_unit_and_goes_with_the_menu()
    {
        using var rig = new AdsRig();
        // Capture has to be open before the load, or the banner's messages would be missed.
        using var log = Log.Capture();
        rig.Load(0);
        rig.RunSeconds(1f);

        Assert.True(rig.Visible("Ad Banner"));
        Assert.Equal(AdsScene.Config.BannerAdUnitId, rig.Host.Ads.ShowingBanner!.AdUnitId);
        Assert.Contains("AdLoaded event received", log.Infos);
        Assert.Contains(log.Infos, static l => l.StartsWith("HandleImpression event received with data: ", StringComparison.Ordinal));

        rig.Load(1);
        rig.Run();
        Assert.False(rig.Visible("Ad Banner"));
    }
}
