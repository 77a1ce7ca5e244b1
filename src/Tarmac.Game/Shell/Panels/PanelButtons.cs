using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Shell.Panels;

/// <summary>
/// A panel's column of buttons, laid out from the top in the order they are added, so a screen gains a button by one
/// <see cref="Add"/>. The panel's focus scope lets the keyboard and a gamepad work them like the pointer does.
/// </summary>
public class PanelButtons : Component
{
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector4 DisabledColor = new(0.3f, 0.3f, 0.32f, 0.6f);

    /// <summary>Size of each button, layout units.</summary>
    public Vector2 ButtonSize = new(300f, 50f);

    /// <summary>Space between two buttons, layout units.</summary>
    public float Gap = 10f;

    [NotCopied] private readonly List<Button> _buttons = new();

    /// <summary>The buttons, top first.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>Height the column takes, layout units.</summary>
    public float Height => _buttons.Count == 0 ? 0f : _buttons.Count * ButtonSize.Y + (_buttons.Count - 1) * Gap;

    /// <summary>Adds a button named <paramref name="name"/> showing <paramref name="caption"/> below the others; <paramref name="onClick"/> runs when it is pressed. Build time.</summary>
    public Button Add(string name, string caption, Action onClick)
    {
        var y = -_buttons.Count * (ButtonSize.Y + Gap);
        var button = MenuWidgets.Button(SceneObject, name, caption, TopCentre, new Vector2(0f, y), ButtonSize, out _);
        button.OnClick += onClick;
        _buttons.Add(button);
        if (GetComponent<UiRect>() is { } rect)
            rect.SizeDelta = new Vector2(ButtonSize.X, Height);
        return button;
    }

    /// <summary>Makes <paramref name="button"/> pressable or not (greyed, skipped by the focus), with a new caption.</summary>
    public void SetUsable(Button button, bool usable, string caption)
    {
        button.Interactable = usable;
        if (button.GetComponentInChildren<Text>() is { } label)
            label.Value = caption;
        if (button.GetComponent<Image>() is { } image)
            image.Color = usable ? MenuWidgets.ButtonColor : DisabledColor;
    }
}
