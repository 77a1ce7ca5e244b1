using Tarmac.Engine.UI;

namespace Tarmac.Game.UI;

/// <summary>
/// Builds the dashboard in the bottom-right corner of the screen: tachometer with gear and speed, turbo
/// needle, boost bar, the three driving-aid lamps and the damage schematic. Layout units are those of a
/// 1280 × 720 canvas; angles are degrees counter-clockwise from straight up.
/// </summary>
public static class DashboardBuilder
{
    private const float TachoSize = 190f;
    private static readonly Vector2 TachoCentre = new(95f, 0f);
    private static readonly Vector2 SchematicCentre = new(-150f, -10f);
    private static readonly Vector4 Panel = new(0.04f, 0.05f, 0.07f, 0.6f);
    private static readonly Vector4 Dim = new(0.3f, 0.32f, 0.36f, 0.8f);
    private static readonly Vector4 White = new(0.92f, 0.95f, 1f, 1f);

    /// <summary>Builds the dashboard's canvas under <paramref name="parent"/> and returns the dashboard.</summary>
    public static CarStateUI Build(SceneObject parent)
    {
        var canvasObject = parent.CreateChild("DashboardCanvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = 10;
        var panel = canvasObject.CreateChild("Dashboard");
        var rect = panel.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0f);
        rect.AnchoredPosition = new Vector2(-20f, 20f);
        rect.SizeDelta = new Vector2(460f, 230f);
        var background = Add(panel, "Background", ImageShape.RoundedRectangle, Vector2.Zero, Vector2.Zero, Panel);
        background.Rect.Stretch();
        background.CornerRadius = 18f;

        var ui = panel.AddComponent<CarStateUI>();
        ui.UpdateSpeedTime = 0.1f;
        ui.LowRpmColor = White;
        ui.MediumRpmColor = new Vector4(1f, 0.72f, 0.2f, 1f);
        ui.HighRpmColor = new Vector4(1f, 0.22f, 0.15f, 1f);
        ui.FullHPPartColor = new Vector4(0.35f, 0.85f, 0.4f, 1f);
        ui.HightHPPartColor = new Vector4(0.95f, 0.85f, 0.25f, 1f);
        ui.LowHPPartColor = new Vector4(0.95f, 0.3f, 0.12f, 1f);
        ui.DeadPartColor = new Vector4(0.45f, 0.05f, 0.05f, 1f);
        ui.MaxLocalDistanceBetweenWheels = 40f;
        BuildTachometer(panel, ui);
        BuildTurboAndBoost(panel, ui);
        BuildLamps(panel, ui);
        BuildSchematic(panel, ui);
        return ui;
    }

    // The bar sweeps clockwise over three quarters of the ring, from lower left to lower right.
    private static void BuildTachometer(SceneObject panel, CarStateUI ui)
    {
        var back = Add(panel, "TachometerBack", ImageShape.Ring, TachoCentre, new Vector2(TachoSize), Dim);
        back.RingThickness = 0.1f;
        back.Fill = FillDirection.Clockwise;
        back.FillAmount = 0.75f;
        back.Rect.Rotation = 135f;
        var fill = Add(panel, "TachometerFill", ImageShape.Ring, TachoCentre, new Vector2(TachoSize), new Vector4(0.55f, 0.8f, 1f, 0.9f));
        fill.RingThickness = 0.1f;
        fill.Fill = FillDirection.Clockwise;
        fill.Rect.Rotation = 135f;
        ui.FillTachometrImage = fill;
        ui.ZeroRpmFill = 0f;
        ui.MaxRpmFill = 0.75f;

        var needle = Add(panel, "TachometerNeedle", ImageShape.Needle, TachoCentre, new Vector2(8f, TachoSize * 0.45f), White);
        needle.Rect.Pivot = new Vector2(0.5f, 0f);
        ui.ArrowImage = needle;
        ui.ArrowRotateTransform = needle.Transform;
        ui.ZeroRpmArrowAngle = 135f;
        ui.MaxRpmArrowAnle = -135f;

        var circle = Add(panel, "GearCircle", ImageShape.Ring, TachoCentre + new Vector2(0f, 18f), new Vector2(64f), White);
        circle.RingThickness = 0.14f;
        ui.GearCircleImage = circle;
        ui.CurrentGearText = AddText(panel, "Gear", "N", TachoCentre + new Vector2(0f, 18f), 36f, White);
        ui.CurrentSpeedText = AddText(panel, "Speed", "0", TachoCentre + new Vector2(0f, -42f), 34f, White);
        ui.MeasurementUnits = AddText(panel, "Units", "kmh", TachoCentre + new Vector2(0f, -70f), 16f, Dim with { W = 1f });
    }

