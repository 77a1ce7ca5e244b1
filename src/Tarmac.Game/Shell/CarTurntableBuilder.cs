using Tarmac.Engine.UI;

namespace Tarmac.Game.Shell;

/// <summary>
/// Puts the menu's turntable where the menu leaves room for it: in the lower right, beside the settings panel, as
/// seen by the menu camera (at 2 m, looking along +z with a 60° view), about fourteen metres out and below its eye, with
/// a light of its own. Load time only.
/// </summary>
public static class CarTurntableBuilder
{
    // Fourteen metres ahead of the menu camera, right and down so a car spans about a seventh of the screen there.
    private static readonly Vector3 Place = new(10.2f, -3.3f, 8f);
    private const float DiscRadius = 2.6f;
    private const float DiscHeight = 0.18f;

    private static readonly Material DiscMaterial = new("Turntable") { BaseColor = new Vector4(0.16f, 0.17f, 0.19f, 1f), Metallic = 0.6f, Smoothness = 0.6f };
    private static readonly Material RimMaterial = new("Turntable rim") { BaseColor = new Vector4(0.75f, 0.76f, 0.78f, 1f), Metallic = 0.9f, Smoothness = 0.8f };

    /// <summary>Builds the turntable showing <paramref name="cars"/> (template names), hovered through <paramref name="buttons"/>.</summary>
    public static CarTurntable Build(Scene scene, string[] cars, Button[] buttons)
    {
        var root = scene.CreateObject("Turntable");
        root.Transform.Position = Place;
        var disc = root.CreateChild("Disc");
        var top = disc.CreateChild("Top");
        top.Transform.LocalPosition = new Vector3(0f, -DiscHeight * 0.5f, 0f);
        top.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(DiscRadius, DiscHeight, 48, "Turntable");
        top.AddComponent<MeshRenderer>().SharedMaterials = [DiscMaterial];
        var rim = root.CreateChild("Rim");
        rim.Transform.LocalPosition = new Vector3(0f, -DiscHeight * 0.75f, 0f);
        rim.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(DiscRadius + 0.12f, DiscHeight * 0.6f, 48, "Turntable rim");
        rim.AddComponent<MeshRenderer>().SharedMaterials = [RimMaterial];

        // A lamp above and in front of the car, on the camera's side, so the paint shows its highlights.
        var lamp = root.CreateChild("Show light");
        lamp.Transform.LocalPosition = new Vector3(-3f, 4.5f, -4f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = 14f;
        light.Intensity = 1.6f;

        var turntable = root.AddComponent<CarTurntable>();
        turntable.Cars = cars;
        turntable.Buttons = buttons;
        turntable.Disc = disc.Transform;
        return turntable;
    }
}
