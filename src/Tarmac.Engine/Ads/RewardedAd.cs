namespace Tarmac.Engine.Ads;

/// <summary>A full-screen card that grants its reward once its countdown ends; closing it earlier forfeits the reward.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdService service, string adUnitId, PromoCard card)
        : base(service, AdFormat.Rewarded, adUnitId, card)
    {
    }

    /// <summary>Whether the reward was granted (at most once).</summary>
    public bool RewardGranted { get; private set; }

    /// <summary>Raised once, while the card is open, when the countdown ends.</summary>
    public event Action<AdReward>? Rewarded;

    internal override float CountdownSeconds(LocalAdProvider provider) => provider.RewardSeconds;

    internal override bool ClosableDuringCountdown => true;

    internal override void CountdownFinished(LocalAdProvider provider)
    {
        if (RewardGranted)
            return;
        RewardGranted = true;
        Rewarded?.Invoke(provider.Reward);
    }
}