    private static void BuildTurboAndBoost(SceneObject panel, CarStateUI ui)
    {
        var turbo = panel.CreateChild("Turbo");
        turbo.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        var centre = new Vector2(-40f, 40f);
        var dial = Add(turbo, "TurboDial", ImageShape.Ring, centre, new Vector2(64f), Dim);
        dial.RingThickness = 0.12f;
        dial.Fill = FillDirection.Clockwise;
        dial.FillAmount = 0.5f;
        dial.Rect.Rotation = 90f;
        var needle = Add(turbo, "TurboNeedle", ImageShape.Needle, centre, new Vector2(5f, 28f), new Vector4(0.55f, 0.8f, 1f, 1f));
        needle.Rect.Pivot = new Vector2(0.5f, 0f);
        AddText(turbo, "TurboLabel", "TURBO", centre + new Vector2(0f, -14f), 12f, Dim with { W = 1f });
        ui.TurboStateGO = turbo;
        ui.TurboArrowTransform = needle.Transform;
        ui.ZeroTurboAngle = 90f;
        ui.MaxTurboAngle = -90f;

        var boost = panel.CreateChild("Boost");
        boost.AddComponent<UiRect>().SizeDelta = Vector2.Zero;
        var barCentre = new Vector2(-40f, -30f);
        Add(boost, "BoostBack", ImageShape.Rectangle, barCentre, new Vector2(64f, 10f), Dim);
        var bar = Add(boost, "BoostFill", ImageShape.Rectangle, barCentre, new Vector2(64f, 10f), new Vector4(0.3f, 0.9f, 1f, 1f));
        AddText(boost, "BoostLabel", "BOOST", barCentre + new Vector2(0f, -16f), 12f, Dim with { W = 1f });
        ui.BoostStateGO = boost;
        ui.BoostFillImage = bar;
        ui.ZeroBoostFillAmount = 0f;
        ui.MaxBoostFillAmount = 1f;
    }

    // A lit lamp is its coloured plate; the dim caption stays readable while it is dark.
    private static void BuildLamps(SceneObject panel, CarStateUI ui)
    {
        ui.ABSIcon = Lamp(panel, "ABS", new Vector2(-190f, 88f), new Vector4(1f, 0.7f, 0.1f, 1f));
        ui.TCSIcon = Lamp(panel, "TCS", new Vector2(-130f, 88f), new Vector4(1f, 0.7f, 0.1f, 1f));
        ui.HandbrakeIcon = Lamp(panel, "(P)", new Vector2(-70f, 88f), new Vector4(1f, 0.2f, 0.15f, 1f));
    }

    private static void BuildSchematic(SceneObject panel, CarStateUI ui)
    {
        var schematic = panel.CreateChild("DamageSchematic");
        var rect = schematic.AddComponent<UiRect>();
        rect.AnchoredPosition = SchematicCentre;
        rect.SizeDelta = Vector2.Zero;
        var body = Add(schematic, "Body", ImageShape.RoundedRectangle, Vector2.Zero, new Vector2(38f, 92f), Dim);
        body.CornerRadius = 10f;
        ui.EngineImage = Add(schematic, "Engine", ImageShape.RoundedRectangle, new Vector2(0f, 24f), new Vector2(24f, 20f), White);
        ui.EngineImage.CornerRadius = 4f;
        var wheel = Add(schematic, "Wheel", ImageShape.RoundedRectangle, Vector2.Zero, new Vector2(12f, 22f), White);
        wheel.CornerRadius = 3f;
        ui.WheelImageRef = wheel;
    }

    private static Image Lamp(SceneObject panel, string caption, Vector2 position, Vector4 color)
    {
        var plate = Add(panel, caption + "Icon", ImageShape.RoundedRectangle, position, new Vector2(52f, 26f), color);
        plate.CornerRadius = 6f;
        AddText(plate.SceneObject, "Caption", caption, Vector2.Zero, 16f, new Vector4(0.1f, 0.1f, 0.12f, 1f)).Rect.SizeDelta = new Vector2(52f, 26f);
        return plate;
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
