// One benchmark: a name for the command line and a run that reports its figures.
namespace Gearstorm.Bench.Harness;

/// <summary>
/// A benchmark. Any non-abstract class implementing this with a parameterless constructor is found by
/// <see cref="BenchmarkRegistry"/>: adding a benchmark is adding one file.
/// </summary>
public interface IBenchmark
{
    /// <summary>The name used on the command line and as the prefix of every figure (lower case, no dots).</summary>
    string Name { get; }

    /// <summary>Builds what it measures (its own engine runtime), warms up, measures and reports.</summary>
    void Run(BenchmarkReport report);
}
