using Tarmac.Engine.UI;
using Tarmac.Game.Player;

namespace Tarmac.Game.UI;

/// <summary>
/// An on-screen steering wheel: a held finger turns it by the angle it sweeps around the wheel's centre; let
/// go, it turns back. While the car slides forward it leans into the slide so the player counter-steers by
/// holding it straight. Angles are degrees, counter-clockwise on screen (turning left).
/// </summary>
public class SteerWheelUI : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Turn of the on-screen wheel that gives full lock, degrees either way.</summary>
    public float MaxSteerWheelAngle = 180f;

    /// <summary>Return speed of a released wheel, degrees per second.</summary>
    public float SteerWheelToDefaultSpeed = 360f;

    private float _currentSteerAngle;
    private bool _wheelIsPressed;
    private Vector2 _prevTouchPos;
    [NotCopied] private UiRect? _rect;

    /// <summary>The steering the wheel produces, −1 (left) to 1 (right).</summary>
    public float HorizontalControl { get; private set; }

    /// <summary>The input whose bound car's slide the wheel follows; set by the scheme.</summary>
    public CarControllerInput? UserInput { get; set; }

    /// <summary>The wheel's turn, degrees counter-clockwise.</summary>
    public float CurrentSteerAngle => _currentSteerAngle;

    public void OnPointerDown(PointerEventData eventData)
    {
        _wheelIsPressed = true;
        _prevTouchPos = WheelScreenPosition - eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData) => _wheelIsPressed = false;

    protected override void Awake() => _rect = GetComponent<UiRect>();

    protected override void Update()
    {
        var car = UserInput?.Car;
        var slide = car != null ? car.VelocityAngle / 90f : 0f;
        var assist = car != null && car.VehicleDirection >= 0 && car.CurrentSpeed > 1f;
        var assistSlide = assist ? slide : 0f;

        if (!_wheelIsPressed)
        {
            var target = assistSlide * MaxSteerWheelAngle;
            _currentSteerAngle = MoveTowards(_currentSteerAngle, target, SteerWheelToDefaultSpeed * Time.DeltaTime);
        }
        else
        {
            var centre = WheelScreenPosition;
            var current = centre - InputHelper.GetNearestTouchPosition(Input, centre);
            _currentSteerAngle = Math.Clamp(_currentSteerAngle + SignedAngle(_prevTouchPos, current), -MaxSteerWheelAngle, MaxSteerWheelAngle);
            _prevTouchPos = current;
        }

        if (_rect != null)
            _rect.Rotation = _currentSteerAngle;
        var max = MaxSteerWheelAngle > 0f ? MaxSteerWheelAngle : 1f;
        HorizontalControl = Math.Clamp(-_currentSteerAngle / max + assistSlide, -1f, 1f);
    }

    private Vector2 WheelScreenPosition => _rect?.ScreenPosition ?? Vector2.Zero;

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise positive; 0 for a zero-length vector.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.Length() * to.Length() < 1e-15f)
            return 0f;
        var cross = from.X * to.Y - from.Y * to.X;
        return MathF.Atan2(cross, Vector2.Dot(from, to)) * MathUtil.Rad2Deg;
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;
}
