/*
 * Gives the maths tests comparisons with a tolerance, each of which reports the expected and
 * actual values on failure. A NaN result fails too, because NaN is never less than or equal to a
 * tolerance.
 */
using System.Numerics;
using static Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Engine.Tests.Maths;

static class Assertions
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the rotations, not their components, so q and -q count as equal.
    /// </summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({Angle(expected, actual)}° apart)");

    /// <summary>
    /// Measures the short way round, so 359.995° and 0° are close.
    /// </summary>
    public static void SameAngle(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(DeltaAngle(expected, actual)) <= tolerance, $"expected {expected}°, got {actual}°");
}
