using System.Collections;
using System.Globalization;
using Tarmac.Engine.Storage;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Ads;

/// <summary>Shows an interstitial one second into the first scene start and then on every third start.</summary>
public class ShowInterstitialManager : Component
{
    private const int ShowAt = 4;
    private const int Reset = 3;
    private const float Delay = 1f;

    protected override void Start()
    {
        var store = Host.Store;
        // Counter 1 … 4; a missing one (or any other type) and one past 4 restart at 3, so the next start shows.
        var counter = store.GetInt(StoredKeys.AdsCheck, Reset);
        if (counter > ShowAt)
            counter = Reset;
        if (counter < ShowAt)
            counter++;
        if (counter == ShowAt)
        {
            StartRoutine(ShowAfterDelay());
            counter = 1;
        }
        store.SetInt(StoredKeys.AdsCheck, counter);
        Log.Info("AdsCheck: " + counter.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the kept interstitial if one is loaded.</summary>
    public void _showAdStart() => AdsManager.Instance?.interstitialAds?.ShowInterstitial();

    private IEnumerator ShowAfterDelay()
    {
        yield return new WaitForSeconds(Delay);
        _showAdStart();
    }
}
