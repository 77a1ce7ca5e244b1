using System.Numerics;
using Tarmac.Engine;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.AI;
using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Vehicle;

namespace Tarmac.Bench;

/// <summary>
/// The frame bench's two scenes: the heaviest one we have (the authored level that costs most to draw, its own cars
/// and rules left out, eight cars lapping its route under a shadowing sun, the camera behind the last) and the fixed
/// reference (sky, one ground plane and eight static car-sized boxes under an unshadowed sun, the camera behind the
/// last box).
/// </summary>
internal static class FrameScenes
{
    public const int CarCount = 8;
    public const string Heavy = "Frame heavy";
    public const string HeavyNight = "Frame heavy night";
    public const string Reference = "Frame reference";
    public const string Crash = "Frame crash";
    public const string Cockpit = "Frame cockpit";
    public const string BrokenGlass = "Frame broken glass";

    private static readonly string[] CarNames = ["coupe", "hatchback", "muscle", "offroader"];
    private static readonly Vector3 CarBox = new(1.8f, 1.4f, 4.2f);
    private const float Spacing = 8f;

    /// <summary>The vehicles the screenshots show one by one, parked.</summary>
    public static readonly string[] Showroom = ["hatchback", "muscle", "offroader", "coupe", ContentLibrary.MotorcycleTemplateName];

    /// <summary>Scene name of a vehicle parked on the test track's pad, seen from three quarters front or rear.</summary>
    public static string ShowroomScene(string vehicle, bool front) => "Frame showroom " + vehicle + (front ? " front" : " rear");

    public static void Register(GameHost host, LevelFile level)
    {
        host.Scenes.Add(BrokenGlass, scene => BuildShowroom(scene, Showroom[0], front: true).AddComponent<CrackPanes>());
        foreach (var vehicle in Showroom)
        {
            host.Scenes.Add(ShowroomScene(vehicle, front: true), scene => BuildShowroom(scene, vehicle, front: true));
            host.Scenes.Add(ShowroomScene(vehicle, front: false), scene => BuildShowroom(scene, vehicle, front: false));
        }
        host.Scenes.Add(Heavy, scene => BuildHeavy(scene, level, night: false));
        host.Scenes.Add(HeavyNight, scene => BuildHeavy(scene, level, night: true));
        host.Scenes.Add(Cockpit, scene => BuildHeavy(scene, level, night: false, fromSeat: true));
        host.Scenes.Add(Reference, BuildReference);
        host.Scenes.Add(Crash, BuildCrash);
    }

    private static void BuildHeavy(Scene scene, LevelFile file, bool night, bool fromSeat = false)
    {
        var data = file.Data!;
        var time = data.Environment.TimeOfDay;
        // The night run is the same level in the dark, so its screenshot shows the headlights on the same props.
        data.Environment.TimeOfDay = night ? TimeOfDay.Night : time;
        var built = LevelBuilder.Build(scene, data, file.BuildIndex, CarNames[0]);
        data.Environment.TimeOfDay = time;
        // The bench measures with the sun's shadows even on a level lit at night.
        built.Sun?.Shadows = LightShadows.Soft;
        var level = scene.FindObjectOfType<Level>()!;
        level.Rules?.Enabled = false;
        level.PlayerCar?.SceneObject.SetActive(false);
        foreach (var rival in level.Rivals)
            rival.SceneObject.SetActive(false);
        scene.FindWithTag(Tags.MainCamera)?.SetActive(false);
        var path = level.Path!;
        SceneObject? last = null;
        for (var i = 0; i < CarCount; i++)
        {
            var template = scene.Host.Templates.Get(CarNames[i % CarNames.Length]);
            if (template == null)
                continue;
            // The first car furthest along, one waypoint apart, alternating sides of the line.
            var at = path.Waypoints[CarCount - 1 - i].position;
            var next = path.Waypoints[CarCount - i].position;
            var heading = Vector3.Normalize((next - at) with { Y = 0f });
            var side = Vector3.Cross(Vector3.UnitY, heading) * (i % 2 == 0 ? -1.5f : 1.5f);
            var car = scene.Instantiate(template, at + side + Vector3.UnitY * 0.15f, Euler.LookRotation(heading));
            car.AddComponent<RaceAIControl>().AIPath = path;
            if (night)
                car.AddComponent<HeadlightsOn>();
            last = car;
        }
        if (fromSeat && last?.GetComponent<CarController>()?.FirstPersonCameraPos is { } seat)
            Camera(scene, null).AddComponent<SeatView>().Seat = seat;
        else
            Camera(scene, last?.Transform);
    }

