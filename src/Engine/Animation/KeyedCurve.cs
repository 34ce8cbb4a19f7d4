// The key times of a curve and the search for the pair of keys around a time, shared by the
// rotation and vector curves. Looping clips wrap the gap between the last key and the first.
namespace Gearstorm.Engine.Animation;

/// <summary>The times of a curve's keys, in increasing order, and the lookup of the keys around a time.</summary>
public abstract class KeyedCurve
{
    private protected readonly List<float> times = new();

    private protected KeyedCurve() { }

    /// <summary>Number of keys.</summary>
    public int keyCount => times.Count;

    /// <summary>The time of the last key (0 without keys).</summary>
    public float lastTime => times.Count == 0 ? 0f : times[^1];

    /// <summary>The time of key <paramref name="index"/>.</summary>
    public float KeyTime(int index) => times[index];

    // Where a new key goes: the index of an existing key at that time (replace) or the insertion point.
    private protected int Slot(float time, out bool replace)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time must be 0 or more");
        var i = times.BinarySearch(time);
        replace = i >= 0;
        return replace ? i : ~i;
    }

    /// <summary>
    /// The keys a and b around <paramref name="t"/> and the fraction u between them. Outside the keys a
    /// non-looping curve holds its end values (a == b); a looping one blends from the last key round to the first.
    /// </summary>
    private protected void Locate(float t, float length, bool loop, out int a, out int b, out float u)
    {
        var n = times.Count;
        if (n == 1) { a = b = 0; u = 0f; return; }
        var first = times[0];
        var last = times[n - 1];
        if (t <= first || t >= last)
        {
            var gap = length - last + first;
            if (!loop || gap <= 1e-6f)
            {
                a = b = t <= first ? 0 : n - 1;
                u = 0f;
                return;
            }
            a = n - 1;
            b = 0;
            var into = t >= last ? t - last : t + (length - last);
            u = Math.Clamp(into / gap, 0f, 1f);
            return;
        }
        var i = times.BinarySearch(t);
        if (i >= 0) { a = b = i; u = 0f; return; }
        b = ~i;
        a = b - 1;
        var span = times[b] - times[a];
        u = span > 0f ? (t - times[a]) / span : 0f;
    }

    /// <summary>The key before <paramref name="index"/> for a smooth curve (clamped, or wrapped on a loop, skipping a seam duplicate).</summary>
    private protected int Before(int index, float length, bool loop)
    {
        var n = times.Count;
        if (index > 0) return index - 1;
        if (!loop) return 0;
        return Seam(length) ? Math.Max(n - 2, 0) : n - 1;
    }

    /// <summary>The key after <paramref name="index"/> for a smooth curve.</summary>
    private protected int After(int index, float length, bool loop)
    {
        var n = times.Count;
        if (index < n - 1) return index + 1;
        if (!loop) return n - 1;
        return Seam(length) ? Math.Min(1, n - 1) : 0;
    }

    // A loop authored with the same key at 0 and at the end: the two are one point of the cycle.
    bool Seam(float length) => times.Count > 2 && times[0] <= 1e-5f && times[^1] >= length - 1e-5f;
}
