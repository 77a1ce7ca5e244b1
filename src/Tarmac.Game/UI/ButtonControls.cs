using Tarmac.Game.Player;

namespace Tarmac.Game.UI;

/// <summary>Pedals and two steering buttons; a thumb sliding from one steering button to the other steers across.</summary>
public class ButtonControls : BaseControls
{
    /// <summary>Throttle pedal button.</summary>
    public ButtonCustom? AccelerationBtn;

    /// <summary>Brake and reverse pedal button.</summary>
    public ButtonCustom? BrakeReverseBtn;

    /// <summary>Full left lock while held.</summary>
    public ButtonCustom? LeftSteerBtn;

    /// <summary>Full right lock while held.</summary>
    public ButtonCustom? RightSteerBtn;

    /// <summary>Hand brake button, held.</summary>
    public ButtonCustom? HandBrakeBtn;

    /// <summary>Boost button, held.</summary>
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
