using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Car;

/// <summary>A driver whose pedals and buttons the test sets directly.</summary>
internal sealed class ScriptedCarControl : Component, ICarControl
{
    public float Acceleration { get; set; }
    public float BrakeReverse { get; set; }
    public float Horizontal { get; set; }
    public float Pitch { get; set; }
    public bool HandBrake { get; set; }
    public bool Boost { get; set; }
}
