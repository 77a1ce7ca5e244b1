/*
 * Checks the camera through small scenes: which boxes count as visible, how world points map to
 * the screen and back, and which camera a scene takes as its main one. NewScene builds a host with
 * one tagged camera, and AddBox gives that scene a cube to look at. The visibility tests place
 * everything first and then call RunFrame, since it is the frame that works out IsVisible from the
 * camera's frustum.
 */
using System.Numerics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Tests.Rendering;

public class CameraTests
{
    private static (GameHost Host, Camera Camera) NewScene()
    {
        var host = new GameHost();
        var obj = host.ActiveScene.CreateObject("camera");
        obj.Tag = Tags.MainCamera;
        var camera = obj.AddComponent<Camera>();
        // Sets the limit for the far plane case: a 1 m box centred at z = 600 begins at 599.5 m,
        // well past 500.
        camera.FarClip = 500f;
        return (host, camera);
    }

    private static MeshRenderer AddBox(Scene scene, Vector3 position, float size = 1f)
    {
        var obj = scene.CreateObject("box");
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(size));
        return obj.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// The camera stays at the origin looking along +z. The 8 m box centred at x = 13 spans 9 to
    /// 17, so it has to be judged by its extent and not by its centre; the box at the origin
    /// encloses the camera and reaches 0.5 m ahead of it.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Placements => new()
    {
        { "straight ahead", new Vector3(0f, 0f, 10f), 1f, true },
        { "behind", new Vector3(0f, 0f, -10f), 1f, false },
        { "far off to the right", new Vector3(40f, 0f, 10f), 1f, false },
        { "poking in from the right edge", new Vector3(13f, 0f, 10f), 8f, true },
        { "beyond the far plane", new Vector3(0f, 0f, 600f), 1f, false },
        { "straddling the near plane", new Vector3(0f, 0f, 0f), 1f, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Visibility_comes_from_the_camera_frustum(string label, Vector3 position, float size, bool expected)
    {
        var (host, _) = NewScene();
        var renderer = AddBox(host.ActiveScene, position, size);

        host.RunFrame(1f / 60f);

        Assert.True(expected == renderer.IsVisible, label);
    }

    [Fact]
    public void Visibility_follows_the_camera_turning_and_ends_with_the_renderer_or_camera()
    {
        var (host, camera) = NewScene();
        var right = AddBox(host.ActiveScene, new Vector3(10f, 0f, 0f));
        host.RunFrame(1f / 60f);
        Assert.False(right.IsVisible);

        // A positive turn about +y swings the view from +z towards +x.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        host.RunFrame(1f / 60f);
        Assert.True(right.IsVisible);

        // Switching the renderer off clears IsVisible at once, without a frame, while switching
        // the camera off shows only after the next one. The renderer is enabled again first, so
        // that the last check can fail to see it only for want of a camera.
        right.Enabled = false;
        Assert.False(right.IsVisible);
        right.Enabled = true;
        camera.Enabled = false;
        host.RunFrame(1f / 60f);
        Assert.False(right.IsVisible);
    }

    [Fact]
    public void Screen_points_put_plus_x_on_the_right_and_rays_go_back_through_them()
    {
        var (_, camera) = NewScene();
        camera.Transform.Position = new Vector3(1f, 2f, 3f);

        var centre = camera.WorldToScreenPoint(new Vector3(1f, 2f, 13f));
        var right = camera.WorldToScreenPoint(new Vector3(3f, 2f, 13f));
        var up = camera.WorldToScreenPoint(new Vector3(1f, 4f, 13f));

        // The point straight ahead lands in the middle of a 1280 by 720 view, and Z is the depth
        // in front of the camera: 13 - 3 = 10. Screen Y grows upwards, so the higher point has the
        // larger Y.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > 640f);
        Assert.True(up.Y > 360f);

        var ray = camera.ScreenPointToRay(right);
        // Measured from the ray's own origin, so the check holds wherever along the line the ray
        // starts. A dot product of 0.9999 allows about 0.8 degrees of error.
        var toPoint = Vector3.Normalize(new Vector3(3f, 2f, 13f) - ray.Origin);
        Assert.True(Vector3.Dot(ray.Direction, toPoint) > 0.9999f);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_camera_tagged_main()
    {
        var host = new GameHost();
        var scene = host.ActiveScene;
        scene.CreateObject("untagged").AddComponent<Camera>();
        var first = scene.CreateObject("first") ;
        first.Tag = Tags.MainCamera;
        var firstCamera = first.AddComponent<Camera>();
        var second = scene.CreateObject("second");
        second.Tag = Tags.MainCamera;
        var secondCamera = second.AddComponent<Camera>();

        // No frame runs between these steps, so the lookup has to follow tags, Enabled and the
        // object's active state as they stand at the moment of asking.
        Assert.Same(firstCamera, scene.Rendering.MainCamera);
        firstCamera.Enabled = false;
        Assert.Same(secondCamera, scene.Rendering.MainCamera);
        second.SetActive(false);
        Assert.Null(scene.Rendering.MainCamera);
    }
}
