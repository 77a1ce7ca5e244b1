namespace Tarmac.Engine.Ads;

/// <summary>
/// A banner strip (<see cref="AdService.CreateBanner"/>). <see cref="Load"/> ends later, in a frame, in
/// <see cref="Loaded"/> or <see cref="FailedToLoad"/>; <see cref="Show"/> puts a loaded banner on screen, where it
/// stays across scene loads until hidden or destroyed.
/// </summary>
public sealed class BannerView : IAdLoadTarget
{
    private readonly AdService _service;
    private bool _impressionDue;

    internal BannerView(AdService service, string adUnitId, AdSize size, AdPosition position)
    {
        _service = service;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    /// <summary>The ad unit it loads.</summary>
    public string AdUnitId { get; }

    /// <summary>Size in points.</summary>
    public AdSize Size { get; }

    /// <summary>Top or bottom of the safe area.</summary>
    public AdPosition Position { get; }

    /// <summary>The card loaded last, or null before the first successful load.</summary>
    public PromoCard? Card { get; private set; }

    /// <summary>Whether the strip is on screen.</summary>
    public bool IsShowing { get; internal set; }

    /// <summary>Whether <see cref="Destroy"/> was called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Raised when a load delivered a card.</summary>
    public event Action? Loaded;

    /// <summary>Raised when a load found nothing.</summary>
    public event Action<AdError>? FailedToLoad;

    /// <summary>Raised when the player taps the banner.</summary>
    public event Action? Clicked;

    /// <summary>Raised the first time the strip is on screen after each load.</summary>
    public event Action<AdImpression>? Impression;

    /// <summary>Asks for a card; nothing happens once destroyed.</summary>
    public void Load()
    {
        if (!IsDestroyed)
            _service.QueueLoad(this, AdUnitId);
    }

    /// <summary>Puts the loaded card on screen (replacing any other banner); nothing before a load succeeded or once destroyed.</summary>
    public void Show()
    {
        if (IsDestroyed || Card == null)
            return;
        _service.ShowBanner(this);
        if (_impressionDue)
        {
            _impressionDue = false;
            Impression?.Invoke(new AdImpression("banner:" + Card.Title));
        }
    }

    /// <summary>Takes the strip off screen; it can be shown again.</summary>
    public void Hide()
    {
        if (IsShowing)
            _service.HideBanner(this);
    }

    /// <summary>Takes the strip off screen for good.</summary>
    public void Destroy()
    {
        Hide();
        IsDestroyed = true;
    }

    internal void RaiseClicked() => Clicked?.Invoke();

    void IAdLoadTarget.CompleteLoad(string adUnitId, PromoCard? card, AdError? error)
    {
        if (IsDestroyed)
            return;
        if (error != null)
        {
            FailedToLoad?.Invoke(error);
            return;
        }
        Card = card;
        _impressionDue = true;
        if (IsShowing)
            _service.ShowBanner(this);
        Loaded?.Invoke();
    }
}
