using System.Globalization;
using Tarmac.Engine.UI;

namespace Tarmac.Game.Ads;

/// <summary>An interstitial every <see cref="timer"/> seconds of game time, with the last six seconds counted down on screen.</summary>
public class TimerShowAd : Component
{
    private const float VisibleFrom = 6f;
    private static readonly string[] Seconds = ["0", "1", "2", "3", "4", "5", "6"];

    /// <summary>Seconds of game time between interstitials.</summary>
    public float timer = 5f;

    /// <summary>The countdown's panel, shown for the last six seconds.</summary>
    public SceneObject? TimerCanvas;

    /// <summary>Label of the whole seconds left in the countdown.</summary>
    public Text? text;

    private float timeNow;
    private float timeStart;

    protected override void Start()
    {
        timeNow = timer;
        timeStart = timer;
    }

    protected override void Update()
    {
        timeNow -= Time.DeltaTime;
        if (timeNow <= VisibleFrom)
        {
            TimerCanvas?.SetActive(true);
            if (text != null)
                text.Value = SecondsText((int)timeNow);
        }
        if (timeNow <= 0f)
        {
            timeNow = timeStart;
            _showAd();
            TimerCanvas?.SetActive(false);
            Log.Info("ShowAd");
        }
    }

    /// <summary>Shows the kept interstitial if one is loaded.</summary>
    public void _showAd() => AdsManager.Instance?.interstitialAds?.ShowInterstitial();

    // Truncated toward zero, so the last fraction of a second reads 0; cached for the values a countdown shows.
    private static string SecondsText(int whole) =>
        (uint)whole < (uint)Seconds.Length ? Seconds[whole] : whole.ToString(CultureInfo.InvariantCulture);
}
