/*
 * Checks the authored cars in two ways: by driving a copy's physics until it rests, and by reading
 * the parts and settings of the registered templates. The settling test builds a host of its own
 * with bare ground, while the other tests use the host filled by the constructor and mostly
 * inspect templates without instantiating them. Objects are looked up by name below a template's
 * root, so renaming a part in the content breaks these tests.
 */
using Tarmac.Game.Effects;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Content;

/// <summary>The authored cars, built from the real content folder and dropped on the test track's pad.</summary>
public sealed class VehicleContentTests : IDisposable
{
    private readonly GameHost _host = new();
    /// <summary>
    /// The names returned by registration, kept to compare with the vehicles listed in the
    /// settings.
    /// </summary>
    private readonly IReadOnlyList<string> _vehicleNames;

    public VehicleContentTests() => _vehicleNames = ContentLibrary.RegisterAll(_host);

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Cars => new() { "hatchback", "coupe", "muscle", "offroader" };

    [Theory]
    [MemberData(nameof(Cars))]
    public void Car_builds_and_settles_on_its_wheels_without_errors(string name)
    {
        // Capturing starts before the host exists, so errors logged while registering content or
        // building the scene count as well.
        using var log = Log.Capture();
        using var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        // The test adds its own scene holding just the ground, so the car settles without the
        // track's other vehicles.
        host.Scenes.Add("ground", TestTrack.BuildGround);
        host.Scenes.LoadSceneImmediately(0);
        var template = host.Templates.Get(name);
        Assert.NotNull(template);
        var car = host.ActiveScene.Instantiate(template!, TestTrack.PlayerStart, Quaternion.Identity).GetComponent<CarController>()!;
        // A hundred steps of 0.02 s give the springs two simulated seconds to come to rest.
        host.RunFrames(100, 0.02f);

        Assert.Empty(log.Errors);
        Assert.True(car.Enabled);
        Assert.Equal(4, car.Wheels.Length);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded && w.Enabled && w.WheelView != null && w.WheelHub != null));
        // The mount height puts the spring near its rest point: neither bottomed out nor hanging.
        Assert.All(car.Wheels, w => Assert.InRange(w.SuspensionPos, 0.25f, 0.75f));
        // A settled car has to stand still; creeping or sliding faster than 0.05 fails.
        Assert.InRange(car.CurrentSpeed, 0f, 0.05f);
        Assert.NotNull(car.COM);
        // The body's centre of mass must equal the marker's local position exactly, so moving the
        // marker in the content moves the balance of the car.
        Assert.Equal(car.COM!.LocalPosition, car.RB.CenterOfMass);
        Assert.NotNull(car.FirstPersonCameraPos);
        Assert.NotNull(car.SteerWheel);
        Assert.True(car.EngineDamageableObject is { IsInited: true, Health: > 0f });
        Assert.True(car.EngineIsOn);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Car_has_the_parts_damage_and_lights_work_on(string name)
    {
        // This is the template itself, not a copy, so the checks see the parts as authored.
        // Changing anything on it here would reach later copies from this host.
        var root = _host.Templates.Get(name)!;
        var glass = new List<GlassDO>();
        root.GetComponentsInChildren(glass, includeInactive: true);
        Assert.Contains(glass, g => g.SceneObject.Name == "Windscreen");
        Assert.Contains(glass, g => g.SceneObject.Name == "RearWindow");
        Assert.True(glass.Count >= 4, "windscreen, rear window and a window per door");
        // A broken pane leaves its frame (no broken material: the renderer goes off) and shows the rim of shards instead.
        foreach (var g in glass)
            Assert.True(g is LightObject ? g.BrokenGlassMaterial != null : g.BrokenGlassMaterial == null && g.GetComponent<PaneLook>()?.Shards != null, g.SceneObject.Name);

        // A lamp whose material has no emission colour would have nothing to light up. A missing
        // lamp fails earlier, in Find, with its name in the message.
        foreach (var lamp in new[] { "HeadlightL", "HeadlightR", "BrakeLightL", "BrakeLightR", "ReverseLightL", "ReverseLightR",
                     "TurnSignalFL", "TurnSignalFR", "TurnSignalRL", "TurnSignalRR" })
            Assert.NotEqual(Vector4.Zero, Find(root, lamp).GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor);

        // Dents need many vertices on every panel, not a handful of corners.
        foreach (var panel in new[] { "Roof", "Bonnet", "Boot", "FrontBumper", "RearBumper", "DoorFL", "DoorFR" })
            Assert.True(Find(root, panel).GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Length >= 60, panel);

        // The wheels come from the controller's own array, so a wheel object that is not listed
        // there is not checked.
        foreach (var wheel in _host.Templates.Get<CarController>(name)!.Wheels)
        {
            // Inactive children are searched too, so the collider may sit on an object that is
            // switched off on the template.
            Assert.NotNull(wheel.WheelView!.SceneObject.GetComponentInChildren<MeshCollider>(includeInactive: true));
            Assert.NotNull(wheel.AntiRollWheel);
        }
    }

    [Fact]
    public void Settings_name_every_car_and_the_ground_detection()
    {
        var settings = B.Settings;
        var names = new List<string>();
        foreach (var car in settings.GameSettings.AvailableVehicles)
            names.Add(car.Name);
        // This comparison fixes the order of the vehicles as well as their names.
        Assert.Equal(new[] { "hatchback", "coupe", "muscle", "offroader" }, names);
        Assert.NotNull(settings.ResourcesSettings.DefaultGroundDetection);
        // Both sides are sorted, since only the set of names has to agree: a car registered but
        // not listed in the settings, or the reverse, fails.
        Assert.Equal(_vehicleNames.OrderBy(n => n), names.OrderBy(n => n));
    }

    [Fact]
    public void Cars_differ_in_drive_layout_and_aids_as_their_class_says()
    {
        // Just wheels 0 and 2 are asked, so reordering a car's wheel array changes what the layout
        // checks below mean.
        bool Drives(string car, int wheel) => _host.Templates.Get<CarController>(car)!.Wheels[wheel].DriveWheel;
        Assert.True(Drives("hatchback", 0) && !Drives("hatchback", 2));
        Assert.True(!Drives("coupe", 0) && Drives("coupe", 2));
        Assert.True(!Drives("muscle", 0) && Drives("muscle", 2));
        Assert.True(Drives("offroader", 0) && Drives("offroader", 2));
        Assert.True(_host.Templates.Get<CarController>("coupe")!.Engine.EnableTurbo);
        Assert.True(_host.Templates.Get<CarController>("muscle")!.Engine.EnableBoost);
        var offroad = _host.Templates.Get<CarController>("offroader")!.Wheels[0].GetComponent<WheelCollider>()!;
        var hatch = _host.Templates.Get<CarController>("hatchback")!.Wheels[0].GetComponent<WheelCollider>()!;
        // The check is a ratio, so both cars can be retuned: a hatchback travel of 0.2 would
        // demand more than 0.3 of the offroader.
        Assert.True(offroad.SuspensionDistance > hatch.SuspensionDistance * 1.5f);
    }

    /// <summary>
    /// Throws instead of returning null, so callers can use the result directly and a failure names
    /// the missing object and the template searched.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) =>
        FindBelow(root.Transform, name)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in {root.Name}");

    /// <summary>
    /// Searches depth first, starting with the given transform itself. Where names repeat, the
    /// first match in child order wins and later ones are not seen.
    /// </summary>
    private static Transform? FindBelow(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
            return t;
        for (var i = 0; i < t.ChildCount; i++)
            if (FindBelow(t.GetChild(i), name) is { } found)
                return found;
        return null;
    }
}
