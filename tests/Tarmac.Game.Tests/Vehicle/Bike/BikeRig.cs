using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Bike;

/// <summary>
/// The authored motorcycle standing on flat asphalt (or floating without gravity when there is no ground), driven
/// by a <see cref="ScriptedCarControl"/>, with a probe that can hold its velocity ahead of each of its steps.
/// </summary>
internal sealed class BikeRig
{
    private BikeRig(GameHost host, BikeController bike, VelocityHold hold)
    {
        Host = host;
        Bike = bike;
        Hold = hold;
        Control = bike.GetComponent<ScriptedCarControl>()!;
    }

    public GameHost Host { get; }
    public BikeController Bike { get; }
    public ScriptedCarControl Control { get; }
    public VelocityHold Hold { get; }

    /// <summary>
    /// The bike on the ground (tilted by <paramref name="slope"/> degrees, nose down when positive) or, without ground,
    /// floating 5 m up with neither gravity nor angular drag; <paramref name="roll"/> degrees tip it to its right.
    /// </summary>
    public static BikeRig Build(GameHost host, Action<BikeController>? setup = null, bool ground = true, float slope = 0f, float roll = 0f)
    {
        var scene = host.ActiveScene;
        TestVehicle.Surfaces(scene);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope * MathUtil.Deg2Rad);
        if (ground)
            TestVehicle.Ground(scene).Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt), tilt);
        var hold = scene.CreateObject("velocity hold").AddComponent<VelocityHold>();

        var template = BikeBuilder.Load(ContentLibrary.MotorcycleTemplateName)!;
        var body = template.GetComponent<RigidBody>()!;
        body.UseGravity = ground;
        if (!ground)
            body.AngularDrag = 0f;
        template.AddComponent<ScriptedCarControl>();
        var bike = template.GetComponent<BikeController>()!;
        setup?.Invoke(bike);

        var pose = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -roll * MathUtil.Deg2Rad);
        var live = scene.Instantiate(template, new Vector3(0f, ground ? 0.05f : 5f, 0f), pose).GetComponent<BikeController>()!;
        hold.Body = live.RB;
        return new BikeRig(host, live, hold);
    }

    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
            Host.RunFrame(0.02f);
    }

    public Vector3 LocalVelocity => Bike.Transform.InverseTransformDirection(Bike.RB.Velocity);

    /// <summary>Degrees the bike's up axis leans to its right of world up.</summary>
    public float LeanRight => MathF.Asin(Helpers.Clamp(Vector3.Dot(Bike.Transform.Up, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Bike.Transform.Forward))), -1f, 1f)) * MathUtil.Rad2Deg;
}
