namespace Tarmac.Engine.Ads;

// Whatever waits for a simulated load: a full-screen loader or a banner.
internal interface IAdLoadTarget
{
    void CompleteLoad(string adUnitId, PromoCard? card, AdError? error);
}
