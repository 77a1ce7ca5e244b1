namespace Tarmac.Engine.Ads;

/// <summary>
/// Loads full-screen advertisements of one format (<see cref="AdService.CreateInterstitialLoader"/>,
/// <see cref="AdService.CreateRewardedLoader"/>). Every <see cref="Load"/> ends later, in a frame, in exactly one
/// of <see cref="Loaded"/> or <see cref="FailedToLoad"/>; never inside the call.
/// </summary>
public sealed class AdLoader<TAd> : IAdLoadTarget
    where TAd : FullScreenAd
{
    private readonly AdService _service;

    internal AdLoader(AdService service, AdFormat format)
    {
        _service = service;
        Format = format;
    }

    /// <summary>The format this loader delivers.</summary>
    public AdFormat Format { get; }

    /// <summary>Raised with the delivered advertisement, ready to show once.</summary>
    public event Action<TAd>? Loaded;

    /// <summary>Raised when a load found nothing to deliver.</summary>
    public event Action<AdError>? FailedToLoad;

    /// <summary>Asks for an advertisement of the request's ad unit; the answer comes after the provider's load time.</summary>
    public void Load(AdRequest request) => _service.QueueLoad(this, request.AdUnitId);

    void IAdLoadTarget.CompleteLoad(string adUnitId, PromoCard? card, AdError? error)
    {
        if (error != null)
        {
            FailedToLoad?.Invoke(error);
            return;
        }
        FullScreenAd ad = Format == AdFormat.Rewarded
            ? new RewardedAd(_service, adUnitId, card!)
            : new InterstitialAd(_service, adUnitId, card!);
        Loaded?.Invoke((TAd)ad);
    }
}
