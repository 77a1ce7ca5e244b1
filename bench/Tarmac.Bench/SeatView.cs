using Tarmac.Engine;

namespace Tarmac.Bench;

/// <summary>Holds the camera at a car's driver seat, looking where the car looks, for the cockpit screenshot.</summary>
internal sealed class SeatView : Component
{
    /// <summary>The seat marker followed.</summary>
    public Transform? Seat;

    protected override void LateUpdate()
    {
        if (Seat == null)
            return;
        Transform.Position = Seat.Position;
        Transform.Rotation = Seat.Rotation;
    }
}
