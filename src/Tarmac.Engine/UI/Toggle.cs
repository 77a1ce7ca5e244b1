namespace Tarmac.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Checkmark"/> shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Copied] private bool _isOn;

    /// <summary>The graphic shown while on (optional).</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Raised with the new state whenever it changes.</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>The state; setting a different value notifies.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state and its checkmark without notifying.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark != null)
            Checkmark.Enabled = value;
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    /// <summary>Flips the state, as a click does.</summary>
    public override void OnSubmit()
    {
        if (Interactable)
            IsOn = !IsOn;
    }

    /// <inheritdoc />
    protected override void Start() => SetIsOnWithoutNotify(_isOn);
}
