namespace Tarmac.Engine.Ads;

/// <summary>
/// A loaded full-screen advertisement. It can be shown once; the showing ends with <see cref="Dismissed"/>
/// when the player closes the card. Notifications are raised on the main thread during a frame.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdService _service;

    internal FullScreenAd(AdService service, AdFormat format, string adUnitId, PromoCard card)
    {
        _service = service;
        Format = format;
        AdUnitId = adUnitId;
        Card = card;
    }

    /// <summary>Interstitial or rewarded.</summary>
    public AdFormat Format { get; }

    /// <summary>The ad unit it was loaded for.</summary>
    public string AdUnitId { get; }

    /// <summary>The promotional card it shows.</summary>
    public PromoCard Card { get; }

    /// <summary>Whether its card is on screen now.</summary>
    public bool IsShowing { get; internal set; }

    /// <summary>Whether it was shown already (a second show fails).</summary>
    public bool WasShown { get; internal set; }

    /// <summary>Whether <see cref="Destroy"/> was called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Raised when the player taps the card.</summary>
    public event Action? Clicked;

    /// <summary>Raised when the card opens.</summary>
    public event Action? Shown;

    /// <summary>Raised instead of <see cref="Shown"/> when the card cannot open.</summary>
    public event Action<AdError>? FailedToShow;

    /// <summary>Raised right after <see cref="Shown"/>: the player saw it.</summary>
    public event Action<AdImpression>? Impression;

    /// <summary>Raised when the player closed the card.</summary>
    public event Action? Dismissed;

    /// <summary>Opens the card over the game; fails (<see cref="FailedToShow"/>) when destroyed, already shown, or another card is open.</summary>
    public void Show() => _service.Show(this);

    /// <summary>Releases it; an open card closes without <see cref="Dismissed"/>. Safe to call more than once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        if (IsShowing)
            _service.CloseCard(this, dismissed: false);
    }

    /// <summary>Real seconds the card counts down after opening.</summary>
    internal abstract float CountdownSeconds(LocalAdProvider provider);

    /// <summary>Whether the close button shows before the countdown ends.</summary>
    internal abstract bool ClosableDuringCountdown { get; }

    /// <summary>The countdown reached zero while the card was open.</summary>
    internal virtual void CountdownFinished(LocalAdProvider provider)
    {
    }

    internal void RaiseClicked() => Clicked?.Invoke();

    internal void RaiseShown() => Shown?.Invoke();

    internal void RaiseFailedToShow(AdError error) => FailedToShow?.Invoke(error);

    internal void RaiseImpression(AdImpression impression) => Impression?.Invoke(impression);

    internal void RaiseDismissed() => Dismissed?.Invoke();
}
