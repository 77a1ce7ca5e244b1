using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Shell.Panels;

/// <summary>
/// A panel's column of buttons, laid out from the top in the order they are added, so a screen gains a button by one
/// <see cref="Add"/>. Besides the pointer and touch, the keyboard and a gamepad work it: the up and down arrows (or the
/// pad's d-pad) move the highlight over the buttons that can be pressed, Return or the pad's South button presses it.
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
    [NotCopied] private int _selected;

    /// <summary>The buttons, top first.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>Index of the highlighted button, the one Return presses; −1 when none can be pressed.</summary>
    public int Selected => _selected;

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

    /// <summary>Makes <paramref name="button"/> pressable or not (greyed, skipped by the highlight), with a new caption.</summary>
    public void SetUsable(Button button, bool usable, string caption)
    {
        button.Interactable = usable;
        if (button.GetComponentInChildren<Text>() is { } label)
            label.Value = caption;
        if (!usable && _buttons.IndexOf(button) == _selected)
            _selected = Step(_selected, 1);
        Highlight();
    }

    protected override void OnEnable()
    {
        _selected = Step(-1, 1);
        Highlight();
    }

    protected override void Update()
    {
        var input = Input;
        if (input.GetKeyDown(Key.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DpadDown))
            Move(1);
        else if (input.GetKeyDown(Key.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DpadUp))
            Move(-1);
        else if (_selected >= 0 && input.GetButtonDown("Submit"))
            _buttons[_selected].Click();
    }

    private void Move(int direction)
    {
        _selected = Step(_selected, direction);
        Highlight();
    }

    // The next pressable button from `from` in `direction`, wrapping round; −1 when there is none.
    private int Step(int from, int direction)
    {
        var count = _buttons.Count;
        for (var i = 1; i <= count; i++)
        {
            var at = ((from + direction * i) % count + count) % count;
            if (_buttons[at].Interactable)
                return at;
        }
        return -1;
    }

    private void Highlight()
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].GetComponent<Image>() is not { } image)
                continue;
            image.Color = !_buttons[i].Interactable ? DisabledColor : i == _selected ? MenuWidgets.AccentColor : MenuWidgets.ButtonColor;
        }
    }
}
