/*
 * Builds the car the wheel tests drive. The constructor makes the body first and then hangs four
 * wheel objects under it, stored front left, front right, rear left, rear right, and Front and
 * Rear are cut from that order. A test creates it in a scene, steps the scene until the car has
 * settled, sets torques through SetBrake or SetMotor, and reads the result from Body, ForwardSpeed
 * and the wheels.
 */
using System.Numerics;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;

namespace Tarmac.Engine.Tests.Physics;

// A 1300 kg box (1.8 × 0.8 × 4 m) on four wheel colliders with default settings but no load sensitivity or rolling resistance, and the game's sub-steps.
internal sealed class WheelCarFixture
{
    public const float CarMass = 1300f;

    public WheelCarFixture(PhysicsScene scene, Vector3 position, Quaternion? rotation = null)
    {
        Scene = scene;
        var root = scene.Scene.CreateObject("Car");
        root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4f);
        Body = root.AddComponent<RigidBody>();
        Body.Mass = CarMass;
        Body.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        Wheels = new WheelCollider[4];
        var index = 0;
        // Front axle before rear and left before right: Front takes the first two entries and Rear
        // the rest, so another order would drive or brake the wrong wheels.
        foreach (var z in new[] { 1.4f, -1.4f })
        {
            foreach (var x in new[] { -0.8f, 0.8f })
            {
                var wheelObject = root.CreateChild(z > 0 ? (x < 0 ? "FL" : "FR") : (x < 0 ? "RL" : "RR"));
                wheelObject.Transform.LocalPosition = new Vector3(x, -0.2f, z);
                var wheel = wheelObject.AddComponent<WheelCollider>();
                wheel.ConfigureVehicleSubsteps(40f, 100, 20);
                // The plain curve-times-load tyre that the tests measure against; tests of load and rolling set their own.
                wheel.LoadSensitivity = 0f;
                wheel.RollingResistance = 0f;
                Wheels[index++] = wheel;
            }
        }
    }

    public PhysicsScene Scene { get; }

    public RigidBody Body { get; }

    public WheelCollider[] Wheels { get; }

    public IEnumerable<WheelCollider> Front => Wheels.Take(2);

    public IEnumerable<WheelCollider> Rear => Wheels.Skip(2);

    /// <summary>
    /// Signed speed along the car's nose: negative in reverse, and blind to sideways sliding.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);

    public void SetBrake(IEnumerable<WheelCollider> wheels, float torque)
    {
        foreach (var wheel in wheels)
            wheel.BrakeTorque = torque;
    }

    public void SetMotor(IEnumerable<WheelCollider> wheels, float torque)
    {
        foreach (var wheel in wheels)
            wheel.MotorTorque = torque;
    }

    public bool AllFinite()
    {
        var v = Body.Velocity;
        var w = Body.AngularVelocity;
        var p = Body.Position;
        // One NaN or infinity in any component makes the whole sum non-finite, so a single test
        // covers all nine.
        return float.IsFinite(v.X + v.Y + v.Z + w.X + w.Y + w.Z + p.X + p.Y + p.Z) && Wheels.All(wheel => float.IsFinite(wheel.Rpm));
    }

    // A static slope through the origin rising along +z by the given angle.
    public static BoxCollider Slope(PhysicsScene scene, float degrees)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathUtil.Deg2Rad);
        // The centre lies half the slab's 1 m thickness below the origin along the slope's own
        // normal, which puts the top face through the origin.
        var slope = scene.StaticBox("Slope", Vector3.Transform(new Vector3(0f, -0.5f, 0f), rotation), new Vector3(40f, 1f, 200f), rotation);
        return slope;
    }
}
