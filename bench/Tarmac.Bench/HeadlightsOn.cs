using Tarmac.Engine;
using Tarmac.Game.Effects;

namespace Tarmac.Bench;

/// <summary>Switches the car's headlights on, and its hazard lamps blinking, in the first frame after its lighting has gathered its lamps.</summary>
internal sealed class HeadlightsOn : Component
{
    private bool _done;

    protected override void Update()
    {
        if (_done)
            return;
        _done = true;
        var lighting = GetComponent<CarLighting>();
        lighting?.SwitchMainLights();
        lighting?.TurnsEnable(TurnsStates.Alarm);
    }
}
