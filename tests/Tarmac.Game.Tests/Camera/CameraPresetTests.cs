/*
 * Checks how a camera preset turns two marker transforms and a car size into a local position and
 * rotation. Initialized creates the markers, hands them to a preset and calls Init, which takes
 * over their placement and removes them. The placements are therefore read back from the preset
 * after the markers are gone.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Game.Cameras;

namespace Tarmac.Game.Tests.Cameras;

public class CameraPresetTests
{
    private static readonly Vector3 Near = new(0f, 1.5f, -5f);
    private static readonly Vector3 Far = new(0f, 4f, -15f);
    private static readonly Quaternion NearTilt = Euler.ToRotation(5f, 0f, 0f);
    private static readonly Quaternion FarTilt = Euler.ToRotation(15f, 0f, 0f);

    /// <summary>
    /// The marker has no parent, so its local placement is also its world placement.
    /// </summary>
    private static Transform Marker(Scene scene, Vector3 position, Quaternion rotation)
    {
        var marker = scene.CreateObject("marker").Transform;
        marker.SetLocalPositionAndRotation(position, rotation);
        return marker;
    }

    /// <summary>
    /// Markers are assigned before Init, since Init reads them. Without a far marker the preset has
    /// only the near one to go by.
    /// </summary>
    private static CameraPreset Initialized(Scene scene, bool withMax = true, bool firstPerson = false)
    {
        var preset = new CameraPreset
        {
            IsFirstPerson = firstPerson,
            MinCameraLocalPosition = Marker(scene, Near, NearTilt),
            MaxCameraLocalPosition = withMax ? Marker(scene, Far, FarTilt) : null,
        };
        preset.Init();
        return preset;
    }

    /// <summary>
    /// The preset's default sizes run from 5 to 40, so 22.5 gives (22.5 − 5) / 35 = 0.5. Sizes 3
    /// and 60 fall outside and are held at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]    // smaller than the smallest size: the minimum placement
    [InlineData(5f, 0f)]
    [InlineData(22.5f, 0.5f)]
    [InlineData(40f, 1f)]
    [InlineData(60f, 1f)]   // larger than the largest size: the maximum placement
    public void Placement_scales_between_the_markers_with_the_car_size(float size, float t)
    {
        using var host = new GameHost();
        var preset = Initialized(host.ActiveScene);

        Assert.True(Vector3.Distance(Vector3.Lerp(Near, Far, t), preset.GetLocalPosition(size)) < 1e-4f);
        var expected = Quaternion.Normalize(Quaternion.Lerp(NearTilt, FarTilt, t));
        Assert.True(QuaternionUtil.Angle(expected, preset.GetLocalRotation(size)) < 0.01f);
    }

    [Fact]
    public void Without_a_maximum_marker_every_size_takes_the_minimum_placement()
    {
        using var host = new GameHost();
        var preset = Initialized(host.ActiveScene, withMax: false);

        foreach (var size in new[] { 0f, 5f, 20f, 40f, 100f })
        {
            // Compared exactly, because with a single marker there is nothing to blend.
            Assert.Equal(Near, preset.GetLocalPosition(size));
            Assert.True(QuaternionUtil.Angle(NearTilt, preset.GetLocalRotation(size)) < 0.01f);
        }
    }

    [Fact]
    public void Init_removes_the_markers_and_a_first_person_view_sits_at_the_seat()
    {
        using var host = new GameHost();
        var scene = host.ActiveScene;
        var chase = Initialized(scene);
        var seat = Initialized(scene, firstPerson: true);
        // Removal is checked after a frame, so it may be carried out at the end of that frame.
        host.RunFrame(0.02f);

        Assert.True(chase.MinCameraLocalPosition!.SceneObject.IsDestroyed);
        Assert.True(chase.MaxCameraLocalPosition!.SceneObject.IsDestroyed);
        Assert.True(seat.MinCameraLocalPosition!.SceneObject.IsDestroyed);
        // Both markers were set on the seat preset too, yet the view stays at zero offset and
        // rotation: first person ignores them.
        Assert.Equal(Vector3.Zero, seat.GetLocalPosition(20f));
        Assert.Equal(Quaternion.Identity, seat.GetLocalRotation(20f));
    }
}
