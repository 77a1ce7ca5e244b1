/*
 * Loads the test track from the registered content and build list, then checks it by rays cast
 * straight down and by lookups in the scene. The constructor registers the build list before
 * asking for the track's index by scene name, loads it and runs two frames, so the tests see a
 * scene that has already stepped. Expected places come from the constants of TestTrack, which
 * keeps the checks in step when the layout moves.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Tests.Content;

/// <summary>The test track as the app loads it: build index 1, every surface where the bench and players expect it.</summary>
public sealed class TestTrackTests : IDisposable
{
    private readonly GameHost _host = new();

    public TestTrackTests()
    {
        ContentLibrary.RegisterAll(_host);
        Tarmac.Game.Shell.BuildList.Register(_host.Scenes);
        _host.Scenes.LoadSceneImmediately(_host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
        _host.RunFrames(2, 0.02f);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Fifteen metres along z from the foot, the horizontal run that the ramp's height check
    /// multiplies by the slope.
    /// </summary>
    private static readonly Vector3 RampMiddle = TestTrack.RampFoot + new Vector3(0f, 0f, 15f);

    /// <summary>
    /// The two circles are probed a radius away from their centres, since the surface under test is
    /// the ring; the sand is probed at its centre.
    /// </summary>
    public static TheoryData<string, float, float, GroundType> Spots => new()
    {
        { "pad", 0f, 0f, GroundType.Asphalt },
        { "straight at 1.5 km", 0f, TestTrack.StraightStart.Z + 1500f, GroundType.Asphalt },
        { "skidpad circle", TestTrack.SkidpadCenter.X + TestTrack.SkidpadRadius, TestTrack.SkidpadCenter.Z, GroundType.Asphalt },
        { "gravel circle", TestTrack.GravelCenter.X, TestTrack.GravelCenter.Z - TestTrack.SkidpadRadius, GroundType.Gravel },
        { "sand", TestTrack.SandCenter.X, TestTrack.SandCenter.Z, GroundType.Sand },
        { "ramp", RampMiddle.X, RampMiddle.Z, GroundType.Asphalt },
        { "field beside the straight", 40f, 300f, GroundType.Ground },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void Surface_under_each_spot_resolves_to_its_ground_type(string spot, float x, float z, GroundType expected)
    {
        // The type is found as a path from the ray's collider to its ground entity, then to the
        // config at the exact hit point.
        var hit = Down(x, z);
        var entity = GroundDetection.GetGroundEntity(hit.Collider.SceneObject);
        Assert.True(entity != null, spot);
        var config = entity!.GetGroundConfig(hit.Point);
        Assert.Equal(expected, config!.GroundType);
        Assert.True(config.WheelStiffness > 0f, spot);
    }

    [Fact]
    public void Ramp_rises_at_eleven_degrees()
    {
        var hit = Down(RampMiddle.X, RampMiddle.Z);
        // The dot product of the unit normal and the up axis is the cosine of the slope.
        var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(hit.Normal), Vector3.UnitY)) * MathUtil.Rad2Deg;
        Assert.InRange(angle, 10.9f, 11.1f);
        // With 15 m of run the expected height is 15 × tan 11°, about 2.92 m, counted from y = 0.
        Assert.InRange(hit.Point.Y, 15f * MathF.Tan(11f * MathUtil.Deg2Rad) - 0.05f, 15f * MathF.Tan(11f * MathUtil.Deg2Rad) + 0.05f);
    }

    [Fact]
    public void Scene_has_sun_camera_spawn_points_the_four_cars_and_the_motorcycle()
    {
        var scene = _host.ActiveScene;
        Assert.Equal(TestTrack.SceneName, scene.Name);
        Assert.NotNull(scene.FindObjectOfType<Light>());
        Assert.NotNull(scene.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>());
        Assert.NotNull(scene.FindWithTag(Tags.Respawn));
        var cars = new List<CarController>();
        scene.FindObjectsOfType(cars);
        // The motorcycle is in this list too, as its controller is also a CarController: four cars
        // and one bike.
        Assert.Equal(5, cars.Count);
        var bike = Assert.Single(cars, c => c is BikeController);
        // Height is dropped from the position only, so the start constant must itself lie at
        // ground level.
        Assert.True(Vector3.Distance(bike.Transform.Position with { Y = 0f }, TestTrack.MotorcycleStart) < 0.1f);
        var player = Assert.Single(cars, c => c.SceneObject.Name.StartsWith("hatchback", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(player.Transform.Position with { Y = 0f }, TestTrack.PlayerStart) < 0.1f);
        Assert.True(TestTrack.StraightLength >= 1500f);
    }

    private RaycastHit Down(float x, float z)
    {
        // The ray covers y = 30 down to y = -70; a spot with nothing in that span fails here.
        Assert.True(_host.ActiveScene.Physics.Raycast(new Vector3(x, 30f, z), -Vector3.UnitY, out var hit, 100f));
        return hit;
    }
}
