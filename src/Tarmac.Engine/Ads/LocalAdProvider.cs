namespace Tarmac.Engine.Ads;

/// <summary>
/// The one ad provider: it serves the game's own <see cref="Cards"/> in turn after a simulated load of
/// <see cref="LoadSeconds"/> of real time, and can be told to fail loads or shows (tests, offline checks).
/// </summary>
public sealed class LocalAdProvider
{
    private static readonly PromoCard PlainCard = new() { Title = "Advertisement" };

    private int _nextCard;

    /// <summary>Real seconds from a load request to its loaded or failed notification (0 delivers on the next frame).</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>While set, every load fails with "No fill".</summary>
    public bool FailLoads { get; set; }

    /// <summary>While set, every show fails instead of opening the card.</summary>
    public bool FailShows { get; set; }

    /// <summary>Real seconds an interstitial card counts down before its close button appears.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;

    /// <summary>Real seconds a rewarded card must stay open to grant <see cref="Reward"/>.</summary>
    public float RewardSeconds { get; set; } = 5f;

    /// <summary>What a rewarded card grants.</summary>
    public AdReward Reward { get; set; } = new("Reward", 1);

    /// <summary>The promotional cards served in turn; a plain card when empty. Set before loading.</summary>
    public List<PromoCard> Cards { get; } = new();

    internal PromoCard NextCard()
    {
        if (Cards.Count == 0)
            return PlainCard;
        var card = Cards[_nextCard % Cards.Count];
        _nextCard = (_nextCard + 1) % Cards.Count;
        return card;
    }
}
