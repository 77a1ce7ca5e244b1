/*
 * Exercises interstitial and rewarded ads from load to close on simulated frames. Most tests get a
 * ready ad from the fixture's Loaded, subscribe to its events, call Show, advance time, and press
 * the card's close button by name. The recorded event lists are compared whole, so a repeated,
 * missing or misplaced event fails the test. ShowingAd on the service tells which card is open, or
 * null.
 */
using System.Numerics;
using Tarmac.Engine.Ads;

namespace Tarmac.Engine.Tests.Ads;

public class FullScreenAdTests
{
    [Theory]
    [InlineData("unit", false, null)]
    [InlineData("", false, "Ad unit id is empty")]
    [InlineData("unit", true, "No fill")]
    public void A_load_answers_once_after_the_load_time_and_never_inside_the_call(string adUnit, bool failLoads, string? error)
    {
        using var ads = new AdFixture();
        ads.Ads.Provider.FailLoads = failLoads;
        var loader = ads.Ads.CreateInterstitialLoader();
        var answers = new List<string>();
        loader.Loaded += ad => answers.Add("loaded " + ad.AdUnitId);
        loader.FailedToLoad += e => answers.Add(e.Message);

        loader.Load(new AdRequest(adUnit));
        Assert.Empty(answers);
        // Stops two frames short of the load time, so an answer that comes too early is caught.
        ads.Run((int)(ads.Ads.Provider.LoadSeconds / AdFixture.Frame) - 2);
        Assert.Empty(answers);
        ads.RunSeconds(1f);

        // One entry after a further second shows that the loader answered exactly once, with
        // either success or failure.
        Assert.Equal([error ?? "loaded unit"], answers);
    }

    [Fact]
    public void An_interstitial_counts_down_before_it_can_be_closed_and_blocks_the_screen_under_it()
    {
        using var ads = new AdFixture();
        var ad = ads.Loaded(ads.Ads.CreateInterstitialLoader());
        var events = new List<string>();
        ad.Shown += () => events.Add("shown");
        ad.Impression += _ => events.Add("impression");
        ad.Dismissed += () => events.Add("dismissed");

        ad.Show();
        Assert.True(ads.Visible("Ad Card"));
        Assert.Equal("Close in 3", ads.Countdown);
        Assert.False(ads.Visible("Ad Close"));
        // The point lies near a corner of the screen, so a hit there shows that the card blocks
        // more than its middle.
        Assert.NotNull(ads.Host.Ui.Raycast(new Vector2(20f, 20f)));

        ads.RunSeconds(1.2f);
        // About 1.2 of 3 seconds have passed; the remaining 1.8 is shown rounded up as 2.
        Assert.Equal("Close in 2", ads.Countdown);
        // Click reaches the button directly although it is hidden, so the ad itself has to ignore
        // an early close.
        ads.Click("Ad Close");
        Assert.Same(ad, ads.Ads.ShowingAd);

        ads.RunSeconds(2f);
        Assert.True(ads.Visible("Ad Close"));
        ads.Click("Ad Close");

        Assert.Equal(["shown", "impression", "dismissed"], events);
        Assert.False(ads.Visible("Ad Card"));
        Assert.Null(ads.Ads.ShowingAd);
        Assert.Null(ads.Host.Ui.Raycast(new Vector2(20f, 20f)));
    }

    [Fact]
    public void The_countdown_runs_on_real_time_so_slow_motion_does_not_stretch_it()
    {
        using var ads = new AdFixture();
        var ad = ads.Loaded(ads.Ads.CreateInterstitialLoader());
        // A scale of zero is the extreme case: game time stands still, and only a countdown on
        // real time can finish.
        ads.Host.Time.TimeScale = 0f;

        ad.Show();
        ads.RunSeconds(3f);

        Assert.True(ads.Visible("Ad Close"));
    }

    /// <summary>
    /// Each set-up receives an interstitial that has loaded and brings about one reason why its
    /// next Show must fail. "shown before" runs a full show and close, as an ad can be shown only
    /// once.
    /// </summary>
    public static TheoryData<string, Action<AdFixture, InterstitialAd>> ShowFailures => new()
    {
        { "destroyed", static (_, ad) => ad.Destroy() },
        { "shown before", static (f, ad) => { ad.Show(); f.RunSeconds(3f); f.Click("Ad Close"); } },
        { "provider fails", static (f, _) => f.Ads.Provider.FailShows = true },
        { "another card open", static (f, _) => f.Loaded(f.Ads.CreateRewardedLoader()).Show() },
    };

