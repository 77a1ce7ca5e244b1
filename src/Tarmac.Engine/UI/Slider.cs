using System.Numerics;

namespace Tarmac.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    /// <summary>Minimum at the left edge.</summary>
    LeftToRight,
    /// <summary>Minimum at the right edge.</summary>
    RightToLeft,
    /// <summary>Minimum at the bottom edge.</summary>
    BottomToTop,
    /// <summary>Minimum at the top edge.</summary>
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider's rectangle. The optional fill and handle rectangles (children) are re-anchored to show it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    [Copied] private float _minValue;
    [Copied] private float _maxValue = 1f;
    [Copied] private float _value;

    /// <summary>Bar stretched from the minimum end to the value (optional).</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>Knob placed at the value (optional).</summary>
    public UiRect? HandleRect { get; set; }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Whether the value snaps to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Share of the range one press of a direction key moves the value, 0…1 (at least 1 with <see cref="WholeNumbers"/>).</summary>
    public float KeyStep { get; set; } = 0.1f;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The lowest value.</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>The highest value.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>The value, kept within the range (and whole when <see cref="WholeNumbers"/>); setting a different value notifies.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var before = _value;
            SetValueWithoutNotify(value);
            if (_value != before)
                OnValueChanged?.Invoke(_value);
        }
    }

    /// <summary>The value as a fraction 0…1 of the range.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value (clamped, rounded) and updates the visuals without notifying.</summary>
    public void SetValueWithoutNotify(float value)
    {
        var low = Math.Min(_minValue, _maxValue);
        var high = Math.Max(_minValue, _maxValue);
        value = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (WholeNumbers)
            value = MathF.Round(value);
        _value = value;
        UpdateVisuals();
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData.Position);
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    /// <summary>The directions along the slider move its value by <see cref="KeyStep"/>; the others move the focus on.</summary>
    public override bool OnMove(NavigationDirection direction)
    {
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        if (horizontal != direction is NavigationDirection.Left or NavigationDirection.Right)
            return false;
        if (!Interactable)
            return true;
        var towardsMax = direction == Direction switch
        {
            SliderDirection.LeftToRight => NavigationDirection.Right,
            SliderDirection.RightToLeft => NavigationDirection.Left,
            SliderDirection.BottomToTop => NavigationDirection.Up,
            _ => NavigationDirection.Down,
        };
        var step = MathF.Abs(_maxValue - _minValue) * KeyStep;
        if (WholeNumbers)
            step = MathF.Max(1f, MathF.Round(step));
        // Whole steps of the range, so repeated presses land on 0.1, 0.2, ... rather than drifting by float error.
        var steps = step > 0f ? MathF.Round((_value - Math.Min(_minValue, _maxValue)) / step) + (towardsMax == (_maxValue >= _minValue) ? 1f : -1f) : 0f;
        Value = Math.Min(_minValue, _maxValue) + steps * step;
        return true;
    }

    /// <inheritdoc />
    protected override void Start() => UpdateVisuals();

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!Interactable)
            return;
        var rect = GetComponent<UiRect>();
        if (rect == null || !rect.ScreenToLocal(screenPoint, out var local))
            return;
        var area = rect.LocalRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - area.X) / area.Width,
            SliderDirection.RightToLeft => 1f - (local.X - area.X) / area.Width,
            SliderDirection.BottomToTop => (local.Y - area.Y) / area.Height,
            _ => 1f - (local.Y - area.Y) / area.Height,
        };
        if (float.IsFinite(t))
            NormalizedValue = t;
    }

    private void UpdateVisuals()
    {
        var t = Math.Clamp(NormalizedValue, 0f, 1f);
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            var lo = reversed ? 1f - t : 0f;
            var hi = reversed ? 1f : t;
            FillRect.AnchorMin = horizontal ? new Vector2(lo, 0f) : new Vector2(0f, lo);
            FillRect.AnchorMax = horizontal ? new Vector2(hi, 1f) : new Vector2(1f, hi);
        }
        if (HandleRect != null)
        {
            var at = reversed ? 1f - t : t;
            HandleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
