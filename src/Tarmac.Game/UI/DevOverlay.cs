using System.Globalization;
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using Tarmac.Game.Player;

namespace Tarmac.Game.UI;

/// <summary>
/// A developer panel, toggled with <see cref="ToggleKey"/>: speed, gear, rpm of the player's car and the
/// time scale, a telemetry recording switch and live strip charts of speed, rpm and tyre slip. Values are shown
/// from cached strings, so an open panel allocates only for values never seen.
/// </summary>
public class DevOverlay : Component
{
    private const float RowHeight = 28f;
    // Three columns (values, charts, the telemetry switch) at the depth of the four value rows: the panel must stay
    // as shallow as it was to leave the start hint and a phone's steering buttons clear, and end short of the notices.
    private const float ValuesWidth = 250f;
    private const float ChartsWidth = 160f;
    private const float SwitchWidth = 100f;
    private const float PanelWidth = ValuesWidth + ChartsWidth + SwitchWidth;
    private const int RpmStep = 50;
    private const int Rows = 4;
    private const float ChartBlock = (RowHeight * Rows) / 3f;
    private const int ChartBars = 32;
    private const float KmhPerMs = 3.6f;

    /// <summary>Key that shows and hides the panel.</summary>
    public Key ToggleKey = Key.F1;

    /// <summary>Whether the panel shows.</summary>
    public bool Visible;

    /// <summary>The panel's canvas, switched with <see cref="Visible"/>.</summary>
    public Canvas? Canvas;

    /// <summary>Speed of the player's car in the player's unit (km/h or mph), whole numbers.</summary>
    public Text? SpeedText;

    /// <summary>Gear of the player's car: R, N or the number.</summary>
    public Text? GearText;

    /// <summary>Engine speed of the player's car, rpm in steps of 50.</summary>
    public Text? RpmText;

    /// <summary>Time scale, in percent.</summary>
    public Text? TimeScaleText;

    /// <summary>The switch that asks for telemetry recording to start or stop; it shows whether a recording runs.</summary>
    public Toggle? TelemetryToggle;

    /// <summary>Live speed of the player's car, km/h, one bar per frame the panel shows.</summary>
    public StripChart? SpeedChart;

    /// <summary>Live engine speed of the player's car, rpm; full height is the engine's maximum.</summary>
    public StripChart? RpmChart;

    /// <summary>Live slip of the player's car: the largest normalised slip of its wheels, 1 at the grip limit.</summary>
    public StripChart? SlipChart;

    /// <summary>Raised when the player flips <see cref="TelemetryToggle"/>: true asks for a recording, false for it to stop.</summary>
    public event Action<bool>? OnTelemetryToggle;

    // One cache per label: the same number reads differently on each (units, gear letters).
    [NotCopied] private Dictionary<int, string> _speeds = null!;
    [NotCopied] private Dictionary<int, string> _gears = null!;
    [NotCopied] private Dictionary<int, string> _rpms = null!;
    [NotCopied] private Dictionary<int, string> _scales = null!;
    private int _speed = int.MinValue;
    private int _gear = int.MinValue;
    private int _rpm = int.MinValue;
    private int _scale = int.MinValue;

    /// <summary>Builds the panel's canvas and labels under <paramref name="parent"/> (a template or a live object) and returns the overlay.</summary>
    public static DevOverlay Build(SceneObject parent)
    {
        var obj = parent.CreateChild("DevOverlay");
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        var panel = obj.CreateChild("Panel");
        var background = panel.AddComponent<Image>();
        background.Color = new Vector4(0f, 0f, 0f, 0.55f);
        background.RaycastTarget = false;
        background.Rect.AnchorMin = background.Rect.AnchorMax = background.Rect.Pivot = new Vector2(0f, 1f);
        // As deep as the notices: the open panel leaves the game-speed slider and a phone's button panel in reach.
        background.Rect.AnchoredPosition = new Vector2(10f, -ShellLayout.NoticesTop);
        background.Rect.SizeDelta = new Vector2(PanelWidth, RowHeight * Rows + 8f);

        var overlay = obj.AddComponent<DevOverlay>();
        overlay.Canvas = canvas;
        overlay.SpeedText = AddRow(panel, 0, "Speed");
        overlay.GearText = AddRow(panel, 1, "Gear");
        overlay.RpmText = AddRow(panel, 2, "RPM");
        overlay.TimeScaleText = AddRow(panel, 3, "Time scale");
        AddText(panel, "Telemetry", TextAlignment.MiddleCenter, ValuesWidth + ChartsWidth, -4f, SwitchWidth).FontSize = 16f;
        overlay.TelemetryToggle = MenuWidgets.Toggle(panel, "Telemetry toggle", new Vector2(0f, 1f), new Vector2(ValuesWidth + ChartsWidth + (SwitchWidth - 24f) * 0.5f, -4f - RowHeight - 4f), 24f, false);
        overlay.SpeedChart = AddChart(panel, 0, "Speed (km/h)", 200f, new Vector4(0.35f, 0.7f, 1f, 0.9f));
        overlay.RpmChart = AddChart(panel, 1, "RPM", 7000f, MenuWidgets.AccentColor);
        overlay.SlipChart = AddChart(panel, 2, "Slip", 1.5f, new Vector4(1f, 0.35f, 0.3f, 0.9f));
        return overlay;
    }

