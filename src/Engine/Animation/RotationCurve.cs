// A keyframed rotation over time: a bone's local rotation.
using System.Numerics;

namespace Gearstorm.Engine.Animation;

/// <summary>Keys of a rotation over time: slerp between keys, or a smooth cubic through them.</summary>
public sealed class RotationCurve : KeyedCurve
{
    readonly List<Quaternion> values = new();

    /// <summary>Adds a key (replacing one at the same time); returns this curve for chaining.</summary>
    public RotationCurve Add(float time, Quaternion value)
    {
        var q = Quaternion.Normalize(value);
        if (!float.IsFinite(q.W)) throw new ArgumentException("A rotation key must be a finite, non-zero quaternion", nameof(value));
        var i = Slot(time, out var replace);
        if (replace) values[i] = q;
        else { times.Insert(i, time); values.Insert(i, q); }
        return this;
    }

    /// <summary>The rotation at <paramref name="time"/> (seconds) of a clip <paramref name="length"/> long.</summary>
    public Quaternion Evaluate(float time, float length, bool loop, CurveInterpolation interpolation)
    {
        if (values.Count == 0) return Quaternion.Identity;
        Locate(time, length, loop, out var a, out var b, out var u);
        if (a == b) return values[a];
        var q1 = values[a];
        var q2 = Align(values[b], q1);
        if (interpolation == CurveInterpolation.Linear) return Quaternion.Slerp(q1, q2, u);
        var q0 = Align(values[Before(a, length, loop)], q1);
        var q3 = Align(values[After(b, length, loop)], q2);
        var v = VectorCurve.CatmullRom(Xyz(q0), Xyz(q1), Xyz(q2), Xyz(q3), u);
        var w = CatmullRom(q0.W, q1.W, q2.W, q3.W, u);
        return Quaternion.Normalize(new Quaternion(v, w));
    }

    // The same rotation on the near side of the hypersphere, so blends take the short way.
    internal static Quaternion Align(Quaternion q, Quaternion reference) =>
        Quaternion.Dot(q, reference) < 0f ? Quaternion.Negate(q) : q;

    static Vector3 Xyz(Quaternion q) => new(q.X, q.Y, q.Z);

    static float CatmullRom(float p0, float p1, float p2, float p3, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
