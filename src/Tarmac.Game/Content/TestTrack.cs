using Tarmac.Game.AI;
using Tarmac.Game.Vehicle;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content;

/// <summary>
/// The test track: a flat asphalt pad with a 3 km straight running north (+z) from it, an asphalt skidpad and a
/// gravel area each with a 50 m radius circle marked, a sand area and an 11° ramp, on a wide field of packed
/// earth. Every surface carries its ground entity. Positions are world metres; all ground tops lie at y = 0
/// (the field 2 cm lower, so a wheel ray never hits two coplanar tops).
/// </summary>
public static partial class TestTrack
{
    /// <summary>Scene name in the build list.</summary>
    public const string SceneName = "TestTrack";

    public const float PadSize = 120f;
    public const float StraightWidth = 14f;
    public const float StraightLength = 3000f;
    public const float AreaSize = 130f;
    public const float SandSize = 80f;
    public const float SkidpadRadius = 50f;
    public const float RampAngle = 11f;
    public const float RampLength = 40f;
    public const float RampWidth = 10f;

    /// <summary>Where the straight leaves the pad (its south end, on the centre line).</summary>
    public static readonly Vector3 StraightStart = new(0f, 0f, PadSize * 0.5f);

    public static readonly Vector3 SkidpadCenter = new(-200f, 0f, 200f);
    public static readonly Vector3 GravelCenter = new(200f, 0f, 200f);
    public static readonly Vector3 SandCenter = new(200f, 0f, -130f);

    /// <summary>Middle of the ramp's lower edge; the ramp rises toward +z.</summary>
    public static readonly Vector3 RampFoot = new(-100f, 0f, -140f);

    /// <summary>The player's start on the pad, facing +z.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -40f);

    /// <summary>Where the trailer stands, in line behind the player's car with its hitch just behind the tow ball, so one press of the hitch key tows it.</summary>
    public static readonly Vector3 TrailerStart = PlayerStart + new Vector3(0f, 0f, -5.2f);

    /// <summary>Where the motorcycle stands, to the right of the player's start, facing +z.</summary>
    public static readonly Vector3 MotorcycleStart = new(8f, 0f, -34f);

    private static readonly string[] ParkedCars = ["muscle", "offroader"];

    /// <summary>
    /// Builds the track's content: ground, sun, camera, spawn points, the player's hatchback, the trailer behind it, the
    /// race loop with the coupe lapping it, two parked cars, a parked motorcycle and the on-foot player. The shell (game
    /// controller, menus, ads) goes on top of it; returns what the shell needs.
    /// </summary>
    public static DrivingLevel Build(Scene scene)
    {
        BuildGround(scene);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(30f)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Deg(50f));
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = LightShadows.Soft;
        light.Intensity = 1.1f;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.Transform.Position = PlayerStart + new Vector3(0f, 3f, -9f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Deg(12f));
        camera.AddComponent<Camera>().FieldOfView = 60f;

        SpawnPoint(scene, "Respawn Pad", PlayerStart, 0f);
        SpawnPoint(scene, "Respawn Skidpad", SkidpadCenter + new Vector3(0f, 0f, -SkidpadRadius), 90f);
        SpawnPoint(scene, "Respawn Gravel", GravelCenter + new Vector3(0f, 0f, -SkidpadRadius), 90f);
        SpawnPoint(scene, "Respawn Ramp", RampFoot + new Vector3(0f, 0f, -8f), 0f);

        var hatchback = PlaceCar(scene, "hatchback", PlayerStart, 0f);
        PlaceCar(scene, TrailerBuilder.TemplateName, TrailerStart, 0f);
        var parked = new SceneObject?[ParkedCars.Length];
        for (var i = 0; i < ParkedCars.Length; i++)
            parked[i] = PlaceCar(scene, ParkedCars[i], PlayerStart + new Vector3(-12f - 5f * i, 0f, 6f), 0f);
        StartHint(scene);
        var racePath = BuildRacePath(scene);
        var coupe = PlaceCar(scene, "coupe", RaceStart, -90f);
        coupe?.AddComponent<RaceAIControl>().AIPath = racePath;
        // Parked beside the cars; the next-car key reaches it after them.
        PlaceCar(scene, ContentLibrary.MotorcycleTemplateName, MotorcycleStart, 0f);

        // The walker goes in before the game controller, which seats it in the player's car; the enter/exit key lets it out.
        var walker = scene.Host.Templates.Get(Player.OnFoot.CharacterTemplate.Name);
        if (walker != null)
            scene.Instantiate(walker, PlayerStart + new Vector3(-3f, Player.OnFoot.CharacterTemplate.Height * 0.5f, 0f), Quaternion.Identity);

