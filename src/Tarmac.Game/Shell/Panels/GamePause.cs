namespace Tarmac.Game.Shell.Panels;

/// <summary>
/// Holds a driving scene still while the pause panel is open or a full-screen advertisement covers the screen: the
/// time scale goes to 0 (no physics steps, no countdowns or scaled routines) and the sound pauses; both come back as
/// they were when the last hold ends or the scene goes. Headless runs have no one to close a card, so there only the
/// panel holds the game.
/// </summary>
public class GamePause : Singleton<GamePause>
{
    [NotCopied] private bool _byPanel;
    [NotCopied] private bool _byAd;
    [NotCopied] private bool _holding;
    [NotCopied] private float _resumeScale = 1f;

    /// <summary>Whether the game is held still now.</summary>
    public bool IsPaused => _holding;

    /// <summary>The time scale the game runs on at when the hold ends; setting it while not held does nothing.</summary>
    public float ResumeScale
    {
        get => _holding ? _resumeScale : Time.TimeScale;
        set
        {
            if (_holding)
                _resumeScale = value;
        }
    }

    /// <summary>The pause panel opened (true) or closed (false).</summary>
    public void HoldForPanel(bool held)
    {
        _byPanel = held;
        Apply();
    }

    // After the frame's routines, so a card opened by one (the start interstitial) holds the very next physics step.
    protected override void LateUpdate()
    {
        var ad = !Host.Platform.IsHeadless && Host.Ads.ShowingAd != null;
        if (ad == _byAd)
            return;
        _byAd = ad;
        Apply();
    }

    // Leaving the scene paused (restart, menu, a rewarded next level) must not leave the next one frozen or silent.
    protected override void OnDisable()
    {
        _byPanel = false;
        _byAd = false;
        Apply();
    }

    private void Apply()
    {
        var hold = _byPanel || _byAd;
        if (hold == _holding)
            return;
        _holding = hold;
        if (hold)
        {
            _resumeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else if (Time.TimeScale == 0f)
        {
            // Only our 0 is undone: a restart or the menu sets its own scale while paused, and that one stays.
            Time.TimeScale = _resumeScale;
        }
        Host.Audio.Paused = hold;
    }
}
