/*
 * Turns a built car into a flat snapshot of numbers that a second physics setup can be built from.
 * The one entry point reads the rigid body, then folds the solid box colliders into a single box,
 * then walks the wheels. Positions pass through world space into the car's frame and are then
 * shifted to the centre of mass. Values are read once, so later changes to the car's tuning do not
 * reach the layout.
 */
using System.Numerics;
using Tarmac.Engine.Physics;
using Tarmac.Game.Vehicle;

namespace Tarmac.Bench.Physics;

// What the plain car copies from a Tarmac car so that both sides carry the same load on the same wheels:
// mass, the chassis box around its colliders, and per wheel the mount, radius, travel, spring, grip and drive.
internal sealed class CarLayout
{
    public float Mass;
    // Both relative to the centre of mass, in the car's frame (metres).
    public Vector3 BoxCenter;
    public Vector3 BoxSize;
    public WheelLayout[] Wheels = Array.Empty<WheelLayout>();

    public static CarLayout Of(VehicleController car)
    {
        var body = car.RB;
        var layout = new CarLayout { Mass = body.Mass };
        // Inverted start values let the first corner replace both bounds, so the car needs at
        // least one non-trigger box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var box in car.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger)
                continue;
            for (var corner = 0; corner < 8; corner++)
            {
                // Each bit of the index picks a side on one axis: corner 5 (binary 101) gives
                // +0.5, -0.5, +0.5.
                var sign = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                var world = box.Transform.TransformPoint(box.Center + sign * box.Size);
                // Taking all eight corners keeps a rotated child box fully inside the car-aligned
                // bounds.
                var local = car.Transform.InverseTransformPoint(world);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        var centerOfMass = body.CenterOfMass;
        // With y bounds 0.2 and 1.4 and a centre of mass at 0.5, the centre is 0.3 and the size
        // 1.2.
        layout.BoxCenter = (min + max) * 0.5f - centerOfMass;
        layout.BoxSize = max - min;
        layout.Wheels = new WheelLayout[car.Wheels.Length];
        for (var i = 0; i < car.Wheels.Length; i++)
        {
            var wheel = car.Wheels[i];
            var collider = wheel.WheelCollider;
            var mount = car.Transform.InverseTransformPoint(collider.Transform.TransformPoint(collider.Center));
            layout.Wheels[i] = new WheelLayout
            {
                Mount = mount - centerOfMass,
                Radius = collider.Radius,
                Mass = collider.Mass,
                Travel = collider.SuspensionDistance,
                Spring = collider.SuspensionSpring.Spring,
                Damper = collider.SuspensionSpring.Damper,
                ForwardGrip = collider.ForwardFriction.ExtremumValue,
                ForwardPeakSlip = collider.ForwardFriction.ExtremumSlip,
                SidewaysGrip = collider.SidewaysFriction.ExtremumValue,
                SidewaysPeakSlip = collider.SidewaysFriction.ExtremumSlip,
                Driven = wheel.DriveWheel,
            };
        }
        return layout;
    }
}

internal struct WheelLayout
{
    public Vector3 Mount;
    public float Radius;
    public float Mass;
    public float Travel;
    public float Spring;
    public float Damper;
    /// <summary>
    /// Only the friction curve's extremum is kept: the grip value and the slip at which it occurs.
    /// </summary>
    public float ForwardGrip;
    public float ForwardPeakSlip;
    public float SidewaysGrip;
    public float SidewaysPeakSlip;
    public bool Driven;
}