    private static void BuildReference(Scene scene)
    {
        Sun(scene, LightShadows.None, 1.1f);
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(1200f, 1f, 1200f), "Ground");
        ground.AddComponent<MeshRenderer>().SharedMaterials = [new Material("Ground") { BaseColor = new Vector4(0.3f, 0.4f, 0.25f, 1f) }];
        var body = new Material("Box") { BaseColor = new Vector4(0.6f, 0.1f, 0.1f, 1f) };
        var box = MeshBuilder.Box(CarBox, "Car box");
        SceneObject? last = null;
        for (var i = 0; i < CarCount; i++)
        {
            var obj = scene.CreateObject("Car box " + i);
            obj.Transform.Position = StartOf(i) + new Vector3(0f, CarBox.Y * 0.5f + 0.2f, 0f);
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -90f * MathUtil.Deg2Rad);
            obj.AddComponent<MeshFilter>().SharedMesh = box;
            obj.AddComponent<MeshRenderer>().SharedMaterials = [body];
            last = obj;
        }
        Camera(scene, last?.Transform);
    }

    // A hatchback at 70 km/h into the side of a parked muscle car, seen from the side.
    private static void BuildCrash(Scene scene)
    {
        TestTrack.BuildGround(scene);
        Sun(scene, LightShadows.Soft, 1.1f);
        var parked = scene.Host.Templates.Get("muscle");
        if (parked != null)
            scene.Instantiate(parked, new Vector3(0f, 0f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * MathUtil.Deg2Rad));
        var moving = scene.Host.Templates.Get("hatchback");
        if (moving != null)
            scene.Instantiate(moving, new Vector3(0f, 0f, -25f), Quaternion.Identity).AddComponent<Launch>().Speed = 19.5f;
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Tags.MainCamera;
        obj.AddComponent<Camera>().FieldOfView = 50f;
        obj.Transform.Position = new Vector3(-11f, 3f, 2f);
        obj.Transform.Rotation = Euler.LookRotation(new Vector3(0f, 0.6f, 8f) - obj.Transform.Position);
    }

    // The vehicle at the origin heading +z; the camera off its left front or right rear corner, a little above it.
    private static SceneObject BuildShowroom(Scene scene, string vehicle, bool front)
    {
        TestTrack.BuildGround(scene);
        Sun(scene, LightShadows.Soft, 1.1f);
        var template = scene.Host.Templates.Get(vehicle);
        var car = template != null ? scene.Instantiate(template, new Vector3(0f, 0.1f, 0f), Quaternion.Identity) : scene.CreateObject(vehicle);
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Tags.MainCamera;
        obj.AddComponent<Camera>().FieldOfView = 45f;
        obj.Transform.Position = front ? new Vector3(-4.6f, 1.7f, 5.6f) : new Vector3(4.6f, 1.7f, -5.6f);
        obj.Transform.Rotation = Euler.LookRotation(new Vector3(0f, 0.6f, 0f) - obj.Transform.Position);
        return car;
    }

    // The reference's boxes in file, alternating sides of the line.
    private static Vector3 StartOf(int i) => new(Spacing * i, 0f, i % 2 == 0 ? -1.5f : 1.5f);

    private static void Sun(Scene scene, LightShadows shadows, float intensity)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathUtil.Deg2Rad);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = shadows;
        light.Intensity = intensity;
    }

    private static SceneObject Camera(Scene scene, Transform? target)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Tags.MainCamera;
        obj.AddComponent<Camera>().FieldOfView = 60f;
        var chase = obj.AddComponent<ChaseView>();
        chase.Target = target;
        // Static targets never move, so one placement holds.
        if (target != null)
            obj.Transform.Position = target.Position;
        return obj;
    }
}