    protected override void Awake()
    {
        _speeds = new Dictionary<int, string>();
        _gears = new Dictionary<int, string>();
        _rpms = new Dictionary<int, string>();
        _scales = new Dictionary<int, string>();
        if (Canvas != null)
            Canvas.Enabled = Visible;
        if (TelemetryToggle != null)
            TelemetryToggle.OnValueChanged += RaiseTelemetryToggle;
    }

    protected override void OnDestroy()
    {
        if (TelemetryToggle != null)
            TelemetryToggle.OnValueChanged -= RaiseTelemetryToggle;
    }

    /// <summary>Shows whether a recording runs, without raising <see cref="OnTelemetryToggle"/>; any time after creation.</summary>
    public void ShowTelemetryRecording(bool recording)
    {
        if (TelemetryToggle != null && TelemetryToggle.IsOn != recording)
            TelemetryToggle.SetIsOnWithoutNotify(recording);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            Visible = !Visible;
            if (Canvas != null)
                Canvas.Enabled = Visible;
        }
        if (!Visible)
            return;

        var car = PlayerController.Instance?.Car;
        if (car != null)
        {
            Show(SpeedText, ref _speed, Helpers.ToInt(car.SpeedInHour), _speeds);
            Show(GearText, ref _gear, car.CurrentGear, _gears);
            Show(RpmText, ref _rpm, Helpers.ToInt(car.EngineRPM / RpmStep) * RpmStep, _rpms);
            SpeedChart?.Push(car.CurrentSpeed * KmhPerMs);
            if (RpmChart != null)
            {
                RpmChart.Max = car.MaxRPM;
                RpmChart.Push(car.EngineRPM);
            }
            SlipChart?.Push(LargestSlip(car));
        }
        Show(TimeScaleText, ref _scale, Helpers.ToInt(Time.TimeScale * 100f), _scales);
    }

    private void RaiseTelemetryToggle(bool on) => OnTelemetryToggle.SafeInvoke(on);

    private static float LargestSlip(Vehicle.CarController car)
    {
        var largest = 0f;
        foreach (var wheel in car.Wheels)
        {
            if (wheel != null && wheel.IsGrounded)
                largest = MathF.Max(largest, wheel.SlipNormalized);
        }
        return largest;
    }

    private void Show(Text? text, ref int shown, int value, Dictionary<int, string> cache)
    {
        if (text == null || value == shown)
            return;
        shown = value;
        if (!cache.TryGetValue(value, out var label))
        {
            label = FormatValue(text, value);
            cache[value] = label;
        }
        text.Value = label;
    }

    private string FormatValue(Text text, int value)
    {
        if (text == GearText)
            return value < 0 ? "R" : value == 0 ? "N" : value.ToString(CultureInfo.InvariantCulture);
        if (text == TimeScaleText)
            return (value / 100f).ToString("0.##", CultureInfo.InvariantCulture);
        if (text == SpeedText)
            return value.ToString(CultureInfo.InvariantCulture) + (B.GameSettings.EnumMeasurementSystem == MeasurementSystem.KM ? " km/h" : " mph");
        return value.ToString(CultureInfo.InvariantCulture);
    }

    private static Text AddRow(SceneObject panel, int row, string caption)
    {
        var y = -4f - row * RowHeight;
        AddText(panel, caption, TextAlignment.MiddleLeft, 12f, y, ValuesWidth - 24f);
        return AddText(panel, "", TextAlignment.MiddleRight, 12f, y, ValuesWidth - 24f);
    }

    private static StripChart AddChart(SceneObject panel, int index, string caption, float max, Vector4 color)
    {
        var top = -4f - index * ChartBlock;
        var chart = StripChart.Build(panel, caption + " chart", new Vector2(ValuesWidth, top), new Vector2(ChartsWidth, ChartBlock - 3f), ChartBars, color);
        chart.Max = max;
        // The caption sits over the chart's top left, where the bars are lowest most of the time.
        var label = AddText(chart.SceneObject, caption, TextAlignment.UpperLeft, 3f, 0f, ChartsWidth - 6f);
        label.FontSize = 13f;
        return chart;
    }

    // A text of one row's height whose top left lies at (x, y) from the top left of its parent.
    private static Text AddText(SceneObject panel, string value, TextAlignment alignment, float x, float y, float width)
    {
        var text = panel.CreateChild(value.Length > 0 ? value : "Value").AddComponent<Text>();
        text.Value = value;
        text.FontSize = 20f;
        text.Alignment = alignment;
        text.Rect.AnchorMin = text.Rect.AnchorMax = text.Rect.Pivot = new Vector2(0f, 1f);
        text.Rect.AnchoredPosition = new Vector2(x, y);
        text.Rect.SizeDelta = new Vector2(width, RowHeight);
        return text;
    }
}