    [Theory]
    [MemberData(nameof(ShowFailures))]
    public void A_show_that_cannot_open_reports_a_failure_and_nothing_else(string _, Action<AdFixture, InterstitialAd> setUp)
    {
        using var ads = new AdFixture();
        var ad = ads.Loaded(ads.Ads.CreateInterstitialLoader());
        setUp(ads, ad);
        // Taken after the set-up because in the "another card open" case a rewarded ad is already
        // showing and must stay.
        var showingBefore = ads.Ads.ShowingAd;
        // Handlers are attached after the set-up too, so the earlier successful show in "shown
        // before" is not recorded.
        var events = new List<string>();
        ad.Shown += () => events.Add("shown");
        ad.FailedToShow += e => events.Add("failed");
        ad.Dismissed += () => events.Add("dismissed");

        ad.Show();

        Assert.Equal(["failed"], events);
        Assert.Same(showingBefore, ads.Ads.ShowingAd);
    }

    [Fact]
    public void Closing_a_rewarded_card_before_its_countdown_ends_grants_nothing()
    {
        using var ads = new AdFixture();
        var ad = ads.Loaded(ads.Ads.CreateRewardedLoader());
        var events = new List<string>();
        ad.Rewarded += _ => events.Add("rewarded");
        ad.Dismissed += () => events.Add("dismissed");

        ad.Show();
        Assert.Equal("Reward in 5", ads.Countdown);
        // Unlike the interstitial, a rewarded card can be closed from the start, at the cost of
        // the reward.
        Assert.True(ads.Visible("Ad Close"));
        ads.RunSeconds(4f);
        ads.Click("Ad Close");
        // Goes past the 5 seconds the countdown would have needed, so a reward arriving after the
        // close would be caught.
        ads.RunSeconds(3f);

        Assert.Equal(["dismissed"], events);
        Assert.False(ad.RewardGranted);
    }

    [Fact]
    public void A_rewarded_card_watched_to_the_end_grants_its_reward_once_and_still_needs_closing()
    {
        using var ads = new AdFixture();
        var ad = ads.Loaded(ads.Ads.CreateRewardedLoader());
        var rewards = new List<AdReward>();
        ad.Rewarded += rewards.Add;

        ad.Show();
        // Twice the 5-second countdown, leaving time for a second reward to show up if one were
        // granted.
        ads.RunSeconds(10f);

        Assert.Equal([ads.Ads.Provider.Reward], rewards);
        Assert.Equal("Reward earned", ads.Countdown);
        Assert.True(ads.Visible("Ad Card"));
        ads.Click("Ad Close");
        Assert.Single(rewards);
    }

    [Fact]
    public void An_open_card_stays_on_screen_across_a_scene_load()
    {
        using var ads = new AdFixture();
        var ad = ads.Loaded(ads.Ads.CreateRewardedLoader());
        var dismissed = 0;
        ad.Dismissed += () => dismissed++;
        // The scene load is requested from inside the reward event, while the card is open;
        // running 6 seconds leaves about one after the reward for it to complete.
        ad.Rewarded += _ => ads.Host.Scenes.LoadScene(1);

        ad.Show();
        ads.RunSeconds(6f);

        Assert.Equal(1, ads.Host.ActiveScene.BuildIndex);
        Assert.True(ads.Visible("Ad Card"));
        ads.Click("Ad Close");
        Assert.Equal(1, dismissed);
    }

    [Fact]
    public void Destroying_an_open_card_closes_it_without_a_dismissal()
    {
        using var ads = new AdFixture();
        var ad = ads.Loaded(ads.Ads.CreateInterstitialLoader());
        var dismissed = false;
        ad.Dismissed += () => dismissed = true;

        ad.Show();
        ad.Destroy();

        Assert.False(ads.Visible("Ad Card"));
        Assert.Null(ads.Ads.ShowingAd);
        // Dismissed stands for the player closing the card, so code that resumes play on it is not
        // triggered by Destroy.
        Assert.False(dismissed);
    }

    [Fact]
    public void Frames_with_a_pending_load_and_a_counting_card_allocate_nothing()
    {
        using var ads = new AdFixture();
        // Loaded waits this long for the first ad, and the second load then stays pending. With
        // the 100-second countdown, neither ends within the 120 measured frames, which last 2
        // seconds.
        ads.Ads.Provider.LoadSeconds = 100f;
        ads.Ads.Provider.RewardSeconds = 100f;
        var ad = ads.Loaded(ads.Ads.CreateRewardedLoader());
        ads.Ads.CreateInterstitialLoader().Load(new AdRequest("unit"));
        ad.Show();
        // Lets the work of the first frames after Show happen before allocations are measured.
        ads.Run(10);

        Assert.Equal(0, Tarmac.Tests.Allocations.LeastOf(3, () => ads.Run(120)));
    }
}
