using Tarmac.Bench;

// Each benchmark prints its findings and, as its last line, one key=value summary that checks read.
var benchmarks = new Dictionary<string, Func<string[], int>>
{
    ["loop"] = LoopBench.Run,
    ["frame"] = FrameBench.Run,
    ["physics"] = Tarmac.Bench.Physics.PhysicsBench.Run,
    ["driving"] = DrivingBench.Run,
    ["copy"] = CopyBench.Run,
    ["crash"] = CrashBench.Run,
    ["telemetry"] = TelemetryBench.Run,
    ["race"] = RaceBench.Run,
    ["ghost"] = GhostBench.Run,
    ["replay"] = ReplayBench.Run,
    ["ui"] = UiBench.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Tarmac.Bench <{string.Join('|', benchmarks.Keys)}> [options]");
    return 2;
}
return run(args[1..]);
