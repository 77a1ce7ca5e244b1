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

    public static BikeRig Build(GameHost host, Action<BikeController>? setup = null, bool ground = true, Quaternion? rotation = null)
    {
        var scene = host.ActiveScene;
        TestVehicle.Surfaces(scene);
        if (ground)
            TestVehicle.Ground(scene);
        var hold = scene.CreateObject("velocity hold").AddComponent<VelocityHold>();

        var template = BikeBuilder.Load(ContentLibrary.MotorcycleTemplateName)!;
        var body = template.GetComponent<RigidBody>()!;
        body.UseGravity = ground;
        if (!ground)
            body.AngularDrag = 0f;
        template.AddComponent<ScriptedCarControl>();
        var bike = template.GetComponent<BikeController>()!;
        setup?.Invoke(bike);

        var live = scene.Instantiate(template, new Vector3(0f, ground ? 0.05f : 5f, 0f), rotation ?? Quaternion.Identity).GetComponent<BikeController>()!;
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
    public float LeanRight => MathF.Asin(Helpers.Clamp(Vector3.Dot(Bike.Transform.Up, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Bike.Transform.Forward))), -1f, 1f)) * (180f / MathF.PI);
}
