// Colour over a particle's life: keys at times 0..1, blended linearly between them.
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>Colours (with alpha) at times from 0 to 1, blended linearly; before the first key and after the last the end keys hold.</summary>
public sealed class Gradient
{
    readonly float[] times;
    readonly Color[] colors;

    /// <summary>A gradient through the keys (sorted by time here).</summary>
    /// <exception cref="ArgumentException">No keys.</exception>
    public Gradient(params (float time, Color color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key", nameof(keys));
        var sorted = ((float time, Color color)[])keys.Clone();
        Array.Sort(sorted, static (x, y) => x.time.CompareTo(y.time));
        times = new float[sorted.Length];
        colors = new Color[sorted.Length];
        for (var i = 0; i < sorted.Length; i++) (times[i], colors[i]) = sorted[i];
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient FromTo(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>Number of keys.</summary>
    public int keyCount => times.Length;

    /// <summary>The colour at time t (0 to 1).</summary>
    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        for (var i = 1; i < times.Length; i++)
        {
            if (t > times[i]) continue;
            var span = times[i] - times[i - 1];
            return span <= 0f ? colors[i] : Color.Lerp(colors[i - 1], colors[i], (t - times[i - 1]) / span);
        }
        return colors[^1];
    }
}
