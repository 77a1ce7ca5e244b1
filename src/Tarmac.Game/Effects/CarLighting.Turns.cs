using System.Collections;

namespace Tarmac.Game.Effects;

// Turn signals and hazard lights.
public partial class CarLighting
{
    [NotCopied] private Routine? _turnsRoutine;
    // The lamps blinking now: a group itself, both groups for the hazard lights, or none.
    [NotCopied] private List<LightObject> _activeTurns = new();
    [NotCopied] private List<LightObject> _alarmTurns = new();
    [NotCopied] private List<LightObject> _noTurns = new();

    /// <summary>The signal mode now running.</summary>
    public TurnsStates CurrentTurnsState { get; private set; }

    /// <summary>Starts blinking for <paramref name="state"/>; the mode already running is switched off instead.</summary>
    public void TurnsEnable(TurnsStates state)
    {
        TurnsDisable();
        if (state == CurrentTurnsState)
        {
            if (state == TurnsStates.Left)
                OnSetActiveLight.SafeInvoke(CarLightType.TurnLeft, false);
            else if (state is TurnsStates.Right or TurnsStates.Alarm)
                OnSetActiveLight.SafeInvoke(CarLightType.TurnRight, false);
            CurrentTurnsState = TurnsStates.Off;
        }
        else
        {
            CurrentTurnsState = state;
            _activeTurns = _noTurns;
            // Off blinks nothing: no routine is needed for it.
            if (state != TurnsStates.Off && IsActiveAndEnabled)
                _turnsRoutine = StartRoutine(DoTurnsEnable(state));
        }
        AdditionalLighting?.TurnsEnable(state);
    }

    /// <summary>Stops the blinking and switches its lamps off.</summary>
    public void TurnsDisable()
    {
        StopRoutine(_turnsRoutine);
        _turnsRoutine = null;
        foreach (var lamp in _activeTurns)
            lamp.Switch(false, false);
    }

    private IEnumerator DoTurnsEnable(TurnsStates state)
    {
        switch (state)
        {
            case TurnsStates.Left:
                _activeTurns = LeftTurnLights;
                OnSetActiveLight.SafeInvoke(CarLightType.TurnLeft, true);
                break;
            case TurnsStates.Right:
                _activeTurns = RightTurnLights;
                OnSetActiveLight.SafeInvoke(CarLightType.TurnRight, true);
                break;
            case TurnsStates.Alarm:
                _alarmTurns.Clear();
                _alarmTurns.AddRange(LeftTurnLights);
                _alarmTurns.AddRange(RightTurnLights);
                _activeTurns = _alarmTurns;
                // The hazard lights report as the right signal only.
                OnSetActiveLight.SafeInvoke(CarLightType.TurnRight, true);
                break;
        }
        var halfPeriod = new WaitForSeconds(TurnsSwitchHalfRepeatTime);
        while (true)
        {
            foreach (var lamp in _activeTurns)
                lamp.Switch(true, false);
            yield return halfPeriod;
            foreach (var lamp in _activeTurns)
                lamp.Switch(false, false);
            yield return halfPeriod;
        }
    }
}
