// Prints figures as "NAME.FIGURE: VALUE UNIT", one a line, for people and for scripts that compare runs.
using System.Globalization;

namespace Gearstorm.Bench.Harness;

/// <summary>Where a benchmark writes its figures.</summary>
public sealed class BenchmarkReport(string benchmark, TextWriter output)
{
    /// <summary>A measured value, printed with the given number of decimals.</summary>
    public void Figure(string figure, double value, string unit, int decimals = 3) =>
        Write(figure, value.ToString("F" + decimals, CultureInfo.InvariantCulture), unit);

    /// <summary>A whole number: a count, or bytes rounded.</summary>
    public void Count(string figure, long value, string unit) =>
        Write(figure, value.ToString(CultureInfo.InvariantCulture), unit);

    void Write(string figure, string value, string unit)
    {
        output.WriteLine($"{benchmark}.{figure}: {value} {unit}");
        output.Flush();
    }
}
