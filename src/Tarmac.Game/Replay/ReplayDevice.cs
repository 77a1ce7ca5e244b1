using Tarmac.Engine.Input;

namespace Tarmac.Game.Replay;

/// <summary>The input device of a replay: reports the recorded device state of the frame the session is playing.</summary>
public sealed class ReplayDevice : IInputDevice
{
    private readonly ReplayFile _file;
    private readonly DeviceState _state = new();
    private float _length;

    /// <summary>A device at the start of <paramref name="file"/>.</summary>
    public ReplayDevice(ReplayFile file) => _file = file;

    /// <summary>Frames taken so far; the next <see cref="TakeFrame"/> takes this one.</summary>
    public int NextFrame { get; private set; }

    /// <summary>Goes back to before the first frame.</summary>
    public void Rewind()
    {
        // Frame 0 is written as changes to the input the run started from.
        _state.CopyFrom(_file.Header.StartInput);
        NextFrame = 0;
        _length = 0f;
    }

    /// <summary>Applies the next frame's input and returns its length in seconds, for the host's next frame.</summary>
    public float TakeFrame()
    {
        _length = _file.ApplyFrame(NextFrame, _length, _state);
        NextFrame++;
        return _length;
    }

    /// <inheritdoc />
    public void Read(DeviceState state) => state.CopyFrom(_state);
}
