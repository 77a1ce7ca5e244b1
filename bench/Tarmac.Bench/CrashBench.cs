using System.Globalization;
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Engine.Rendering;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;
using Tarmac.Game.Effects;
using Tarmac.Game.Vehicle;

namespace Tarmac.Bench;

/// <summary>
/// Drives every car headless into a rigid wall, head-on and at 45°, at 20, 40, 60 and 80 km/h, and prints one line
/// per run with what a player would see afterwards: parts hanging loose and lost, broken glass and lamps, the
/// engine's health and the deepest dent; the motorcycle runs after the cars. Options: car names (or "motorcycle") to
/// run only those; --verbose for the log and the names of the loose, lost and broken parts on stderr; --screenshots DIR
/// for pictures of the first car named (the hatchback by default) whole and hit twenty times at one place instead.
/// </summary>
public static class CrashBench
{
    private const float Step = 0.02f;
    private const float KmhPerMs = 3.6f;
    private static readonly float[] Angles = [0f, 45f];
    private static readonly float[] Speeds = [20f, 40f, 60f, 80f];

    private static bool _verbose;

    public static int Run(string[] args)
    {
        var shots = Array.IndexOf(args, "--screenshots");
        if (shots >= 0 && shots + 1 < args.Length)
            return CrashShots.Run(Array.Find(args, a => !a.StartsWith("--", StringComparison.Ordinal) && a != args[shots + 1]) ?? "hatchback", args[shots + 1], args);
        _verbose = Array.IndexOf(args, "--verbose") >= 0;
        Log.WriteToConsole = _verbose;
        var cars = BenchCars.Chosen(args, out var missing);
        // The motorcycle is not a vehicle file but crashes like one; it joins the default run.
        if (!Array.Exists(args, a => !a.StartsWith("--", StringComparison.Ordinal)))
            cars.Add(ContentLibrary.MotorcycleTemplateName);
        foreach (var name in cars)
        {
            foreach (var angle in Angles)
                foreach (var kmh in Speeds)
                    Console.WriteLine(Crash(name, angle, kmh));
        }
        return missing ? 1 : 0;
    }

    // The car coasts the last metres into the wall at the given speed and the scene runs on until it has settled.
    private static string Crash(string name, float angle, float kmh)
    {
        using var host = new GameHost();
        ContentLibrary.RegisterAll(host);
        host.Scenes.Add("bench", TestTrack.BuildGround);
        host.Scenes.LoadSceneImmediately(0);
        var scene = host.ActiveScene;
        var start = TestTrack.PlayerStart;
        var wallAt = start + new Vector3(0f, 0f, 8f);
        var wall = scene.CreateObject("Wall");
        // The wall's face turned by the angle about the point the car aims at.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
        wall.Transform.Position = wallAt + new Vector3(0f, 1.5f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 1f), turn);
        wall.Transform.Rotation = turn;
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 3f, 2f);

        var car = scene.Instantiate(host.Templates.Get(name)!, start, Quaternion.Identity).GetComponent<CarController>()!;
        var damage = car.GetComponent<VehicleDamageController>()!;
        Run(host, 1.5f);
        // Up to speed a few metres short of the wall, as if coasting in; the wheels spin with the road.
        var front = damage.DamageableMeshes.Length > 0 ? FrontOf(car) : 2f;
        car.Transform.Position = wallAt - new Vector3(0f, 0f, front + 3f) + new Vector3(0f, car.Transform.Position.Y - start.Y, 0f);
        car.RB.Velocity = new Vector3(0f, 0f, kmh / KmhPerMs);
        Run(host, 4f);

        var loose = 0;
        var lost = 0;
        var names = new List<string>();
        foreach (var part in damage.DetachableObjects)
        {
            if (part.IsDetached)
                lost++;
            else if (part.IsLoose)
                loose++;
            if (part.IsLoose)
                names.Add((part.IsDetached ? "lost:" : "loose:") + part.Name);
            else if (part.LooseHealth < part.LooseForce)
                names.Add(string.Create(CultureInfo.InvariantCulture, $"{part.Name}:{part.LooseForce - part.LooseHealth:F0}/{part.LooseForce:F0}"));
        }
        var glass = 0;
        var lamps = 0;
        // Lost parts have left the car, and their glass with them.
        foreach (var record in damage.DamageableObjects)
        {
            if (record.DamageableObject is not GlassDO pane || !pane.IsDead)
                continue;
            if (pane is LightObject)
                lamps++;
            else
                glass++;
            names.Add("broken:" + pane.Name);
        }
        foreach (var record in damage.DamageableObjects)
            if (record.DamageableObject is GlassDO { IsDead: false, Name: "Windscreen" } screen)
                names.Add(string.Create(CultureInfo.InvariantCulture, $"Windscreen:{screen.HealthPercent:P0}"));
        if (_verbose)
            Console.Error.WriteLine($"  {string.Join(' ', names)}");
        var dent = 0f;
        foreach (var record in damage.DamageableMeshes)
            for (var i = 0; i < record.Verts.Length; i++)
                dent = MathF.Max(dent, Vector3.Distance(record.Verts[i], record.InitialVerts[i]));
        var engine = car.EngineDamageableObject?.HealthPercent ?? 1f;
        return string.Create(CultureInfo.InvariantCulture,
            $"car={name} angle={angle:F0} kmh={kmh:F0} parts_loose={loose} parts_lost={lost} glass_broken={glass} lamps_broken={lamps} engine_health={engine * 100f:F1} dent_max_cm={dent * 100f:F1}");
    }

    // Distance from the car's origin to the front of its body, metres.
    private static float FrontOf(CarController car)
    {
        var front = 0f;
        foreach (var filter in car.GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.SharedMesh;
            if (mesh == null)
                continue;
            var far = car.Transform.InverseTransformPoint(filter.Transform.TransformPoint(mesh.Bounds.Max));
            front = MathF.Max(front, far.Z);
        }
        return front;
    }

    private static void Run(GameHost host, float seconds)
    {
        for (var t = 0f; t < seconds; t += Step)
            host.RunFrame(Step);
    }
}
