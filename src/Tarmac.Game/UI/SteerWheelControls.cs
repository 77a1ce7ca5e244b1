using Tarmac.Game.Player;

namespace Tarmac.Game.UI;

/// <summary>Pedals and an on-screen steering wheel turned by dragging.</summary>
public class SteerWheelControls : BaseControls
{
    public SteerWheelUI? SteerWheelUI;
    public ButtonCustom? AccelerationBtn;
    public ButtonCustom? BrakeReverseBtn;
    public ButtonCustom? HandBrakeBtn;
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
