/*
 * Drives banner ads through loading, showing and destruction on the fixture's simulated frames.
 * Loads finish only while frames run, so each test calls Load, advances a second, and then looks
 * at the scene objects and the events it counted.
 */
using Tarmac.Engine.Ads;
using Tarmac.Engine.UI;

namespace Tarmac.Engine.Tests.Ads;

public class BannerViewTests
{
    [Fact]
    public void A_loaded_banner_shows_at_the_top_centre_of_the_safe_area_with_one_impression_per_load()
    {
        using var ads = new AdFixture();
        ads.Host.Screen.SafeArea = new Rect(40f, 0f, 900f, 470f);
        var banner = ads.Ads.CreateBanner("banner", new AdSize(320, 50), AdPosition.Top);
        var impressions = 0;
        banner.Impression += _ => impressions++;
        // Show therefore runs on each load and once more by hand below, yet a load may count only
        // one impression.
        banner.Loaded += banner.Show;

        banner.Show();
        Assert.False(banner.IsShowing);
        banner.Load();
        ads.RunSeconds(1f);
        banner.Show();

        Assert.True(ads.Visible("Ad Banner"));
        // Centred in the safe area: x = 40 + (900 - 320) / 2 = 330. The top edge is at 470 and y
        // grows upwards, so y = 470 - 50 = 420.
        Assert.Equal(new Rect(330f, 420f, 320f, 50f), ads.Find("Ad Banner")!.GetComponent<UiRect>()!.ScreenBounds);
        Assert.Equal(1, impressions);

        banner.Load();
        ads.RunSeconds(1f);
        Assert.Equal(2, impressions);
    }

    [Fact]
    public void A_failed_banner_load_is_reported_and_nothing_shows()
    {
        using var ads = new AdFixture();
        ads.Ads.Provider.FailLoads = true;
        var banner = ads.Ads.CreateBanner("banner", AdSize.StickyBanner(1000), AdPosition.Top);
        string? error = null;
        banner.FailedToLoad += e => error = e.Message;

        banner.Load();
        ads.RunSeconds(1f);
        banner.Show();

        Assert.Equal("No fill", error);
        Assert.False(ads.Visible("Ad Banner"));
    }

    [Fact]
    public void A_destroyed_banner_leaves_the_screen_and_ignores_a_load_still_on_its_way()
    {
        using var ads = new AdFixture();
        var banner = ads.Ads.CreateBanner("banner", new AdSize(320, 50), AdPosition.Bottom);
        banner.Load();
        ads.RunSeconds(1f);
        banner.Show();
        var loads = 0;
        // Subscribed after the first load has finished, so only the second, still pending at
        // Destroy, could raise the count.
        banner.Loaded += () => loads++;
        banner.Load();

        banner.Destroy();
        ads.RunSeconds(1f);

        Assert.False(ads.Visible("Ad Banner"));
        Assert.Null(ads.Ads.ShowingBanner);
        Assert.Equal(0, loads);
    }
}
