using Tarmac.Engine.Effects;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Effects;

namespace Tarmac.Game.Tests.Effects;

/// <summary>
/// A headless host and lamps built the way cars carry them: a box renderer with one glass slot, a lamp part,
/// a light source on a child object and, when asked, an animation controller. Frames are 0.02 s.
/// </summary>
internal sealed class LampRig : IDisposable
{
    public const float Frame = 0.02f;

    public static readonly Material Off = new("Lamp off");
    public static readonly Material On = new("Lamp on");
    public static readonly Material Broken = new("Lamp broken");

    public GameHost Host { get; } = new();
    public Scene Scene => Host.ActiveScene;

    /// <summary>Adds a lamp under <paramref name="parent"/> (a template or a live object).</summary>
    public static LightObject AddLamp(SceneObject parent, string name, CarLightType type = CarLightType.Main,
        bool soft = false, bool withRenderer = true, bool withAnimator = false, bool enableOnStart = false)
    {
        var obj = parent.CreateChild(name);
        if (withRenderer)
        {
            obj.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.3f, 0.1f, 0.05f));
            obj.AddComponent<MeshRenderer>().SharedMaterials = [Off];
        }
        if (withAnimator)
            obj.AddComponent<Animator>();
        var lamp = obj.AddComponent<LightObject>();
        lamp.Health = 10f;
        lamp.CarLightType = type;
        lamp.OnLightMaterial = On;
        lamp.BrokenGlassMaterial = Broken;
        lamp.IsSoftSwitch = soft;
        lamp.EnableOnStart = enableOnStart;
        lamp.LightGO = obj.CreateChild("Light").AddComponent<Light>();
        return lamp;
    }

    /// <summary>One lamp alone in the scene, started.</summary>
    public LightObject Lamp(bool soft = false, bool withRenderer = true, bool withAnimator = false, bool enableOnStart = false)
    {
        var template = new SceneObject("holder");
        AddLamp(template, "Lamp", soft: soft, withRenderer: withRenderer, withAnimator: withAnimator, enableOnStart: enableOnStart);
        var live = Scene.Instantiate(template).GetComponentInChildren<LightObject>()!;
        Run(1);
        return live;
    }

    /// <summary>
    /// A lighting on an object named "car" with two hard lamps in each group (left and right signals, then main,
    /// brake and reversing lamps), started; <paramref name="setup"/> may change the template first.
    /// </summary>
    public CarLighting Lighting(Action<SceneObject>? setup = null, string name = "car")
    {
        var template = new SceneObject(name);
        template.AddComponent<CarLighting>();
        AddPair(template, "Main", CarLightType.Main);
        AddPair(template, "Brake", CarLightType.Brake);
        AddPair(template, "Left", CarLightType.TurnLeft);
        AddPair(template, "Right", CarLightType.TurnRight);
        AddPair(template, "Reverse", CarLightType.Reverse);
        setup?.Invoke(template);
        var live = Scene.Instantiate(template).GetComponent<CarLighting>()!;
        Run(1);
        return live;
    }

    public static void AddPair(SceneObject parent, string name, CarLightType type)
    {
        AddLamp(parent, name + " 1", type);
        AddLamp(parent, name + " 2", type);
    }

    /// <summary>Whether a lamp shows lit: its state, its glass, its light source.</summary>
    public static bool Shows(LightObject lamp) =>
        lamp.LightIsOn && lamp.GetComponent<MeshRenderer>()!.SharedMaterials[0] == On && lamp.LightGO!.SceneObject.ActiveSelf;

    public static bool ShowsDark(LightObject lamp) =>
        !lamp.LightIsOn && lamp.GetComponent<MeshRenderer>()!.SharedMaterials[0] != On && !lamp.LightGO!.SceneObject.ActiveSelf;

    public void Run(int frames) => Host.RunFrames(frames, Frame);

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Frame));

    public void Dispose() => Host.Dispose();
}
