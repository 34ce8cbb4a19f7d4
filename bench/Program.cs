// Runs the benchmarks: "--list" prints their names, names run those, nothing runs all.
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Diagnostics;

var registry = BenchmarkRegistry.Discover();

if (args.Length == 1 && args[0] == "--list")
{
    foreach (var name in registry.Names) Console.WriteLine(name);
    return 0;
}

var chosen = new List<IBenchmark>();
if (args.Length == 0) chosen.AddRange(registry.All);
foreach (var name in args)
{
    if (registry.TryGet(name, out var benchmark)) { chosen.Add(benchmark); continue; }
    Console.Error.WriteLine($"Unknown benchmark \"{name}\"; known: {string.Join(", ", registry.Names)}");
    return 2;
}

// Console logging would cost time inside the measured frames; lines are still kept and checked below.
var console = Log.ConsoleOutput;
Log.ConsoleOutput = false;
var failed = false;
try
{
    foreach (var benchmark in chosen)
    {
        // Errors only: a capture of every line would grow inside the measured frames.
        using var log = Log.Capture(LogLevel.Error);
        benchmark.Run(new BenchmarkReport(benchmark.Name, Console.Out));
        var errors = log.Lines(LogLevel.Error).ToList();
        if (errors.Count == 0) continue;
        failed = true;
        Console.Error.WriteLine($"{benchmark.Name}: {errors.Count} errors logged during the run; the first: {errors[0]}");
    }
}
finally
{
    Log.ConsoleOutput = console;
}
return failed ? 1 : 0;
