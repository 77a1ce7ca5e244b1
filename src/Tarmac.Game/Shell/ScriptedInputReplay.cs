using Tarmac.Engine.Input;

namespace Tarmac.Game.Shell;

/// <summary>
/// The input device of a scripted run: each time the host samples input it first applies every event of the
/// file that is due by the host's unscaled time, then reports the resulting state; a button changed twice in
/// one frame keeps its second change for the next frame, so a quick tap is still seen. Allocates nothing per frame.
/// </summary>
public sealed class ScriptedInputReplay : IInputDevice
{
    // Frame times add up in floating point; an event due "now" must not slip a frame.
    private const float DueSlack = 1e-5f;

    private readonly ScriptedInputFile _file;
    private readonly Time _time;
    private int _next;

    /// <summary>Replays <paramref name="file"/> by the unscaled time of <paramref name="time"/>.</summary>
    public ScriptedInputReplay(ScriptedInputFile file, Time time)
    {
        _file = file;
        _time = time;
    }

    /// <summary>The device the events are written into.</summary>
    public ScriptedInputDevice Device { get; } = new();

    /// <summary>Whether every event has been applied.</summary>
    public bool Finished => _next >= _file.Events.Count;

    /// <inheritdoc />
    public void Read(DeviceState state)
    {
        var now = _time.RealTime + DueSlack;
        var events = _file.Events;
        var first = _next;
        while (_next < events.Count && events[_next].Time <= now && !ChangedSince(first, events[_next]))
            events[_next++].ApplyTo(Device);
        Device.Read(state);
    }

    // A press and its release due in one frame would cancel out unseen; the second waits for the next frame.
    private bool ChangedSince(int first, ScriptedInputEvent next)
    {
        if (!IsButton(next.Kind))
            return false;
        var events = _file.Events;
        for (var i = first; i < _next; i++)
            if (events[i].Code == next.Code && Control(events[i].Kind) == Control(next.Kind))
                return true;
        return false;
    }

    private static bool IsButton(ScriptedInputKind kind) =>
        kind is not (ScriptedInputKind.GamepadAxis or ScriptedInputKind.MouseX or ScriptedInputKind.MouseY);

    // A finger's down and up are one control.
    private static ScriptedInputKind Control(ScriptedInputKind kind) =>
        kind == ScriptedInputKind.TouchUp ? ScriptedInputKind.TouchDown : kind;
}
