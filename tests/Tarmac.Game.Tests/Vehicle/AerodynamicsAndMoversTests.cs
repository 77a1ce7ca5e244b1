/*
 * Checks small physics helpers against hand-computed motion: a wing's speed-dependent force, a
 * mover shuttling between two points, a rotator, and helpers placed where what they need is
 * absent. Each test builds its own GameHost, spawns an object and advances it in fixed steps, so
 * distances and velocity changes follow from the number of steps. Starting conditions are set
 * after a first frame where the component or body has to be running already.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Vehicle;

public class AerodynamicsAndMoversTests
{
    private const float Step = 0.02f;

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The cases fit 10 N of downforce per m/s, capped at 1000 N: 50 m/s gives 500, while 100 and
    /// 150 both give 1000. The 90° case keeps the size and turns the direction with the wing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(50f, 0f, -500f)]
    [InlineData(100f, 0f, -1000f)]
    [InlineData(150f, 0f, -1000f)]
    [InlineData(50f, 90f, -500f)]
    public void The_force_grows_with_speed_up_to_its_maximum_along_the_objects_axes(float speed, float pitch, float expectedUpForce)
    {
        using var host = new GameHost();
        var template = TestVehicle.Template<VehicleController>(withWheels: false);
        var wing = template.CreateChild("Wing");
        // Placing the wing at the centre of mass gives its force no lever arm, so it changes
        // velocity without spinning the body.
        wing.Transform.LocalPosition = TestVehicle.ComPosition;
        wing.Transform.LocalRotation = Euler.ToRotation(pitch, 0f, 0f);
        wing.AddComponent<AerodynamicForce>();
        var vehicle = TestVehicle.Spawn<VehicleController>(host.ActiveScene, new Vector3(0f, 100f, 0f), Quaternion.Identity, template);
        // With gravity off and no wheels, the wing is left to explain the velocity change.
        vehicle.RB.UseGravity = false;
        host.RunFrame(Step);
        // The speed is set after the first frame, so exactly one step of force separates it from
        // the measurement.
        vehicle.RB.Velocity = new Vector3(speed, 0f, 0f);
        vehicle.RB.AngularVelocity = Vector3.Zero;

        host.RunFrame(Step);

        // The wing's up axis, turned by its pitch; the velocity change over one step is F / m · dt.
        var up = Vector3.Transform(Vector3.UnitY, wing.Transform.LocalRotation);
        var expectedChange = up * (expectedUpForce / TestVehicle.Mass * Step);
        AssertClose(expectedChange, vehicle.RB.Velocity - new Vector3(speed, 0f, 0f), 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mover_travels_each_leg_in_distance_over_speed_and_turns_exactly_at_the_ends(bool useMovePosition)
    {
        using var host = new GameHost();
        // The offset parent shows that the mover's end points are local: (0, 0, 20) under (5, 1,
        // 0) is (5, 1, 20) in the world.
        var parent = host.ActiveScene.CreateObject("Rails");
        parent.Transform.Position = new Vector3(5f, 1f, 0f);
        var template = new SceneObject("Platform");
        template.AddComponent<RigidBody>().IsKinematic = true;
        template.AddComponent<BoxCollider>();
        var platform = host.ActiveScene.Instantiate(template, parent.Transform).GetComponent<RigidBody>()!;
        // The body takes part in one step before the mover starts: a position set before a new body's
        // first step is not applied by the physics layer yet.
        host.RunFrame(Step);
        var mover = platform.SceneObject.AddComponent<MoveRB>();
        mover.StartPosition = Vector3.Zero;
        mover.EndPosition = new Vector3(0f, 0f, 20f);
        mover.UseRBMovePosition = useMovePosition;

        var start = new Vector3(5f, 1f, 0f);
        var end = new Vector3(5f, 1f, 20f);
        (float Seconds, Vector3 Position)[] expected =
        {
            (1f, new Vector3(5f, 1f, 10f)),
            (2f, end),
            (3f, new Vector3(5f, 1f, 10f)),
            (4f, start),
            (4.5f, new Vector3(5f, 1f, 5f)),
        };
        var elapsed = 0f;
        foreach (var (seconds, position) in expected)
        {
            // The listed times count from the start, so each pass runs only the remainder, such as
            // 0.5 s between 4 and 4.5.
            TestVehicle.Run(host, seconds - elapsed);
            elapsed = seconds;
            AssertClose(position, platform.Position, 1e-3f);
        }
    }

    [Fact]
    public void A_rotator_turns_a_quarter_per_second_about_the_bodys_own_axes()
    {
        using var host = new GameHost();
        var template = new SceneObject("Spinner");
        template.Transform.Rotation = Euler.ToRotation(0f, 0f, 90f);
        template.AddComponent<RigidBody>().IsKinematic = true;
        template.AddComponent<BoxCollider>();
        template.AddComponent<RotateRB>().RotateVelocity = new Vector3(0f, 90f, 0f);
        var spinner = host.ActiveScene.Instantiate(template);
        // Taken before the run, because a turn about the body's own up axis must leave that axis
        // where it was.
        var up = spinner.Transform.Up;

        TestVehicle.Run(host, 1f);

        // Rolled onto its side, the body's own up is world −x; a quarter turn about it takes forward (+z) to world +y.
        AssertClose(up, spinner.Transform.Up);
        // The tolerance is wider here because the angle is the sum of many small steps.
        AssertClose(Vector3.UnitY, spinner.Transform.Forward, 0.02f);
    }

    [Fact]
    public void Helpers_missing_what_they_act_on_log_and_remove_themselves()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var lonelyWing = host.ActiveScene.CreateObject("Wing");
        lonelyWing.AddComponent<AerodynamicForce>();
        var noBody = host.ActiveScene.CreateObject("Prop");
        noBody.AddComponent<SetCOMRB>();
        var withBody = host.ActiveScene.CreateObject("Crate");
        var body = withBody.AddComponent<RigidBody>();
        withBody.AddComponent<BoxCollider>();
        // Set after the component is added but before the first frame, and the final assertion
        // shows that this value still reaches the body.
        withBody.AddComponent<SetCOMRB>().ComPos = new Vector3(0f, -0.3f, 0.2f);

        host.RunFrame(Step);

        // Comparing the whole list fixes the order of the messages and also proves that the crate,
        // which has a body, logs nothing.
        Assert.Equal(new[] { "VehicleController not found", "[Prop.SetCOMRB] Without Rigidbody" }, log.Errors);
        Assert.Null(lonelyWing.GetComponent<AerodynamicForce>());
        Assert.Null(noBody.GetComponent<SetCOMRB>());
        Assert.Equal(new Vector3(0f, -0.3f, 0.2f), body.CenterOfMass);
    }
}
