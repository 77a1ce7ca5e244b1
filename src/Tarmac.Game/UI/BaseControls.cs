using Tarmac.Game.Player;

namespace Tarmac.Game.UI;

/// <summary>One touch control scheme of the mobile overlay; the overlay shows one at a time.</summary>
public abstract class BaseControls : Component
{
    /// <summary>The player input this scheme drives; set by <see cref="Init"/>.</summary>
    public CarControllerInput? UserInput { get; private set; }

    /// <summary>Stores the input; schemes then hook their buttons to it.</summary>
    public virtual void Init(CarControllerInput? userInput) => UserInput = userInput;

    /// <summary>Pedals, hand brake and boost, the same in every scheme.</summary>
    protected void WirePedals(ButtonCustom? acceleration, ButtonCustom? brakeReverse, ButtonCustom? handBrake, ButtonCustom? boost)
    {
        var input = UserInput;
        if (input == null)
            return;
        if (acceleration != null)
        {
            acceleration.OnPointerDownAction += () => input.SetAcceleration(1f);
            acceleration.OnPointerUpAction += () => input.SetAcceleration(0f);
        }
        if (brakeReverse != null)
        {
            brakeReverse.OnPointerDownAction += () => input.SetBrakeReverse(1f);
            brakeReverse.OnPointerUpAction += () => input.SetBrakeReverse(0f);
        }
        // Hand brake and boost follow the thumb sliding on and off, like the steering buttons.
        if (handBrake != null)
        {
            handBrake.OnPointerEnterAction += () => input.SetHandBrake(true);
            handBrake.OnPointerExitAction += () => input.SetHandBrake(false);
        }
        if (boost != null)
        {
            boost.OnPointerEnterAction += () => input.SetBoost(true);
            boost.OnPointerExitAction += () => input.SetBoost(false);
        }
    }
}
