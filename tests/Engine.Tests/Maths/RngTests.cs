/*
 * Tests the static random generator: repeatable sequences, exact pinned numbers, and the bounds of
 * its results. The generator's state is shared, so the tests seed it before drawing, and Dispose
 * seeds it again afterwards so that no test leaves its position in the sequence to the next.
 */
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Tests.Maths;

public sealed class RngTests : IDisposable
{
    public void Dispose() => Rng.InitState(0);

    /// <summary>
    /// Seeds the generator, then mixes four kinds of draw over 16 rounds. Because they share one
    /// state, a kind that used up a varying amount of it would shift all the values after it.
    /// </summary>
    static float[] Draw(int seed)
    {
        Rng.InitState(seed);
        var values = new float[64];
        for (var i = 0; i < values.Length; i += 4)
        {
            values[i] = Rng.value;
            values[i + 1] = Rng.Range(-1000, 1000);
            values[i + 2] = Rng.Range(-5f, 5f);
            values[i + 3] = Rng.onUnitSphere.X;
        }
        return values;
    }

    [Fact]
    public void A_seed_gives_the_same_sequence_every_time()
    {
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
        Assert.Equal(Draw(0), Draw(0));
    }

    [Fact]
    public void The_sequence_of_a_seed_never_changes()
    {
        // Recorded runs replay with these numbers; a different generator would break them.
        Rng.InitState(12345);
        int[] first = [Rng.Range(0, 1000), Rng.Range(0, 1000), Rng.Range(0, 1000), Rng.Range(0, 1000)];

        // Any change to the generator, its seeding or the way Range maps to integers shows up
        // here.
        Assert.Equal(Pinned, first);
    }

    static readonly int[] Pinned = [432, 714, 282, 876];

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 3)]
    [InlineData(10, 5)]      // high to low: 10 may come, 5 never does
    [InlineData(7, 8)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_range_includes_the_first_bound_and_excludes_the_second(int first, int second)
    {
        Rng.InitState(1);
        var seen = new HashSet<int>();
        // 2000 draws are plenty to hit each value of the small ranges. For 10 and 5 those are 10,
        // 9, 8, 7 and 6, so five different values.
        for (var i = 0; i < 2000; i++)
        {
            var n = Rng.Range(first, second);
            Assert.InRange(n, Math.Min(first, second), Math.Max(first, second));
            Assert.NotEqual(second, n);
            seen.Add(n);
        }
        // The width is computed as a long because int.MaxValue - int.MinValue doesn't fit in an
        // int. The wide range skips the count, as 2000 draws can't cover it.
        if (Math.Abs((long)second - first) < 100) Assert.Equal(Math.Abs(second - first), seen.Count);
        // Equal bounds leave nothing to draw from, and the first bound is returned.
        Assert.Equal(3, Rng.Range(3, 3));
    }

    [Fact]
    public void Floats_vectors_and_rotations_stay_in_their_shapes()
    {
        Rng.InitState(3);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(Rng.value, 0f, 1f);
            // Bounds given high to low work for floats too.
            Assert.InRange(Rng.Range(2f, -2f), -2f, 2f);
            // The small margins around 1 allow for rounding in the length.
            Assert.InRange(Rng.onUnitSphere.Length(), 0.9999f, 1.0001f);
            Assert.InRange(Rng.insideUnitSphere.Length(), 0f, 1.0001f);
            Assert.InRange(Rng.insideUnitCircle.Length(), 0f, 1.0001f);
            Assert.InRange(Rng.rotation.Length(), 0.9999f, 1.0001f);
        }
        Assert.Equal(5f, Rng.Range(5f, 5f));
    }
}
