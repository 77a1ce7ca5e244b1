namespace Tarmac.Game.Ads;

/// <summary>The one advertising root kept across scene loads; the show-managers reach the loaders through it.</summary>
public class AdsManager : Component
{
    /// <summary>The interstitial loader the show-managers use.</summary>
    public InterstitialAd_? interstitialAds;

    /// <summary>The rewarded-advertisement loader the show-managers use.</summary>
    public RewardAd_? rewardAds;

    /// <summary>The running host's live instance, or null.</summary>
    public static AdsManager? Instance => GameHost.Current is { } host ? Alive(host) : null;

    protected override void Awake()
    {
        var registered = Alive(Host);
        if (registered != null && registered != this)
        {
            Destroy(SceneObject);
            return;
        }
        Host.Services.Set(this);
        Scene.KeepAcrossLoads(SceneObject);
    }

    private static AdsManager? Alive(GameHost host) =>
        host.Services.Get<AdsManager>() is { IsDestroyed: false, IsBeingDestroyed: false } instance ? instance : null;
}
