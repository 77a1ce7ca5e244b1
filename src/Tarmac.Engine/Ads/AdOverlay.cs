/*
 * Draws the advertisements AdService puts on screen, as one canvas with a card and a banner strip
 * that are built once, start hidden, and are then only refilled and switched on or off. The
 * service calls OpenCard when an ad is shown, SetCountdown on its frame updates until the
 * countdown ends, and CloseCard at the end; ShowBanner and HideBanner work independently of the
 * card. Presses travel the other way, into the service's click methods, which decide what they
 * mean from the ad or banner showing at that moment. OpenCard prepares the strings SetCountdown
 * picks from, so it has to come first.
 */
using System.Numerics;
using Tarmac.Engine.UI;

namespace Tarmac.Engine.Ads;

/// <summary>
/// The screen layer the local provider draws on: a full-screen card (backdrop, promo panel, countdown, close button)
/// and a banner strip, on a canvas above every other and laid out in points. Built once per host, kept across loads.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>Drawing order of the overlay canvas: above the game's own screens.</summary>
    public const int SortingOrder = 10_000;

    public const string RootName = "Ad Overlay";
    public const string CardName = "Ad Card";
    public const string CloseName = "Ad Close";
    public const string BannerName = "Ad Banner";

    private static readonly Vector4 Backdrop = new(0f, 0f, 0f, 0.8f);
    private static readonly Vector4 CloseColor = new(0.08f, 0.08f, 0.1f, 0.9f);
    private static readonly Vector4 BadgeColor = new(1f, 0.85f, 0.3f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly AdService _service;
    private readonly SceneObject _root;
    private readonly Canvas _canvas;
    private readonly SceneObject _card;
    private readonly Image _panel;
    private readonly Text _cardTitle;
    private readonly Text _cardMessage;
    private readonly Text _cardBadge;
    private readonly Text _countdown;
    private readonly SceneObject _close;
    private readonly SceneObject _banner;
    private readonly UiRect _bannerRect;
    private readonly Image _bannerImage;
    private readonly Text _bannerTitle;
    private readonly Text _bannerMessage;
    private readonly Text _bannerBadge;
    /// <summary>
    /// Countdown texts indexed by the whole second left, one array per format because the wording
    /// differs; kept between cards so a later card can reuse them.
    /// </summary>
    private string[] _closeIn = [];
    private string[] _rewardIn = [];
    /// <summary>
    /// Whole second the label shows now. Remaining time is clamped at zero by the service, so -1
    /// matches no real second and forces the next SetCountdown to write.
    /// </summary>
    private int _shownSecond = -1;

    public AdOverlay(AdService service, Scene scene)
    {
        _service = service;
        _root = scene.CreateObject(RootName);
        _canvas = _root.AddComponent<Canvas>();
        _canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        _canvas.SortingOrder = SortingOrder;
        scene.KeepAcrossLoads(_root);

        // Placeholder placement; ShowBanner sets the real anchors, pivot, offset and size each
        // time.
        _banner = Element(_root, BannerName, Centre, Centre, Vector2.Zero, Vector2.Zero);
        _bannerRect = _banner.GetComponent<UiRect>()!;
        _bannerImage = _banner.AddComponent<Image>();
        // Subscribed once for the overlay's life: the service forwards the click to whichever
        // banner is showing, so changing banners needs no rewiring.
        _banner.AddComponent<Button>().OnClick += service.BannerClicked;
        _bannerTitle = Label(_banner, "Ad Banner Title", new Vector2(0.02f, 0f), new Vector2(0.5f, 1f), 30f, TextAlignment.MiddleLeft);
        _bannerMessage = Label(_banner, "Ad Banner Message", new Vector2(0.5f, 0f), new Vector2(0.98f, 1f), 20f, TextAlignment.MiddleRight);
        _bannerBadge = Label(_banner, "Ad Banner Badge", new Vector2(0.005f, 0.65f), new Vector2(0.2f, 1f), 14f, TextAlignment.UpperLeft);
        _bannerBadge.Color = BadgeColor;
        _banner.SetActive(false);

        _card = Element(_root, CardName, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The backdrop catches every pointer, so nothing under the card can be pressed while it is open.
        _card.AddComponent<Image>().Color = Backdrop;
        var panel = Element(_card, "Ad Panel", new Vector2(0.12f, 0.1f), new Vector2(0.88f, 0.9f), Vector2.Zero, Vector2.Zero);
        _panel = panel.AddComponent<Image>();
        _panel.Shape = ImageShape.RoundedRectangle;
        _panel.CornerRadius = 24f;
        // The button sits on the panel, not the backdrop, so a press beside the panel does not
        // count as a click on the advertisement.
        var promo = panel.AddComponent<Button>();
        promo.OnClick += service.CardClicked;
        // A key press is no click on the advertisement: only the pointer opens it.
        promo.Navigable = false;
        _cardBadge = Label(panel, "Ad Badge", new Vector2(0.03f, 0.86f), new Vector2(0.4f, 0.97f), 22f, TextAlignment.UpperLeft);
        _cardBadge.Color = BadgeColor;
        _cardTitle = Label(panel, "Ad Title", new Vector2(0.05f, 0.55f), new Vector2(0.95f, 0.8f), 64f, TextAlignment.MiddleCenter);
        _cardMessage = Label(panel, "Ad Message", new Vector2(0.08f, 0.3f), new Vector2(0.92f, 0.55f), 30f, TextAlignment.MiddleCenter);
        _countdown = Label(panel, "Ad Countdown", new Vector2(0.05f, 0.05f), new Vector2(0.95f, 0.2f), 28f, TextAlignment.MiddleCenter);

        _close = Element(panel, CloseName, Vector2.One, Vector2.One, new Vector2(-18f, -18f), new Vector2(130f, 50f));
        // Pivot and anchor are both the top right corner, so the button's own corner lies 18
        // points in from the panel's.
        _close.GetComponent<UiRect>()!.Pivot = Vector2.One;
        var closeImage = _close.AddComponent<Image>();
        closeImage.Shape = ImageShape.RoundedRectangle;
        closeImage.Color = CloseColor;
        var close = _close.AddComponent<Button>();
        close.OnClick += service.CloseClicked;
        Label(_close, "Ad Close Label", Vector2.Zero, Vector2.One, 24f, TextAlignment.MiddleCenter).Value = "Close";
        // A keyboard or gamepad player closes the card too, once it may be closed: Return or A on Close, or Cancel.
        var scope = _card.AddComponent<FocusScope>();
        scope.FirstFocus = close;
        // Cancel does not depend on the close button being visible, so the service checks again:
        // on an interstitial it does nothing until the countdown is done.
        scope.Cancelled += service.CloseClicked;
        _card.SetActive(false);
    }

    /// <summary>Whether the scene holding the overlay was unloaded with it.</summary>
    public bool IsGone => _root.IsDestroyed || _root.IsBeingDestroyed;

    public void OpenCard(FullScreenAd ad, float countdownSeconds, bool testMode)
    {
        _canvas.ScaleFactor = _service.PixelsPerPoint;
        // Rounded up so the first text has an entry: 4.2 seconds gives 5, and an array indexed 0
        // to 5.
        var seconds = (int)MathF.Ceiling(countdownSeconds);
        if (ad.Format == AdFormat.Rewarded)
            _rewardIn = Countdowns(_rewardIn, "Reward in ", seconds);
        else
            _closeIn = Countdowns(_closeIn, "Close in ", seconds);
        _panel.Color = ad.Card.Color;
        _cardTitle.Value = ad.Card.Title;
        _cardMessage.Value = ad.Card.Message;
        _cardBadge.Value = testMode ? "Test ad" : "Ad";
        // Forgets the previous card's second. Otherwise a rewarded card closed at 3 followed by an
        // interstitial starting at 3 would keep the old "Reward in 3" text and the visible close
        // button.
        _shownSecond = -1;
        SetCountdown(ad, countdownSeconds);
        _card.SetActive(true);
    }

    // Text changes only when the whole second shown changes, from strings made when the card opened.
    public void SetCountdown(FullScreenAd ad, float remaining)
    {
        // Rounding up keeps the number positive until the time is fully used: 0.1 left still shows
        // 1, and 0 appears only at the end.
        var second = (int)MathF.Ceiling(remaining);
        if (second == _shownSecond)
            return;
        _shownSecond = second;
        var rewarded = ad.Format == AdFormat.Rewarded;
        if (second > 0)
            _countdown.Value = rewarded ? _rewardIn[Math.Min(second, _rewardIn.Length - 1)] : _closeIn[Math.Min(second, _closeIn.Length - 1)];
        else
            _countdown.Value = rewarded ? "Reward earned" : "";
        // A rewarded card has its close button from the start; a 3-second interstitial hides it at
        // 3, 2 and 1 and shows it at 0.
        _close.SetActive(second <= 0 || ad.ClosableDuringCountdown);
    }

    public void CloseCard() => _card.SetActive(false);

    /// <summary>
    /// Also runs for a banner already on screen, after it reloads or when the overlay is rebuilt,
    /// so it sets every property afresh. The banner must have a loaded card.
    /// </summary>
    public void ShowBanner(BannerView banner, bool testMode)
    {
        _canvas.ScaleFactor = _service.PixelsPerPoint;
        var card = banner.Card!;
        var top = banner.Position == AdPosition.Top;
        // Using one edge point for anchors and pivot makes the strip extend inward from that edge,
        // whatever its height.
        var edge = new Vector2(0.5f, top ? 1f : 0f);
        _bannerRect.AnchorMin = edge;
        _bannerRect.AnchorMax = edge;
        _bannerRect.Pivot = edge;
        // Inside the safe area: the inset is the distance from the screen edge to the safe area's edge, in points.
        var screen = _canvas.Host.Screen;
        var safe = screen.SafeArea;
        var scale = _canvas.Scale;
        // Safe area Y counts up from the bottom. With height 2400, safe Y 60, safe height 2240 and
        // scale 2, the top inset is (2400 - 2300) / 2 = 50 and the bottom inset 30.
        var inset = top ? (screen.Height - (safe.Y + safe.Height)) / scale : safe.Y / scale;
        _bannerRect.AnchoredPosition = new Vector2((safe.X + safe.Width * 0.5f - screen.Width * 0.5f) / scale, top ? -inset : inset);
        _bannerRect.SizeDelta = new Vector2(banner.Size.Width, banner.Size.Height);
        _bannerImage.Color = card.Color;
        _bannerTitle.Value = card.Title;
        _bannerMessage.Value = card.Message;
        _bannerBadge.Value = testMode ? "Test ad" : "Ad";
        _banner.SetActive(true);
    }

    public void HideBanner() => _banner.SetActive(false);

    /// <summary>
    /// Returns the cached array if it reaches the requested second, otherwise builds a new one from
    /// 0 up. The prefix is not compared, so each cached array must stay with one prefix.
    /// </summary>
    private static string[] Countdowns(string[] cached, string prefix, int seconds)
    {
        if (cached.Length > seconds)
            return cached;
        var texts = new string[seconds + 1];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>
    /// Zero size leaves the extent to the anchors, as fractions of the parent, so banner labels
    /// follow the size ShowBanner gives the strip.
    /// </summary>
    private static Text Label(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, float fontSize, TextAlignment alignment)
    {
        var text = Element(parent, name, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }
}
