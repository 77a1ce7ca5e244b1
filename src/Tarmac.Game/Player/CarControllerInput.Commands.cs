namespace Tarmac.Game.Player;

// Commands from keys and touch buttons. Those that need a car do nothing on another vehicle.
public partial class CarControllerInput
{
    public void NextGear() => Car?.NextGear();

    public void PrevGear() => Car?.PrevGear();

    // The light commands go to the car's lighting component; cars carry none yet, so they change nothing.
    public void SwitchLights()
    {
    }

    public void SwitchLeftTurnSignal()
    {
    }

    public void SwitchRightTurnSignal()
    {
    }

    public void SwitchAlarm()
    {
    }

    public void ConnectTrailer() => Car?.TryConnectDisconnectTrailer();

    public void ResetCar() => Vehicle?.ResetVehicle();

    public void RestoreCar() => Vehicle?.RestoreVehicle();

    public void ChangeView() => OnChangeViewAction.SafeInvoke();

    /// <summary>Asks the player root on this object or above to leave the car.</summary>
    public void TryExitFromCar() => GetComponentInParent<PlayerController>()?.ExitFromCar();
}
