using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Tarmac.Engine;
using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Content.Levels;
using Tarmac.Game.Modes;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;

namespace Tarmac.Bench;

/// <summary>
/// The heaviest race level (the one with the most static colliders and scene objects besides its cars) as the
/// game plays it headless, shell included, with twenty computer drivers: the level builder's own grid and rivals,
/// more of them than the file asks for, and the race driver in the player's car. Pinned to one core, after a
/// warm-up, it prints game seconds per wall-clock second over the measured stretch and the bytes allocated per
/// physics step; it fails when the cars do not race. Options: --level N to drive another race level, --seconds S
/// to measure S game seconds (for a profile).
/// </summary>
internal static class RaceBench
{
    private const int Cars = 20;
    // The frame length of a headless game run (the app's --headless frame).
    private const float Frame = 1f / 60f;
    // The countdown and the start, then long enough for the JIT to settle on the hot paths.
    private const float WarmUpSeconds = 20f;
    private static readonly TimeSpan JitWarmUp = TimeSpan.FromSeconds(3);
    // The JIT has settled when a whole race for it compiled no more than this many methods over the stretch
    // that is measured. On one visible core the runtime waits ten times longer before it counts calls for
    // recompiling (and every fresh method restarts the wait), so a warm-up of fixed length measured the
    // first-tier code there, at a third of the speed; this waits for the optimised code however many cores the
    // process sees, up to the limit.
    private const int SettledMethods = 2;
    private static readonly TimeSpan JitSettleLimit = TimeSpan.FromSeconds(90);
    // Game time measured: most of a lap, still short of the finish.
    private const float DefaultSeconds = 60f;
    // The racers' mean speed over the measured stretch must reach this, m/s, or the times compare nothing.
    private const float MinimumMeanSpeed = 12f;

    public static int Run(string[] args)
    {
        Log.WriteToConsole = false;
        PinToOneCore();
        var levels = LevelCatalog.Read();
        var chosen = ChosenLevel(args, levels);
        if (chosen == null)
            return 2;
        Console.WriteLine($"level={chosen.BuildIndex} name={chosen.SceneName} cars={Cars}");
        // A first race for the JIT; the measured one starts from the same game time on every run.
        var seconds = Seconds(args);
        SettleJit(chosen, seconds);
        using var race = new Race(chosen);
        race.Run(TimeSpan.Zero);
        return race.Measure(seconds);
    }

