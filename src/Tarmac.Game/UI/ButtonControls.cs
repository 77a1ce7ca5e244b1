using Tarmac.Game.Player;

namespace Tarmac.Game.UI;

/// <summary>Pedals and two steering buttons; a thumb sliding from one steering button to the other steers across.</summary>
public class ButtonControls : BaseControls
{
    public ButtonCustom? AccelerationBtn;
    public ButtonCustom? BrakeReverseBtn;
    public ButtonCustom? LeftSteerBtn;
    public ButtonCustom? RightSteerBtn;
    public ButtonCustom? HandBrakeBtn;
    public ButtonCustom? BoostBtn;

    public override void Init(CarControllerInput? userInput)
    {
        base.Init(userInput);
        WirePedals(AccelerationBtn, BrakeReverseBtn, HandBrakeBtn, BoostBtn);
        var input = UserInput;
        if (input == null)
            return;
        if (LeftSteerBtn != null)
        {
            LeftSteerBtn.OnPointerEnterAction += () => input.SetSteer(-1f);
            LeftSteerBtn.OnPointerExitAction += () => input.SetSteer(0f);
        }
        if (RightSteerBtn != null)
        {
            RightSteerBtn.OnPointerEnterAction += () => input.SetSteer(1f);
            RightSteerBtn.OnPointerExitAction += () => input.SetSteer(0f);
        }
    }
}
