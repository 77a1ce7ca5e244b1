using Tarmac.Game.Effects;

namespace Tarmac.Game.Player;

// Commands from keys and touch buttons. Those that need a car do nothing on another vehicle.
public partial class CarControllerInput
{
    /// <summary>Raised by <see cref="RestartScene"/>; the scene's game controller reloads the scene.</summary>
    public event Action? OnRestartSceneAction;

    /// <summary>Raised by <see cref="SetNextCar"/>; the scene's game controller moves the player to the next car.</summary>
    public event Action? OnSetNextCarAction;

    /// <summary>Raised by the time-scale keys with the change asked for (±0.1); the scene's game controller applies it.</summary>
    public event Action<float>? OnChangeTimeScaleAction;

    public void RestartScene() => OnRestartSceneAction.SafeInvoke();

    public void SetNextCar() => OnSetNextCarAction.SafeInvoke();

    public void NextGear() => Car?.NextGear();

    public void PrevGear() => Car?.PrevGear();

    // The light commands go to the car's lighting component; a car without one ignores them.
    public void SwitchLights() => CarLighting?.SwitchMainLights();

    public void SwitchLeftTurnSignal() => CarLighting?.TurnsEnable(TurnsStates.Left);

    public void SwitchRightTurnSignal() => CarLighting?.TurnsEnable(TurnsStates.Right);

    public void SwitchAlarm() => CarLighting?.TurnsEnable(TurnsStates.Alarm);

    public void ConnectTrailer() => Car?.TryConnectDisconnectTrailer();

    public void ResetCar() => Vehicle?.ResetVehicle();

    public void RestoreCar() => Vehicle?.RestoreVehicle();

    public void ChangeView() => OnChangeViewAction.SafeInvoke();

    /// <summary>Asks the player root on this object or above to leave the car; not in the frame the input was bound.</summary>
    public void TryExitFromCar()
    {
        // The key that got the player in on foot is still going down in that frame; it must not take them out again.
        if (Time.FrameCount == _boundFrame)
            return;
        GetComponentInParent<PlayerController>()?.ExitFromCar();
    }
}
