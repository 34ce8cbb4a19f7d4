// Finds the benchmarks in this assembly, so a new one needs no line anywhere else.
using System.Reflection;

namespace Gearstorm.Bench.Harness;

/// <summary>Every benchmark of the program, sorted by name.</summary>
public sealed class BenchmarkRegistry
{
    readonly SortedDictionary<string, IBenchmark> byName = new(StringComparer.Ordinal);

    /// <summary>Builds one of each benchmark class in the assembly.</summary>
    public static BenchmarkRegistry Discover()
    {
        var registry = new BenchmarkRegistry();
        foreach (var type in Assembly.GetExecutingAssembly().GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(IBenchmark).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) is null) continue;
            var benchmark = (IBenchmark)Activator.CreateInstance(type)!;
            if (!registry.byName.TryAdd(benchmark.Name, benchmark))
                throw new InvalidOperationException($"Two benchmarks are named \"{benchmark.Name}\": {type.Name} and {registry.byName[benchmark.Name].GetType().Name}");
        }
        return registry;
    }

    /// <summary>The names, sorted.</summary>
    public IEnumerable<string> Names => byName.Keys;

    /// <summary>The benchmarks, sorted by name.</summary>
    public IEnumerable<IBenchmark> All => byName.Values;

    /// <summary>The benchmark of that name, if there is one.</summary>
    public bool TryGet(string name, out IBenchmark benchmark) => byName.TryGetValue(name, out benchmark!);
}
