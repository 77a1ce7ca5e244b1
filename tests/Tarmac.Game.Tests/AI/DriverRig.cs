using Tarmac.Game.AI;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.AI;

/// <summary>The shared test car on flat asphalt with a computer driver of type <typeparamref name="T"/> set up before its creation.</summary>
internal static class DriverRig
{
    public static readonly BaseAIConfigAsset Asset = new RaceAIConfigAsset();

    public static T Spawn<T>(GameHost host, Vector3 position, Quaternion rotation, AIPath? path, BaseAIConfigAsset? asset = null)
        where T : BaseAIControl, new()
    {
        var template = TestVehicle.Template<CarController>();
        var driver = template.AddComponent<T>();
        driver.AIConfigAsset = asset;
        if (driver is PositioningAIControl positioning)
            positioning.AIPath = path;
        return TestVehicle.Spawn<CarController>(host.ActiveScene, position, rotation, template).GetComponent<T>()!;
    }

    public static void Ground(GameHost host)
    {
        // Loaded here so its own complaints (templates no test registers) stay out of the tests' log captures.
        _ = B.GameSettings;
        TestVehicle.Surfaces(host.ActiveScene);
        TestVehicle.Ground(host.ActiveScene, size: 600f);
    }

    /// <summary>A wall of the detection layer, as another car's detection box looks to the rays.</summary>
    public static SceneObject DetectionBox(GameHost host, Vector3 center, Vector3 size)
    {
        var box = host.ActiveScene.CreateObject("Detection box");
        box.Layer = B.GameSettings.LayerForAiDetection;
        box.Transform.Position = center;
        var collider = box.AddComponent<Tarmac.Engine.Physics.BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = true;
        return box;
    }
}