        // The menu's order: hatchback, muscle, offroader, coupe.
        return new DrivingLevel(Cars(hatchback, parked[0], parked[1], coupe), light);
    }

    /// <summary>Builds only the ground and its surfaces (and the scene's ground detection); the driving bench starts from this.</summary>
    public static void BuildGround(Scene scene)
    {
        var detection = scene.Host.Templates.Get(SurfaceTable.TemplateName);
        if (detection != null)
            scene.Instantiate(detection);

        var root = scene.CreateObject("Track");
        var field = new Vector3(0f, 0f, StraightLength * 0.5f);
        Slab(scene, root, "Field", field - new Vector3(0f, 0.02f, 0f), new Vector3(1200f, 1f, StraightLength + 1200f), GroundType.Ground, Palette.Grass);
        Slab(scene, root, "Pad", Vector3.Zero, new Vector3(PadSize, 1f, PadSize), GroundType.Asphalt, Palette.Asphalt);
        Slab(scene, root, "Straight", StraightStart + new Vector3(0f, 0f, StraightLength * 0.5f),
            new Vector3(StraightWidth, 1f, StraightLength), GroundType.Asphalt, Palette.Asphalt);
        Slab(scene, root, "Skidpad", SkidpadCenter, new Vector3(AreaSize, 1f, AreaSize), GroundType.Asphalt, Palette.Asphalt);
        Slab(scene, root, "Gravel", GravelCenter, new Vector3(AreaSize, 1f, AreaSize), GroundType.Gravel, Palette.Gravel);
        Slab(scene, root, "Sand", SandCenter, new Vector3(SandSize, 1f, SandSize), GroundType.Sand, Palette.Sand);
        Ramp(scene, root);

        Marking(scene, root, "Start line", StraightStart + new Vector3(0f, 0f, 1f), new Vector3(StraightWidth, 0.01f, 0.5f));
        for (var metres = 100; metres <= StraightLength; metres += 100)
        {
            Marking(scene, root, "Marker " + metres, StraightStart + new Vector3(-StraightWidth * 0.5f + 0.3f, 0f, metres), new Vector3(0.3f, 0.01f, 2f));
            Marking(scene, root, "Marker " + metres, StraightStart + new Vector3(StraightWidth * 0.5f - 0.3f, 0f, metres), new Vector3(0.3f, 0.01f, 2f));
        }
        Circle(scene, root, "Skidpad circle", SkidpadCenter);
        Circle(scene, root, "Gravel circle", GravelCenter);
    }

    private static void Ramp(Scene scene, SceneObject root)
    {
        // Rotating about −x tips +z upward; the slab's top face then runs from RampFoot up along the slope.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Deg(RampAngle));
        var along = Vector3.Transform(Vector3.UnitZ, tilt);
        Slab(scene, root, "Ramp", RampFoot + along * (RampLength * 0.5f), new Vector3(RampWidth, 1f, RampLength),
            GroundType.Asphalt, Palette.Concrete, tilt);
        var top = RampFoot + along * RampLength;
        Slab(scene, root, "Ramp top", top + new Vector3(0f, 0f, 5f), new Vector3(RampWidth, top.Y, 10f), GroundType.Asphalt, Palette.Concrete);
    }

    // A static box whose top face is centred at topCenter; collider, drawing and surface on one object.
    private static SceneObject Slab(Scene scene, SceneObject root, string name, Vector3 topCenter, Vector3 size, GroundType surface,
        Material material, Quaternion? rotation = null)
    {
        var tilt = rotation ?? Quaternion.Identity;
        var slab = scene.CreateObject(name, root.Transform);
        slab.Transform.Position = topCenter - Vector3.Transform(Vector3.UnitY, tilt) * (size.Y * 0.5f);
        slab.Transform.Rotation = tilt;
        slab.AddComponent<BoxCollider>().Size = size;
        slab.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size, name);
        slab.AddComponent<MeshRenderer>().SharedMaterials = [material];
        slab.AddComponent<ObjectGroundEntity>().GroundType = surface;
        return slab;
    }

    // Painted lines are drawn only: 1 cm proud of the surface, with no collider.
    private static void Marking(Scene scene, SceneObject root, string name, Vector3 position, Vector3 size)
    {
        var mark = scene.CreateObject(name, root.Transform);
        mark.Transform.Position = position + new Vector3(0f, size.Y * 0.5f, 0f);
        mark.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size, name);
        mark.AddComponent<MeshRenderer>().SharedMaterials = [Palette.Paint];
    }

    private static void Circle(Scene scene, SceneObject root, string name, Vector3 center)
    {
        const int Dashes = 64;
        var dash = new Vector3(0.3f, 0.01f, SkidpadRadius * MathF.Tau / Dashes * 0.5f);
        for (var i = 0; i < Dashes; i++)
        {
            var angle = i * MathF.Tau / Dashes;
            var position = center + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * SkidpadRadius;
            var mark = scene.CreateObject(name, root.Transform);
            mark.Transform.Position = position + new Vector3(0f, 0.005f, 0f);
            mark.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI * 0.5f);
            mark.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(dash, name);
            mark.AddComponent<MeshRenderer>().SharedMaterials = [Palette.Paint];
        }
    }

    private static void SpawnPoint(Scene scene, string name, Vector3 position, float heading)
    {
        var point = scene.CreateObject(name);
        point.Tag = Tags.Respawn;
        point.Transform.Position = position;
        point.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(heading));
    }

    private static SceneObject? PlaceCar(Scene scene, string name, Vector3 position, float heading)
    {
        var template = scene.Host.Templates.Get(name);
        return template == null ? null : scene.Instantiate(template, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(heading)));
    }

    private static CarController[] Cars(params SceneObject?[] objects)
    {
        var cars = new List<CarController>(objects.Length);
        foreach (var obj in objects)
        {
            var car = obj?.GetComponent<CarController>();
            if (car != null)
                cars.Add(car);
        }
        return cars.ToArray();
    }

    private static float Deg(float degrees) => degrees * MathUtil.Deg2Rad;
}
