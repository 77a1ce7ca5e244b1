namespace Tarmac.Game.Ads;

/// <summary>The one advertising root kept across scene loads; the show-managers reach the loaders through it.</summary>
public class AdsManager : Component
{
    private static AdsManager? _instance;

    public InterstitialAd_? interstitialAds;
    public RewardAd_? rewardAds;

    /// <summary>The live instance, or null.</summary>
    public static AdsManager? Instance => _instance != null && !_instance.IsDestroyed && !_instance.IsBeingDestroyed ? _instance : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        Scene.KeepAcrossLoads(SceneObject);
    }
}
