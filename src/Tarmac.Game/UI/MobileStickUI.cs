using Tarmac.Engine.UI;

namespace Tarmac.Game.UI;

/// <summary>
/// A virtual joystick: dragging moves the knob inside a circle of <see cref="MaxRadius"/> layout units; each
/// axis reads 0 inside <see cref="DeadZone"/> and grows linearly beyond it.
/// </summary>
public class MobileStickUI : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The knob, moved with the finger inside <see cref="MaxRadius"/>.</summary>
    public Image? StickIcon;

    /// <summary>Farthest the knob moves from the centre, layout units.</summary>
    public float MaxRadius = 200f;

    /// <summary>Knob offset per axis that still reads as 0, layout units.</summary>
    public float DeadZone = 30f;

    private Vector2 _stickPos;
    [NotCopied] private UiRect? _stickRect;

    /// <summary>The stick's value per axis; at full deflection (MaxRadius − DeadZone) / (MaxRadius + DeadZone).</summary>
    public Vector2 InputValue { get; private set; }

    /// <summary>A finger is dragging the stick.</summary>
    public bool IsPressed { get; private set; }

    public void OnBeginDrag(PointerEventData eventData) => IsPressed = true;

    public void OnDrag(PointerEventData eventData)
    {
        _stickPos += eventData.Delta;
        if (_stickPos.Length() > MaxRadius)
            _stickPos = Vector2.Normalize(_stickPos) * MaxRadius;
        InputValue = new Vector2(Axis(_stickPos.X), Axis(_stickPos.Y));
        if (_stickRect != null)
            _stickRect.AnchoredPosition = _stickPos;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        IsPressed = false;
        InputValue = Vector2.Zero;
        _stickPos = Vector2.Zero;
        if (_stickRect != null)
            _stickRect.AnchoredPosition = Vector2.Zero;
    }

    protected override void Start() => _stickRect = StickIcon?.Rect;

    protected override void OnDisable()
    {
        IsPressed = false;
        InputValue = Vector2.Zero;
    }

    private float Axis(float value) =>
        MathF.Abs(value) <= DeadZone ? 0f : (value - MathF.Sign(value) * DeadZone) / (MaxRadius + DeadZone);
}
