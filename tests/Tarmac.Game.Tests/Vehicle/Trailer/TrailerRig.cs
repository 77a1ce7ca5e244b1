using Tarmac.Engine.Mathematics;
using Tarmac.Game.Content;
using Tarmac.Game.Effects;
using Tarmac.Game.Tests.Vehicle.Car;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Trailer;

/// <summary>The built hatchback and trailer on the test track's ground, the trailer parked in line behind the car.</summary>
internal sealed class TrailerRig : IDisposable
{
    public TrailerRig(float hitchGap = 0.5f, float trailerHeading = 0f)
    {
        ContentLibrary.RegisterAll(Host);
        var scene = Host.ActiveScene;
        TestTrack.BuildGround(scene);
        Car = scene.Instantiate(Host.Templates.Get("hatchback")!, Vector3.Zero, Quaternion.Identity).GetComponent<CarController>()!;
        Control = Car.SceneObject.AddComponent<ScriptedCarControl>();
        Car.CarControl = Control;
        var template = Host.Templates.Get(TrailerBuilder.TemplateName)!;
        // Place the trailer so its hitch point sits hitchGap behind the car's tow ball.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, trailerHeading * MathUtil.Deg2Rad);
        var hitchLocal = template.GetComponent<TrailerController>()!.TrailerConnectorPosition!.LocalPosition;
        var towBall = Car.TrailerConnectorPosition!.Position;
        var position = towBall - new Vector3(0f, 0f, hitchGap) - Vector3.Transform(hitchLocal, rotation);
        position.Y = 0f;
        Trailer = scene.Instantiate(template, position, rotation).GetComponent<TrailerController>()!;
        Step(25); // settle on the suspension
    }

    public GameHost Host { get; } = new();
    public CarController Car { get; }
    public ScriptedCarControl Control { get; }
    public TrailerController Trailer { get; }

    public CarLighting CarLighting => Car.GetComponent<CarLighting>()!;

    public Vector3 HitchGap => Car.TrailerConnectorPosition!.Position - Trailer.TrailerConnectorPosition!.Position;

    public void Step(int steps = 1) => Host.RunFrames(steps, 0.02f);

    public void Hitch()
    {
        Car.TryConnectDisconnectTrailer();
        Assert.Same(Trailer, Car.ConnectedTrailer);
    }

    /// <summary>Steps until the hitch points have met and the distance limit is pulled in fully.</summary>
    public void HitchFully()
    {
        Hitch();
        for (var i = 0; i < 400 && (Trailer.AfterJointCreate || Trailer.Joint!.LinearLimit > 0f); i++)
            Step();
        Assert.False(Trailer.AfterJointCreate);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
