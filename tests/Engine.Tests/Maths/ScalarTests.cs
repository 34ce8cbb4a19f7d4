/*
 * Tests the scalar helpers for wrapping, angles, blending and stepping, along with the two forms
 * of SmoothDamp. The first tests compare single calls with known results, mostly at the edges of a
 * range. The SmoothDamp tests instead simulate 20 seconds of frames and check conditions at each
 * step, because the path to the target matters as much as the end.
 */
using System.Numerics;
using static Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Engine.Tests.Maths;

public class ScalarTests
{
    /// <summary>
    /// Negative input wraps upwards, so -1 in 360 is 359 and not -1 as the % operator would give. A
    /// length of 0 returns 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2, 1.5f)]
    [InlineData(-1, 360, 359)]
    [InlineData(720, 360, 0)]
    [InlineData(360, 360, 0)]
    [InlineData(-0.00001f, 360, 0)]  // rounds onto 360, which is outside [0, 360)
    [InlineData(-720.5f, 360, 359.5f)]
    [InlineData(3, 0, 0)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected)
    {
        var r = Repeat(t, length);
        Assert.Equal(expected, r, 3);
        if (length > 0) Assert.InRange(r, 0f, length - float.Epsilon);
    }

    /// <summary>
    /// The full cycle is twice the length. With length 2, 3 is one past the top and comes back to
    /// 1, 4 is at 0 again, and 5 has climbed to 1. Negative input mirrors: -1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(5, 2, 1)]
    [InlineData(4, 2, 0)]
    [InlineData(-1, 2, 1)]
    [InlineData(1.5f, 2, 1.5f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected) =>
        Assert.Equal(expected, PingPong(t, length), 4);

    /// <summary>
    /// Results lie above -180 and go up to 180 inclusive, so both half turns read as +180, and
    /// 180.5 becomes -179.5. From 10 to 350 the difference is 340, which is -20 the short way.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(0, 540, 180)]
    [InlineData(90, -270, 0)]
    [InlineData(-720, 45, 45)]
    [InlineData(0, 180.5f, -179.5f)]
    public void DeltaAngle_is_the_short_way_round(float current, float target, float expected) =>
        Assert.Equal(expected, DeltaAngle(current, target), 3);

    [Fact]
    public void Lerps_and_steps_clamp_and_stop_on_target()
    {
        Assert.Equal(10f, Lerp(0, 10, 1.5f));
        Assert.Equal(0f, Lerp(0, 10, -1));
        Assert.Equal(15f, LerpUnclamped(0, 10, 1.5f));
        Assert.Equal(0.25f, InverseLerp(10, 20, 12.5f));
        Assert.Equal(1f, InverseLerp(10, 20, 30));
        // Equal ends would divide by zero, so the answer is 0.
        Assert.Equal(0f, InverseLerp(2, 2, 5));
        Assert.Equal(3f, MoveTowards(0, 10, 3));
        Assert.Equal(-3f, MoveTowards(0, -10, 3));
        Assert.Equal(10f, MoveTowards(9, 10, 3));
        // From 350 to 10 is +20 the short way, so a step of 5 gives 355. A step of 25 covers it
        // all and returns the target as it was given, 10 and not 370.
        Assert.Equal(355f, MoveTowardsAngle(350, 10, 5));
        Assert.Equal(10f, MoveTowardsAngle(350, 10, 25));
        Assert.Equal(360f, LerpAngle(350, 10, 0.5f), 3);
        // The factor is clamped to 1 and the result isn't wrapped: 350 + 20 = 370. Callers that
        // need 0 to 360 have to wrap it themselves.
        Assert.Equal(370f, LerpAngle(350, 10, 3), 3); // 10, reached going forward
        Assert.Equal(5, Clamp(9, 0, 5));
        Assert.Equal(0f, Clamp01(-2));
        // 1e-7 is about the smallest step a float can take above 1.
        Assert.True(Approximately(1f, 1f + 1e-7f));
        Assert.False(Approximately(1f, 1.001f));
    }

    [Theory]
    [InlineData(0, 10, 0.3f, float.PositiveInfinity)]
    [InlineData(10, -4, 1f, float.PositiveInfinity)]
    [InlineData(0, 100, 0.5f, 20)]
    [InlineData(5, 5, 0.2f, float.PositiveInfinity)]
    [InlineData(0, 1, 0, float.PositiveInfinity)]   // no smoothing time at all
    public void SmoothDamp_settles_on_the_target_without_overshooting(float start, float target, float smoothTime, float maxSpeed)
    {
        const float dt = 1f / 60f;
        var current = start;
        // The helper keeps its speed in this variable between calls, so a caller has to store it
        // along with the value and pass it back each frame.
        var velocity = 0f;
        for (var i = 0; i < 1200; i++)
        {
            var next = SmoothDamp(current, target, ref velocity, smoothTime, dt, maxSpeed);
            Assert.True(MathF.Abs(target - next) <= MathF.Abs(target - current), $"moved away at step {i}");
            // The product turns negative only if the value has crossed to the far side of the
            // target.
            Assert.True((target - next) * (target - start) >= 0, $"overshot at step {i}: {next}");
            // This bites only in the row with a limit of 20, where a frame may move at most 20 /
            // 60 = 0.33; the factor allows for rounding. With an infinite limit it always holds.
            Assert.True(MathF.Abs(next - current) <= maxSpeed * dt * 1.001f, $"too fast at step {i}");
            current = next;
        }
        Assert.Equal(target, current, 3);
        Assert.Equal(0f, velocity, 3);
        // A frame of zero length must return the current value, even with a smoothing time of 0.
        Assert.Equal(current, SmoothDamp(current, target + 1, ref velocity, smoothTime, 0f)); // no time, no move
    }

    [Fact]
    public void SmoothDamp_of_vectors_heads_straight_in_without_overshooting()
    {
        var target = new Vector3(3, -2, 8);
        var current = Vector3.Zero;
        // The sideways start can carry the value off the straight line, so the loop doesn't ask
        // for each step to be nearer.
        var velocity = new Vector3(0, 5, 0); // already moving sideways
        for (var i = 0; i < 1200; i++)
        {
            current = SmoothDamp(current, target, ref velocity, 0.4f, 1f / 60f, 50f);
            // The path starts at zero, so the target vector is also the line of travel. The dot
            // product goes below zero only once the value has passed the target along that line.
            Assert.True(Vector3.Dot(target - current, target) >= -1e-4f, $"overshot at step {i}: {current}");
        }
        Assert.True(Vector3.Distance(target, current) < 1e-3f, $"ended at {current}");
    }
}
