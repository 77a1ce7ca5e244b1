using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;

namespace Tarmac.Game.UI;

/// <summary>
/// A panel of secondary buttons that slides between <see cref="CloseY"/> and <see cref="OpenY"/> (its anchored
/// vertical position, layout units) and remembers whether it was left open.
/// </summary>
public class MobileButtonsPanel : Component
{
    public const string StoreKey = "ButtonsPanelIsOpen";

    /// <summary>Anchored vertical position when closed, layout units.</summary>
    public float CloseY;

    /// <summary>Anchored vertical position when open, layout units.</summary>
    public float OpenY;

    /// <summary>Slide speed, layout units per second.</summary>
    public float OpenCloseSpeed = 1000f;

    /// <summary>Opens the panel; hidden while it is open.</summary>
    public Button? OpenButton;

    /// <summary>Closes the panel; hidden while it is closed.</summary>
    public Button? CloseButton;

    [NotCopied] private UiRect? _rect;
    private float _targetY;

    /// <summary>The stored open state (missing counts as closed); writing stores it.</summary>
    public bool ButtonsPanelIsOpen
    {
        get => Host.Store.GetInt(StoreKey, 0) == 1;
        set => Host.Store.SetInt(StoreKey, value ? 1 : 0);
    }

    /// <summary>Where the panel is heading, layout units.</summary>
    public float TargetY => _targetY;

    /// <summary>Starts sliding open and remembers it.</summary>
    public void Open()
    {
        _targetY = OpenY;
        ShowOpenButton(false);
        ButtonsPanelIsOpen = true;
    }

    /// <summary>Starts sliding closed and remembers it.</summary>
    public void Close()
    {
        _targetY = CloseY;
        ShowOpenButton(true);
        ButtonsPanelIsOpen = false;
    }

    protected override void Start()
    {
        _rect = GetComponent<UiRect>();
        if (OpenButton != null)
            OpenButton.OnClick += Open;
        if (CloseButton != null)
            CloseButton.OnClick += Close;
        var open = ButtonsPanelIsOpen;
        ShowOpenButton(!open);
        _targetY = open ? OpenY : CloseY;
        PlaceAt(_targetY);
    }

    protected override void Update()
    {
        if (_rect == null)
            return;
        var position = _rect.AnchoredPosition;
        if (position.Y == _targetY)
            return;
        var step = OpenCloseSpeed * Time.DeltaTime;
        var gap = _targetY - position.Y;
        PlaceAt(MathF.Abs(gap) <= step ? _targetY : position.Y + MathF.Sign(gap) * step);
    }

    private void PlaceAt(float y)
    {
        if (_rect != null)
            _rect.AnchoredPosition = _rect.AnchoredPosition with { Y = y };
    }

    private void ShowOpenButton(bool show)
    {
        OpenButton?.SceneObject.SetActive(show);
        CloseButton?.SceneObject.SetActive(!show);
    }
}
