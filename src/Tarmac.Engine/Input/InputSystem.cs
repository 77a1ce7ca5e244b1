namespace Tarmac.Engine.Input;

/// <summary>Device input for the current frame, sampled once per frame before the frame hooks.</summary>
public sealed class InputSystem
{
    private readonly Time _time;

    internal InputSystem(Time time) => _time = time;

    internal void Sample()
    {
    }
}
