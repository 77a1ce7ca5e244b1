using Tarmac.Engine.UI;

namespace Tarmac.Game.UI;

/// <summary>
/// Builds the dashboard in the bottom-right corner of the screen's safe area: tachometer with gear and speed,
/// turbo needle, boost bar, the three driving-aid lamps and the damage schematic, in a panel small enough to
/// leave the road in view and drawn in colours that read at a glance on a bright sky. Layout units are those
/// of a 1280 × 720 canvas; angles are degrees counter-clockwise from straight up.
/// </summary>
public static class DashboardBuilder
{
    /// <summary>Size of the dashboard's panel, layout units: under a quarter of the canvas each way.</summary>
    public static readonly Vector2 PanelSize = new(300f, 150f);

    /// <summary>Gap between the panel and the safe area's bottom-right corner, layout units.</summary>
    public const float Margin = 16f;

    private const float TachoSize = 136f;
    private static readonly Vector2 TachoCentre = new(72f, -4f);
    private static readonly Vector2 SchematicCentre = new(-112f, -24f);
    private static readonly Vector2 GaugesCentre = new(-46f, 0f);
    private static readonly Vector4 Panel = new(0.04f, 0.05f, 0.07f, 0.78f);
    private static readonly Vector4 Dim = new(0.3f, 0.32f, 0.36f, 0.9f);
    private static readonly Vector4 Caption = new(0.78f, 0.82f, 0.88f, 1f);
    private static readonly Vector4 White = new(0.96f, 0.97f, 1f, 1f);

    /// <summary>Builds the dashboard's canvas under <paramref name="parent"/> and returns the dashboard.</summary>
    public static CarStateUI Build(SceneObject parent)
    {
        var canvasObject = parent.CreateChild("DashboardCanvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = 10;
        // Inside the safe area, so a phone's notch or rounded corner never clips the gauges.
        var safe = canvasObject.CreateChild("DashboardSafeArea");
        safe.AddComponent<UiRect>().Stretch();
        safe.AddComponent<SafeAreaFitter>();
        var panel = safe.CreateChild("Dashboard");
        var rect = panel.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0f);
        rect.AnchoredPosition = new Vector2(-Margin, Margin);
        rect.SizeDelta = PanelSize;
        var background = Add(panel, "Background", ImageShape.RoundedRectangle, Vector2.Zero, Vector2.Zero, Panel);
        background.Rect.Stretch();
        background.CornerRadius = 16f;

        var ui = panel.AddComponent<CarStateUI>();
        ui.UpdateSpeedTime = 0.1f;
        ui.LowRpmColor = White;
        ui.MediumRpmColor = new Vector4(1f, 0.72f, 0.2f, 1f);
        ui.HighRpmColor = new Vector4(1f, 0.22f, 0.15f, 1f);
        ui.FullHPPartColor = new Vector4(0.35f, 0.85f, 0.4f, 1f);
        ui.HightHPPartColor = new Vector4(0.95f, 0.85f, 0.25f, 1f);
        ui.LowHPPartColor = new Vector4(0.95f, 0.3f, 0.12f, 1f);
        ui.DeadPartColor = new Vector4(0.45f, 0.05f, 0.05f, 1f);
        ui.MaxLocalDistanceBetweenWheels = 30f;
        BuildTachometer(panel, ui);
        BuildTurboAndBoost(panel, ui);
        BuildLamps(panel, ui);
        BuildSchematic(panel, ui);
        return ui;
    }

    // The bar sweeps clockwise over three quarters of the ring, from lower left to lower right; the speed sits
    // in the open quarter at the bottom, where the needle never passes.
    private static void BuildTachometer(SceneObject panel, CarStateUI ui)
    {
        var back = Add(panel, "TachometerBack", ImageShape.Ring, TachoCentre, new Vector2(TachoSize), Dim);
        back.RingThickness = 0.11f;
        back.Fill = FillDirection.Clockwise;
        back.FillAmount = 0.75f;
        back.Rect.Rotation = 135f;
        var fill = Add(panel, "TachometerFill", ImageShape.Ring, TachoCentre, new Vector2(TachoSize), new Vector4(0.55f, 0.8f, 1f, 0.95f));
        fill.RingThickness = 0.11f;
        fill.Fill = FillDirection.Clockwise;
        fill.Rect.Rotation = 135f;
        ui.FillTachometrImage = fill;
        ui.ZeroRpmFill = 0f;
        ui.MaxRpmFill = 0.75f;

        var needle = Add(panel, "TachometerNeedle", ImageShape.Needle, TachoCentre, new Vector2(6f, TachoSize * 0.42f), White);
        needle.Rect.Pivot = new Vector2(0.5f, 0f);
        ui.ArrowImage = needle;
        ui.ArrowRotateTransform = needle.Transform;
        ui.ZeroRpmArrowAngle = 135f;
        ui.MaxRpmArrowAnle = -135f;

        var circle = Add(panel, "GearCircle", ImageShape.Ring, TachoCentre + new Vector2(0f, 16f), new Vector2(46f), White);
        circle.RingThickness = 0.14f;
        ui.GearCircleImage = circle;
        ui.CurrentGearText = AddText(panel, "Gear", "N", TachoCentre + new Vector2(0f, 16f), 28f, White);
        ui.CurrentSpeedText = AddText(panel, "Speed", "0", TachoCentre + new Vector2(0f, -30f), 32f, White);
        ui.MeasurementUnits = AddText(panel, "Units", "kmh", TachoCentre + new Vector2(0f, -54f), 15f, Caption);
    }

