using Tarmac.Game.Player;

namespace Tarmac.Game.UI;

/// <summary>Pedals and an on-screen steering wheel turned by dragging.</summary>
public class SteerWheelControls : BaseControls
{
    /// <summary>The on-screen steering wheel that steers the car.</summary>
    public SteerWheelUI? SteerWheelUI;

    /// <summary>Throttle pedal button.</summary>
    public ButtonCustom? AccelerationBtn;

    /// <summary>Brake and reverse pedal button.</summary>
    public ButtonCustom? BrakeReverseBtn;

    /// <summary>Hand brake button, held.</summary>
    public ButtonCustom? HandBrakeBtn;

    /// <summary>Boost button, held.</summary>
    public ButtonCustom? BoostBtn;

    public override void Init(CarControllerInput? userInput)
    {
        base.Init(userInput);
        WirePedals(AccelerationBtn, BrakeReverseBtn, HandBrakeBtn, BoostBtn);
        if (SteerWheelUI != null)
            SteerWheelUI.UserInput = userInput;
    }

    protected override void Update()
    {
        if (UserInput != null && SteerWheelUI != null)
            UserInput.SetSteer(SteerWheelUI.HorizontalControl);
    }
}
