// Order statistics over a run's samples: the median for the typical cost, a high percentile for hitches.
namespace Gearstorm.Bench.Harness;

/// <summary>Median and percentiles of samples (the samples are not changed).</summary>
public static class Stats
{
    /// <summary>The middle value (the mean of the two middle ones for an even count).</summary>
    public static double Median(ReadOnlySpan<double> samples)
    {
        var sorted = Sorted(samples);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The value below which <paramref name="percent"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(ReadOnlySpan<double> samples, double percent)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(percent, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100);
        var sorted = Sorted(samples);
        var rank = (int)Math.Ceiling(percent / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    static double[] Sorted(ReadOnlySpan<double> samples)
    {
        if (samples.IsEmpty) throw new ArgumentException("No samples", nameof(samples));
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return sorted;
    }
}
