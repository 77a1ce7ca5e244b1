/*
 * Builds the control schemes that MobileUI switches between, each a full-size object under the
 * safe area with its own controls component. Build adds them in the order buttons, wheel, tilt,
 * and MobileUI stores the choice as an index into that list, so reordering them changes which
 * scheme a saved choice shows. Each scheme gets its own set of pedals, because hiding a scheme
 * hides its children too.
 */
using Tarmac.Engine.UI;

namespace Tarmac.Game.UI;

// The three schemes share the pedal column on the right; they differ in how they steer on the left.
public static partial class MobileUIBuilder
{
    private static ButtonControls BuildButtonControls(SceneObject safe)
    {
        var obj = Scheme(safe, "Buttons");
        var scheme = obj.AddComponent<ButtonControls>();
        // The two steering buttons are 165 units apart and 150 wide, which leaves a gap of 15
        // between them.
        scheme.LeftSteerBtn = AddButton<ButtonCustom>(obj, "LeftSteer", "<", BottomLeft, new Vector2(110f, 120f), new Vector2(150f, 150f), ControlColor);
        scheme.RightSteerBtn = AddButton<ButtonCustom>(obj, "RightSteer", ">", BottomLeft, new Vector2(275f, 120f), new Vector2(150f, 150f), ControlColor);
        (scheme.AccelerationBtn, scheme.BrakeReverseBtn, scheme.HandBrakeBtn, scheme.BoostBtn) = Pedals(obj);
        return scheme;
    }

    private static SteerWheelControls BuildSteerWheelControls(SceneObject safe)
    {
        var obj = Scheme(safe, "Steering wheel");
        var scheme = obj.AddComponent<SteerWheelControls>();
        var wheel = obj.CreateChild("SteerWheel");
        var rim = wheel.AddComponent<Image>();
        rim.Shape = ImageShape.Ring;
        rim.RingThickness = 0.22f;
        rim.Color = ControlColor with { W = 0.75f };
        rim.Rect.AnchorMin = rim.Rect.AnchorMax = BottomLeft;
        rim.Rect.AnchoredPosition = new Vector2(180f, 180f);
        rim.Rect.SizeDelta = new Vector2(280f, 280f);
        // A spoke pointing up shows how far the wheel is turned.
        var spoke = wheel.CreateChild("Spoke").AddComponent<Image>();
        spoke.Color = LabelColor with { W = 0.6f };
        // Keeps the spoke out of pointer hits, so a touch on it reaches the rim beneath.
        spoke.RaycastTarget = false;
        // Pivoting at the bottom middle makes the spoke extend upwards from its anchored point;
        // its length of 140 is half the rim's 280. As a child of the wheel it turns with it.
        spoke.Rect.Pivot = new Vector2(0.5f, 0f);
        spoke.Rect.SizeDelta = new Vector2(14f, 140f);
        scheme.SteerWheelUI = wheel.AddComponent<SteerWheelUI>();
        (scheme.AccelerationBtn, scheme.BrakeReverseBtn, scheme.HandBrakeBtn, scheme.BoostBtn) = Pedals(obj);
        return scheme;
    }

    private static AccelerometerControls BuildAccelerometerControls(SceneObject safe)
    {
        // Only pedals are built here; this scheme has no steering control on screen.
        var obj = Scheme(safe, "Tilt");
        var scheme = obj.AddComponent<AccelerometerControls>();
        (scheme.AccelerationBtn, scheme.BrakeReverseBtn, scheme.HandBrakeBtn, scheme.BoostBtn) = Pedals(obj);
        return scheme;
    }

    // The scheme's name is its label on the switch button.
    private static SceneObject Scheme(SceneObject safe, string name)
    {
        var obj = safe.CreateChild(name);
        // Stretching to the safe area makes the corner anchors of the controls refer to the safe
        // area's corners.
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    /// <summary>
    /// Callers unpack the result by position and all four have the same type, so a changed order
    /// would still compile but swap pedals. Offsets in x are negative because they run left from
    /// the bottom-right corner.
    /// </summary>
    private static (ButtonCustom Acceleration, ButtonCustom BrakeReverse, ButtonCustom HandBrake, ButtonCustom Boost) Pedals(SceneObject scheme) =>
    (
        AddButton<ButtonCustom>(scheme, "Acceleration", "GAS", BottomRight, new Vector2(-85f, 360f), new Vector2(120f, 170f), PedalColor),
        AddButton<ButtonCustom>(scheme, "BrakeReverse", "BRAKE", BottomRight, new Vector2(-225f, 330f), new Vector2(120f, 110f), BrakeColor),
        AddButton<ButtonCustom>(scheme, "HandBrake", "HAND", BottomRight, new Vector2(-225f, 440f), new Vector2(120f, 70f), ControlColor),
        AddButton<ButtonCustom>(scheme, "Boost", "BOOST", BottomRight, new Vector2(-85f, 495f), new Vector2(120f, 60f), ControlColor)
    );
}
