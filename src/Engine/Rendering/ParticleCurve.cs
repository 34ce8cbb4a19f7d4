// A number over a particle's life (its size multiplier): keys at times 0..1, linear between them.
namespace Gearstorm.Engine.Rendering;

/// <summary>Values at times from 0 to 1, linear between keys; the end keys hold outside them.</summary>
public sealed class ParticleCurve
{
    readonly float[] times;
    readonly float[] values;

    /// <summary>A curve through the keys (sorted by time here).</summary>
    /// <exception cref="ArgumentException">No keys.</exception>
    public ParticleCurve(params (float time, float value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        var sorted = ((float time, float value)[])keys.Clone();
        Array.Sort(sorted, static (x, y) => x.time.CompareTo(y.time));
        times = new float[sorted.Length];
        values = new float[sorted.Length];
        for (var i = 0; i < sorted.Length; i++) (times[i], values[i]) = sorted[i];
    }

    /// <summary>A straight line from one value at time 0 to another at time 1.</summary>
    public static ParticleCurve Linear(float start, float end) => new((0f, start), (1f, end));

    /// <summary>The value at time t (0 to 1).</summary>
    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        for (var i = 1; i < times.Length; i++)
        {
            if (t > times[i]) continue;
            var span = times[i] - times[i - 1];
            return span <= 0f ? values[i] : values[i - 1] + (values[i] - values[i - 1]) * ((t - times[i - 1]) / span);
        }
        return values[^1];
    }
}
