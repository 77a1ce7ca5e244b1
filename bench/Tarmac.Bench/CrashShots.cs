using System.Numerics;
using Tarmac.Desktop;
using Tarmac.Engine;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;

namespace Tarmac.Bench;

/// <summary>
/// The pictures of <c>crash --screenshots DIR</c>: a parked car seen from three quarters front, whole, then after
/// twenty 50 km/h hits at one place on its front corner, so a reviewer sees whether repeated hits crease and flatten
/// the body or shred it into spikes. Without a display it re-runs itself under xvfb-run.
/// </summary>
internal static class CrashShots
{
    private const float FrameSeconds = 1f / 60f;
    private const int Hits = 20;
    private static readonly Vector3 HitPoint = new(-0.6f, 0.7f, 1.9f);
    private static readonly Vector3 HitVelocity = new(4f, 0f, -13.5f);

    public static int Run(string car, string folder, string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return FrameBench.RunUnderXvfb("crash", args);
        Directory.CreateDirectory(folder);
        using var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        host.Scenes.Add("crash shots", scene => Build(scene, car));
        host.Platform.IsHeadless = false;
        host.Scenes.LoadSceneImmediately(0);
        using var window = DesktopWindow.Open(host, fullscreen: false);
        if (window == null)
            return 1;
        var damage = host.ActiveScene.FindObjectOfType<VehicleDamageController>();
        if (damage == null)
        {
            Console.Error.WriteLine($"crash: no car called {car}");
            return 1;
        }
        Shoot(host, window, 60, Path.Combine(folder, car + "-whole.png"));
        var root = damage.Transform;
        for (var i = 0; i < Hits; i++)
        {
            // What a collision that began at that point would queue: its relative velocity along the contact normal.
            var force = root.TransformDirection(HitVelocity);
            damage.AddDamageToQueue(new DamageData(root.TransformPoint(HitPoint), force, Vector3.Normalize(force), 1f, 1f));
            damage.ChecDamageQueue();
            host.RunFrame(host.Time.FixedDeltaTime);
        }
        Shoot(host, window, 30, Path.Combine(folder, car + "-hit-" + Hits + "-times.png"));
        return 0;
    }

    private static void Build(Scene scene, string car)
    {
        TestTrack.BuildGround(scene);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathUtil.Deg2Rad);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = LightShadows.Soft;
        light.Intensity = 1.1f;
        var template = scene.Host.Templates.Get(car);
        if (template != null)
            scene.Instantiate(template, new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>().FieldOfView = 40f;
        camera.Transform.Position = new Vector3(-3.6f, 1.6f, 4.6f);
        camera.Transform.Rotation = Euler.LookRotation(new Vector3(-0.2f, 0.6f, 1.2f) - camera.Transform.Position);
    }

    private static void Shoot(GameHost host, DesktopWindow window, int frames, string path)
    {
        for (var i = 0; i < frames; i++)
        {
            if (i == frames - 1)
                window.Presenter.RequestScreenshot(path);
            host.RunFrame(FrameSeconds);
        }
        Console.WriteLine(window.Presenter.ScreenshotWritten ? $"screenshot={path}" : $"screenshot_failed={path}");
    }
}
