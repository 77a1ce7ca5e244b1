using Tarmac.Engine.UI;
using Tarmac.Game.Player;
using Tarmac.Game.Shell;

namespace Tarmac.Game.UI;

/// <summary>
/// Builds the touch overlay: the three schemes (buttons, steering wheel, tilt) with pedals on the right and
/// steering on the left, the scheme switch in the top-right corner, gear buttons by the pedals, and the
/// sliding panel of function buttons along the top edge. Layout units are those of a 1280 × 720 canvas; the
/// controls sit inside the safe area, clear of the dashboard in the bottom-right corner.
/// </summary>
public static partial class MobileUIBuilder
{
    private const float PanelHeight = 76f;
    private const float PanelButtonWidth = 68f;
    private const float PanelButtonStep = 74f;
    private const float TabGap = 24f;
    private static readonly Vector2 TabSize = new(110f, 36f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopRight = Vector2.One;
    private static readonly Vector4 ControlColor = new(0.1f, 0.12f, 0.16f, 0.55f);
    private static readonly Vector4 PedalColor = new(0.16f, 0.55f, 0.25f, 0.6f);
    private static readonly Vector4 BrakeColor = new(0.6f, 0.16f, 0.14f, 0.6f);
    private static readonly Vector4 LabelColor = new(0.92f, 0.95f, 1f, 1f);

    /// <summary>Builds the overlay's canvas under <paramref name="parent"/>, driving <paramref name="input"/>, and returns the overlay.</summary>
    public static MobileUI Build(SceneObject parent, CarControllerInput input)
    {
        var canvasObject = parent.CreateChild("MobileUI");
        canvasObject.AddComponent<Canvas>().SortingOrder = 20;
        var safe = canvasObject.CreateChild("SafeArea");
        safe.AddComponent<UiRect>().Stretch();
        safe.AddComponent<SafeAreaFitter>();

        var ui = canvasObject.AddComponent<MobileUI>();
        ui.UserInput = input;
        ui.AllControls.Add(BuildButtonControls(safe));
        ui.AllControls.Add(BuildSteerWheelControls(safe));
        ui.AllControls.Add(BuildAccelerometerControls(safe));

        ui.SelectNextControl = AddButton<Button>(safe, "SelectNextControl", "", TopRight, new Vector2(-110f, -36f), new Vector2(180f, 48f), ControlColor);
        ui.CurrentControlText = ui.SelectNextControl.SceneObject.GetComponentInChildren<Text>();
        ui.NextGearBtn = AddButton<Button>(safe, "NextGear", "Gear +", BottomRight, new Vector2(-360f, 400f), new Vector2(84f, 60f), ControlColor);
        ui.PrevGearBtn = AddButton<Button>(safe, "PrevGear", "Gear -", BottomRight, new Vector2(-360f, 320f), new Vector2(84f, 60f), ControlColor);
        BuildPanel(safe, ui);
        return ui;
    }

    // Closed, the panel sits just above the screen with only its tab showing; open, it hangs below the shell's
    // top row of buttons, which is drawn over this overlay. Both tabs keep clear of that row.
    private static void BuildPanel(SceneObject safe, MobileUI ui)
    {
        var panelObject = safe.CreateChild("ButtonsPanel");
        var background = panelObject.AddComponent<Image>();
        background.Shape = ImageShape.RoundedRectangle;
        background.Color = new Vector4(0.04f, 0.05f, 0.07f, 0.7f);
        var rect = background.Rect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(PanelButtonStep * 11f + 12f, PanelHeight);
        var panel = panelObject.AddComponent<MobileButtonsPanel>();
        panel.CloseY = PanelHeight;
        panel.OpenY = -ShellLayout.TopBarHeight;

        var tab = new Vector2(0.5f, 0f);
        panel.OpenButton = AddButton<Button>(panelObject, "OpenPanel", "More", tab, new Vector2(0f, -ShellLayout.TopBarHeight - TabGap), TabSize, ControlColor);
        panel.CloseButton = AddButton<Button>(panelObject, "ClosePanel", "Close", tab, new Vector2(0f, -TabGap), TabSize, ControlColor);

        ui.SwitchLightsBtn = PanelButton(panelObject, 0, "SwitchLights", "Lights");
        ui.SwitchLeftTurnSignalBtn = PanelButton(panelObject, 1, "SwitchLeftTurnSignal", "Left");
        ui.SwitchRightTurnSignalBtn = PanelButton(panelObject, 2, "SwitchRightTurnSignal", "Right");
        ui.SwitchAlarmBtn = PanelButton(panelObject, 3, "SwitchAlarm", "Hazard");
        ui.ConnectTrailerBtn = PanelButton(panelObject, 4, "ConnectTrailer", "Trailer");
        ui.ResetCarBtn = PanelButton(panelObject, 5, "ResetCar", "Reset");
        ui.RestoreCarBtn = PanelButton(panelObject, 6, "RestoreCar", "Repair");
        ui.ChangeViewBtn = PanelButton(panelObject, 7, "ChangeView", "View");
        ui.RestartSceneBtn = PanelButton(panelObject, 8, "RestartScene", "Restart");
        ui.SetNextCarBtn = PanelButton(panelObject, 9, "SetNextCar", "Car");
        ui.ExitFromCar = PanelButton(panelObject, 10, "ExitFromCar", "Exit");
    }

    private static Button PanelButton(SceneObject panel, int slot, string name, string label)
    {
        var x = 6f + PanelButtonStep * slot + PanelButtonWidth * 0.5f;
        var button = AddButton<Button>(panel, name, label, BottomLeft, new Vector2(x, PanelHeight * 0.5f), new Vector2(PanelButtonWidth, PanelHeight - 16f), ControlColor);
        button.SceneObject.GetComponentInChildren<Text>()!.FontSize = 15f;
        return button;
    }

    private static T AddButton<T>(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color)
        where T : Button, new()
    {
        var obj = parent.CreateChild(name);
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.Color = color;
        image.CornerRadius = 12f;
        image.Rect.AnchorMin = image.Rect.AnchorMax = anchor;
        image.Rect.AnchoredPosition = position;
        image.Rect.SizeDelta = size;
        var button = obj.AddComponent<T>();
        var text = obj.CreateChild("Label").AddComponent<Text>();
        text.Value = label;
        text.FontSize = 18f;
        text.Color = LabelColor;
        text.Rect.Stretch();
        return button;
    }
}