    private static void BuildTurboAndBoost(SceneObject panel, CarStateUI ui)
    {
        var turbo = panel.CreateChild("Turbo");
        turbo.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        var centre = GaugesCentre + new Vector2(0f, 6f);
        var dial = Add(turbo, "TurboDial", ImageShape.Ring, centre, new Vector2(44f), Dim);
        dial.RingThickness = 0.14f;
        dial.Fill = FillDirection.Clockwise;
        dial.FillAmount = 0.5f;
        dial.Rect.Rotation = 90f;
        var needle = Add(turbo, "TurboNeedle", ImageShape.Needle, centre, new Vector2(4f, 19f), new Vector4(0.55f, 0.8f, 1f, 1f));
        needle.Rect.Pivot = new Vector2(0.5f, 0f);
        AddText(turbo, "TurboLabel", "TURBO", centre + new Vector2(0f, -12f), 11f, Caption);
        ui.TurboStateGO = turbo;
        ui.TurboArrowTransform = needle.Transform;
        ui.ZeroTurboAngle = 90f;
        ui.MaxTurboAngle = -90f;

        var boost = panel.CreateChild("Boost");
        boost.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        var barCentre = GaugesCentre + new Vector2(0f, -44f);
        Add(boost, "BoostBack", ImageShape.Rectangle, barCentre, new Vector2(52f, 8f), Dim);
        var bar = Add(boost, "BoostFill", ImageShape.Rectangle, barCentre, new Vector2(52f, 8f), new Vector4(0.3f, 0.9f, 1f, 1f));
        AddText(boost, "BoostLabel", "BOOST", barCentre + new Vector2(0f, -13f), 11f, Caption);
        ui.BoostStateGO = boost;
        ui.BoostFillImage = bar;
        ui.ZeroBoostFillAmount = 0f;
        ui.MaxBoostFillAmount = 1f;
    }

    // A lamp is a dot that lights beside its caption; the caption and the dark socket under the dot stay readable
    // while the lamp is off, and a lit dot never hides the caption.
    private static void BuildLamps(SceneObject panel, CarStateUI ui)
    {
        var amber = new Vector4(1f, 0.7f, 0.1f, 1f);
        ui.ABSIcon = Lamp(panel, "ABS", new Vector2(-118f, 52f), amber);
        ui.TCSIcon = Lamp(panel, "TCS", new Vector2(-74f, 52f), amber);
        ui.HandbrakeIcon = Lamp(panel, "(P)", new Vector2(-30f, 52f), new Vector4(1f, 0.2f, 0.15f, 1f));
    }

    private static void BuildSchematic(SceneObject panel, CarStateUI ui)
    {
        var schematic = panel.CreateChild("DamageSchematic");
        var rect = schematic.AddComponent<UiRect>();
        rect.AnchoredPosition = SchematicCentre;
        rect.SizeDelta = Vector2.Zero;
        var body = Add(schematic, "Body", ImageShape.RoundedRectangle, Vector2.Zero, new Vector2(26f, 64f), Dim);
        body.CornerRadius = 8f;
        ui.EngineImage = Add(schematic, "Engine", ImageShape.RoundedRectangle, new Vector2(0f, 17f), new Vector2(16f, 14f), White);
        ui.EngineImage.CornerRadius = 3f;
        var wheel = Add(schematic, "Wheel", ImageShape.RoundedRectangle, Vector2.Zero, new Vector2(9f, 16f), White);
        wheel.CornerRadius = 2f;
        ui.WheelImageRef = wheel;
    }

    private static Image Lamp(SceneObject panel, string caption, Vector2 position, Vector4 color)
    {
        var dot = position + new Vector2(-15f, 0f);
        Add(panel, caption + "Socket", ImageShape.Circle, dot, new Vector2(11f), Dim);
        var lamp = Add(panel, caption + "Icon", ImageShape.Circle, dot, new Vector2(11f), color);
        AddText(panel, caption + "Caption", caption, position + new Vector2(7f, 0f), 14f, Caption).Rect.SizeDelta = new Vector2(34f, 18f);
        return lamp;
    }

    private static Image Add(SceneObject parent, string name, ImageShape shape, Vector2 position, Vector2 size, Vector4 color)
    {
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        image.Rect.AnchoredPosition = position;
        image.Rect.SizeDelta = size;
        return image;
    }

    private static Text AddText(SceneObject parent, string name, string value, Vector2 position, float size, Vector4 color)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Rect.AnchoredPosition = position;
        text.Rect.SizeDelta = new Vector2(120f, size * 1.2f);
        return text;
    }
}
