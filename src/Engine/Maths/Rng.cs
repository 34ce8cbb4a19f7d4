// The game's seeded randomness. Our own xorshift128+ (seeded through SplitMix64) rather than
// System.Random, whose seeded sequence is not promised to stay the same across .NET versions: a
// recorded headless run must replay the same on any machine. Never seeded, it starts from seed 0.
using System.Numerics;

namespace Gearstorm.Engine.Maths;

/// <summary>
/// Seeded random numbers for gameplay: the same seed gives the same sequence on every machine and
/// .NET version. Starts as if <c>InitState(0)</c> had been called. One shared stream for the main
/// thread; not safe to call from other threads. Nothing here allocates.
/// </summary>
public static class Rng
{
    static ulong s0, s1;

    static Rng() => InitState(0);

    /// <summary>Restarts the sequence from <paramref name="seed"/> (the <c>--seed</c> flag).</summary>
    public static void InitState(int seed)
    {
        // SplitMix64 spreads any seed, 0 included, over both words; xorshift needs them not both zero.
        var x = (ulong)(uint)seed;
        s0 = SplitMix64(ref x);
        s1 = SplitMix64(ref x);
        if ((s0 | s1) == 0) s1 = 1;
    }

    /// <summary>
    /// An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.
    /// Equal bounds return <paramref name="minInclusive"/>. When the bounds are given high to low each keeps
    /// its meaning: Range(10, 5) returns 6 to 10, never 5.
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive) return minInclusive;
        if (minInclusive < maxExclusive)
        {
            var span = (ulong)((long)maxExclusive - minInclusive);
            return (int)(minInclusive + (long)Math.BigMul(Next(), span, out _));
        }
        var downSpan = (ulong)((long)minInclusive - maxExclusive);
        return (int)(minInclusive - (long)Math.BigMul(Next(), downSpan, out _));
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included (either order).</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A float from 0 to 1, both included.</summary>
    public static float value => (Next() >> 40) * (1f / ((1 << 24) - 1));

    /// <summary>A point inside the sphere of radius 1, spread evenly through its volume.</summary>
    public static Vector3 insideUnitSphere => onUnitSphere * (float)Math.Cbrt(Unit());

    /// <summary>A direction: a point on the sphere of radius 1, spread evenly over its surface.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            var z = 2.0 * Unit() - 1.0;
            var angle = 2.0 * Math.PI * Unit();
            var ring = Math.Sqrt(Math.Max(0.0, 1.0 - z * z));
            return new Vector3((float)(ring * Math.Cos(angle)), (float)(ring * Math.Sin(angle)), (float)z);
        }
    }

    /// <summary>A point inside the circle of radius 1, spread evenly over its area.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            var radius = Math.Sqrt(Unit());
            var angle = 2.0 * Math.PI * Unit();
            return new Vector2((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));
        }
    }

    /// <summary>A rotation drawn evenly from all rotations (unit quaternion).</summary>
    public static Quaternion rotation
    {
        get
        {
            // Shoemake's method: three uniforms give a uniformly distributed unit quaternion.
            var u1 = Unit();
            var u2 = 2.0 * Math.PI * Unit();
            var u3 = 2.0 * Math.PI * Unit();
            var a = Math.Sqrt(1.0 - u1);
            var b = Math.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(
                (float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)), (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3))));
        }
    }

    // A double in [0, 1] with 53 random bits.
    static double Unit() => (Next() >> 11) * (1.0 / ((1UL << 53) - 1));

    // xorshift128+: two words of state, passes the usual statistical batteries for game use.
    static ulong Next()
    {
        var x = s0;
        var y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    static ulong SplitMix64(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
