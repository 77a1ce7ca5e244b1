/*
 * Checks the registered motorcycle template and the validator behind bike files. The constructor
 * registers the content into a host that each test gets fresh, and the template test reads its
 * figures without spawning the bike. The track test loads a real scene in a host of its own, and
 * the validation cases work on plain data.
 */
using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle.Bike;

/// <summary>The authored motorcycle as the content library registers it, and the checks that reject a broken bike file.</summary>
public sealed class BikeContentTests : IDisposable
{
    private readonly GameHost _host = new();

    public BikeContentTests() => ContentLibrary.RegisterAll(_host);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Motorcycle_is_a_200_kg_70_kW_bike_driven_by_its_rear_wheel()
    {
        var template = _host.Templates.Get(ContentLibrary.MotorcycleTemplateName)!;
        var bike = template.GetComponent<BikeController>()!;
        Assert.Equal(200f, template.GetComponent<RigidBody>()!.Mass);
        Assert.Equal(2, bike.Wheels.Length);
        Assert.All(bike.Wheels, wheel => Assert.IsType<BikeWheel>(wheel));
        Assert.True(bike.Wheels[0].IsSteeringWheel && !bike.Wheels[0].DriveWheel, "the front wheel steers and is not driven");
        Assert.True(!bike.Wheels[1].IsSteeringWheel && bike.Wheels[1].DriveWheel, "the rear wheel is driven and does not steer");
        // Later code takes index 0 as the front wheel, so the order in the array matters as well
        // as the flags.
        Assert.True(bike.Wheels[0].Transform.LocalPosition.Z > bike.Wheels[1].Transform.LocalPosition.Z, "the first wheel is the front one");

        var peak = 0f;
        // Samples power every 100 rpm as torque times angular speed, rpm · 2π / 60. The torque
        // curve is read in thousands of rpm, so 6000 rpm is looked up at 6.
        for (var rpm = bike.Engine.MinRPM; rpm <= bike.Engine.MaxRPM; rpm += 100f)
            peak = MathF.Max(peak, bike.Engine.MaxMotorTorque * bike.Engine.MotorTorqueFromRpmCurve!.Evaluate(rpm * 0.001f) * rpm * MathF.Tau / 60f);
        Assert.InRange(peak / 1000f, 65f, 75f);
    }

    [Fact]
    public void On_the_test_track_the_next_car_key_reaches_the_motorcycle_after_the_four_cars()
    {
        using var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        Tarmac.Game.Shell.BuildList.Register(host.Scenes);
        host.Scenes.LoadSceneImmediately(host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
        // Lets the loaded scene start up before its game controller is used.
        host.RunFrames(2, 0.02f);
        var controller = Tarmac.Game.Shell.GameController.Instance!;
        // Four steps on from the first car land on the fifth vehicle, which is the motorcycle.
        for (var i = 0; i < 4; i++)
            controller.SetNextCar();
        host.RunFrames(2, 0.02f);
        Assert.IsType<BikeController>(controller.PlayerCar1);
        Assert.True(controller.PlayerCar1!.IsPlayerVehicle);
    }

    /// <summary>
    /// Each case names the field the validator must report and the change that spoils it.
    /// SeatHeight is set equal to FrameBottom to show that the limit itself is rejected, and
    /// FrontWheel.Z is moved 0.1 behind the rear wheel.
    /// </summary>
    public static TheoryData<string, Action<BikeData>> BrokenFields => new()
    {
        { "Mass", d => d.Mass = 0f },
        { "SeatHeight", d => d.SeatHeight = d.FrameBottom },
        { "RearWheel.Radius", d => d.RearWheel.Radius = 0.05f },
        { "FrontWheel.Z", d => d.FrontWheel.Z = d.RearWheel.Z - 0.1f },
        { "Bike.MaxHeightDiffWheelsForChangeCom", d => d.Bike.MaxHeightDiffWheelsForChangeCom = 0f },
    };

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void A_broken_field_is_named(string field, Action<BikeData> breakIt)
    {
        var data = new BikeData { FrontWheel = { Z = 0.7f }, RearWheel = { Z = -0.7f }, Gearbox = { GearsRatio = [2.5f, 1.5f, 1f] } };
        // The data must pass first; otherwise the name reported below could come from a fault that
        // was there before the change.
        Assert.Null(BikeBuilder.Validate(data));
        breakIt(data);
        Assert.Equal(field, BikeBuilder.Validate(data));
    }
}
