namespace Tarmac.Engine.Ads;

/// <summary>The kinds of advertisement the ad service serves.</summary>
public enum AdFormat
{
    /// <summary>A strip at the edge of the screen that stays while the game runs.</summary>
    Banner,
    /// <summary>A full-screen card the player closes after a short countdown.</summary>
    Interstitial,
    /// <summary>A full-screen card that grants a reward when watched to the end of its countdown.</summary>
    Rewarded,
}
