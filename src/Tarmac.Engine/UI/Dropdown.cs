using System.Numerics;

namespace Tarmac.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>: a click opens a list below the element on top of its canvas,
/// a click on an option picks it, a click anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    [Copied] private int _value;
    [NotCopied] private SceneObject? _blocker;

    /// <summary>The option labels, in order.</summary>
    [field: Copied] public List<string> Options { get; } = new();

    /// <summary>The label showing the chosen option (optional).</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Background colour of the open list.</summary>
    public Vector4 ListColor { get; set; } = new(0.12f, 0.12f, 0.14f, 0.95f);

    /// <summary>Colour of the chosen option's row in the open list.</summary>
    public Vector4 SelectedColor { get; set; } = new(0.25f, 0.45f, 0.8f, 1f);

    /// <summary>Text colour of the option rows.</summary>
    public Vector4 ItemTextColor { get; set; } = Vector4.One;

    /// <summary>Raised with the new index whenever the value changes.</summary>
    public event Action<int>? OnValueChanged;

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => _blocker != null;

    /// <summary>Index of the chosen option, kept within the options; setting a different value notifies.</summary>
    public int Value
    {
        get => _value;
        set
        {
            var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (clamped == _value)
                return;
            _value = clamped;
            RefreshShownValue();
            OnValueChanged?.Invoke(_value);
        }
    }

    /// <summary>Sets the index and caption without notifying.</summary>
    public void SetValueWithoutNotify(int value)
    {
        _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option into <see cref="CaptionText"/>.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null)
            CaptionText.Value = _value < Options.Count ? Options[_value] : "";
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    /// <summary>Opens or closes the list, as a click does; open, the list holds the focus and Cancel closes it.</summary>
    public override void OnSubmit()
    {
        if (!Interactable)
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>Opens the option list (nothing without a canvas above).</summary>
    public void Show()
    {
        var canvas = GetComponentInParent<Canvas>();
        var rect = GetComponent<UiRect>();
        if (IsExpanded || canvas == null || rect == null)
            return;
        var scale = canvas.Scale;
        var bounds = rect.ScreenBounds;
        var rowHeight = bounds.Height / scale;

        _blocker = Scene.CreateObject("Dropdown Blocker", canvas.Transform);
        _blocker.AddComponent<UiRect>().Stretch();
        _blocker.AddComponent<Image>().Color = Vector4.Zero;
        var blocker = _blocker.AddComponent<Button>();
        blocker.OnClick += Hide;
        blocker.Navigable = false;
        var scope = _blocker.AddComponent<FocusScope>();
        scope.Cancelled += Hide;

        var list = Scene.CreateObject("Dropdown List", _blocker.Transform);
        var listRect = list.AddComponent<UiRect>();
        listRect.AnchorMin = listRect.AnchorMax = Vector2.Zero;
        listRect.Pivot = new Vector2(0f, 1f);
        listRect.AnchoredPosition = new Vector2(bounds.X / scale, bounds.Y / scale);
        listRect.SizeDelta = new Vector2(bounds.Width / scale, rowHeight * Options.Count);
        list.AddComponent<Image>().Color = ListColor;

        for (var i = 0; i < Options.Count; i++)
        {
            var row = AddRow(list, i, rowHeight);
            if (i == _value)
                scope.FirstFocus = row;
        }
    }

    /// <summary>Closes the option list.</summary>
    public void Hide()
    {
        SceneObject.Destroy(_blocker);
        _blocker = null;
    }

    /// <inheritdoc />
    protected override void Start() => RefreshShownValue();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private Button AddRow(SceneObject list, int index, float height)
    {
        var row = Scene.CreateObject("Item " + index, list.Transform);
        var rowRect = row.AddComponent<UiRect>();
        rowRect.AnchorMin = new Vector2(0f, 1f);
        rowRect.AnchorMax = Vector2.One;
        rowRect.Pivot = new Vector2(0.5f, 1f);
        rowRect.AnchoredPosition = new Vector2(0f, -index * height);
        rowRect.SizeDelta = new Vector2(0f, height);
        row.AddComponent<Image>().Color = index == _value ? SelectedColor : Vector4.Zero;
        var button = row.AddComponent<Button>();
        button.OnClick += () =>
        {
            Value = index;
            Hide();
        };

        var label = Scene.CreateObject("Item Label", row.Transform);
        label.AddComponent<UiRect>().Stretch();
        var text = label.AddComponent<Text>();
        text.Value = Options[index];
        text.Color = ItemTextColor;
        text.FontSize = (CaptionText?.FontSize ?? height * 0.6f);
        return button;
    }
}
