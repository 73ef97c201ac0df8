/*
 * Runs the benchmark named by the first argument, matched without regard to case. A missing or
 * unknown name prints the list of names and exits with 2; otherwise the exit code is 0 once the
 * benchmark returns.
 */
using Curbside.Benchmarks;

// Benchmarks run by hand in Release: dotnet run -c Release --project bench/Curbside.Benchmarks -- <name>
var benchmarks = new Dictionary<string, Action<string[]>>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = EngineBenchmark.Run,
    ["audio"] = AudioBenchmark.Run,
    ["ui"] = UiBenchmark.Run,
    ["physics"] = PhysicsBenchmark.Run,
    ["frontend"] = FrontendBenchmark.Run,
    ["render"] = RenderBenchmark.Run,
    ["traffic"] = TrafficBenchmark.Run,
    ["city"] = CityBenchmark.Run,
    ["driving"] = DrivingBenchmark.Run,
    ["reach"] = ReachabilityCheck.Run,
    ["frames"] = FrameSplitBenchmark.Run,
    ["assistant"] = AssistantBenchmark.Run,
    ["targets"] = TargetsBenchmark.Run,
    ["startup"] = StartupBenchmark.Run,
    ["replays"] = ReplayBenchmark.Run,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Curbside.Benchmarks <{string.Join("|", benchmarks.Keys)}> [options]");
    return 2;
}
// The name is cut off, so a benchmark finds its own first option at index 0.
run(args[1..]);
return 0;