    // Races for the JIT, each run as the measured one will be, one after another for at least JitWarmUp and
    // until one compiles next to nothing over its measured stretch (or JitSettleLimit passed).
    private static void SettleJit(LevelFile level, float seconds)
    {
        var start = Stopwatch.GetTimestamp();
        var races = 0;
        long compiled;
        do
        {
            using var race = new Race(level);
            races++;
            race.Run(TimeSpan.Zero);
            var before = JitInfo.GetCompiledMethodCount();
            while (race.Host.Time.TimeSinceSceneLoad < WarmUpSeconds + seconds)
                race.Host.RunFrame(Frame);
            compiled = JitInfo.GetCompiledMethodCount() - before;
        }
        while (Stopwatch.GetElapsedTime(start) < JitSettleLimit && (compiled > SettledMethods || Stopwatch.GetElapsedTime(start) < JitWarmUp));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"jit_warm_up_s={Stopwatch.GetElapsedTime(start).TotalSeconds:F1} races={races} last_race_compiled={compiled}"));
    }

    // One core for the whole process, the lowest one it may use, so the figure is what one core gives.
    private static void PinToOneCore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
            return;
        var process = Process.GetCurrentProcess();
        var mask = (long)process.ProcessorAffinity;
        process.ProcessorAffinity = (nint)(mask & -mask);
    }

    private static float Seconds(string[] args)
    {
        var at = Array.IndexOf(args, "--seconds");
        return at >= 0 && at + 1 < args.Length && float.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0f
            ? seconds
            : DefaultSeconds;
    }

    private static LevelFile? ChosenLevel(string[] args, List<LevelFile> levels)
    {
        var at = Array.IndexOf(args, "--level");
        if (at >= 0)
        {
            if (at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                && index >= 1 && index <= levels.Count && levels[index - 1].Data?.Goal.Mode == LevelMode.Race)
                return levels[index - 1];
            Console.Error.WriteLine($"--level: expects the build index of an available race level (1 to {levels.Count}; the level files are read from the content folder)");
            return null;
        }
        LevelFile? heaviest = null;
        var most = (Colliders: -1, Objects: -1);
        foreach (var level in levels)
        {
            if (level.Data?.Goal.Mode != LevelMode.Race)
                continue;
            var weight = Weight(level);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"race level={level.BuildIndex} static_colliders={weight.Colliders} level_objects={weight.Objects}"));
            if (weight.CompareTo(most) > 0)
                (heaviest, most) = (level, weight);
        }
        if (heaviest == null)
            Console.Error.WriteLine("no race level is available");
        return heaviest;
    }

    // Static colliders (road, kerbs, barriers, props, terrain) and scene objects outside the cars of the built level.
    private static (int Colliders, int Objects) Weight(LevelFile level)
    {
        using var race = new Race(level);
        var colliders = 0;
        foreach (var collider in race.Host.ActiveScene.FindObjectsOfType<Collider>())
            colliders += collider.AttachedRigidBody == null ? 1 : 0;
        var objects = 0;
        foreach (var obj in race.Host.ActiveScene.Objects)
            objects += obj.GetComponentInParent<VehicleController>() == null ? 1 : 0;
        return (colliders, objects);
    }

    private sealed class Race : IDisposable
    {
        private readonly CarController[] _cars;

        public Race(LevelFile level)
        {
            ContentLibrary.RegisterAll(Host);
            // The file's record stays as read; this copy asks the builder for the other rivals.
            var data = LevelCatalog.Load(level.FileName!)!;
            data.Goal.Rivals = Cars - 1;
            Host.Scenes.Add(level.SceneName, scene => DrivingSceneShell.Build(scene, built => LevelBuilder.Build(built, data, level.BuildIndex, MainMenuScene.Cars[0])));
            Host.Scenes.LoadSceneImmediately(0);
            var built = Host.ActiveScene.FindObjectOfType<Level>()!;
            if (built.Rules == null || !Autopilot.Engage(built.Rules, built.Path))
                throw new InvalidOperationException($"level {level.BuildIndex}: no rules, player's car or path to race on");
            _cars = Host.ActiveScene.FindObjectsOfType<CarController>();
        }

        public GameHost Host { get; } = new();

        // The warm-up's game time, and at least this long on the clock.
        public void Run(TimeSpan atLeast)
        {
            var start = Stopwatch.GetTimestamp();
            while (Host.Time.TimeSinceSceneLoad < WarmUpSeconds || Stopwatch.GetElapsedTime(start) < atLeast)
                Host.RunFrame(Frame);
        }

        public int Measure(float seconds)
        {
            var frames = (int)MathF.Round(seconds / Frame);
            var gameStart = Host.Time.TimeSinceSceneLoad;
            var stepsStart = Host.Time.FixedStepCount;
            var distance = new double[_cars.Length];
            var before = GC.GetAllocatedBytesForCurrentThread();
            var compiled = JitInfo.GetCompiledMethodCount();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                Host.RunFrame(Frame);
                for (var c = 0; c < _cars.Length; c++)
                    distance[c] += _cars[c].RB.Velocity.Length() * Frame;
            }
            var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            compiled = JitInfo.GetCompiledMethodCount() - compiled;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var game = Host.Time.TimeSinceSceneLoad - gameStart;
            var steps = Host.Time.FixedStepCount - stepsStart;
            var slowest = double.MaxValue;
            var mean = 0.0;
            foreach (var d in distance)
            {
                slowest = Math.Min(slowest, d / game);
                mean += d / game / _cars.Length;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"game_s={game:F1} wall_s={wall:F3} fixed_steps={steps} step_us={wall / steps * 1e6:F1} mean_speed_ms={mean:F1} slowest_speed_ms={slowest:F1} methods_compiled={compiled}"));
            var healthy = _cars.Length == Cars && mean >= MinimumMeanSpeed;
            if (!healthy)
                Console.Error.WriteLine($"the race has {_cars.Length} cars at a mean {mean:F1} m/s: expected {Cars} racing at {MinimumMeanSpeed} m/s or more");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"realtime_factor={game / wall:F1} cars={_cars.Length} bytes_per_step={bytes / Math.Max(steps, 1)}"));
            return healthy ? 0 : 1;
        }

        public void Dispose() => Host.Dispose();
    }
}
