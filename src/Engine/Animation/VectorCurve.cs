// A keyframed 3-vector over time: a bone's local position or scale, or a clip's root velocity.
using System.Numerics;

namespace Gearstorm.Engine.Animation;

/// <summary>Keys of a <see cref="Vector3"/> over time, interpolated linearly or smoothly.</summary>
public sealed class VectorCurve : KeyedCurve
{
    readonly List<Vector3> values = new();

    /// <summary>Adds a key (replacing one at the same time); returns this curve for chaining.</summary>
    public VectorCurve Add(float time, Vector3 value)
    {
        var i = Slot(time, out var replace);
        if (replace) values[i] = value;
        else { times.Insert(i, time); values.Insert(i, value); }
        return this;
    }

    /// <summary>The value at <paramref name="time"/> (seconds) of a clip <paramref name="length"/> long.</summary>
    public Vector3 Evaluate(float time, float length, bool loop, CurveInterpolation interpolation)
    {
        if (values.Count == 0) return Vector3.Zero;
        Locate(time, length, loop, out var a, out var b, out var u);
        if (a == b) return values[a];
        if (interpolation == CurveInterpolation.Linear) return Vector3.Lerp(values[a], values[b], u);
        var p0 = values[Before(a, length, loop)];
        var p3 = values[After(b, length, loop)];
        return CatmullRom(p0, values[a], values[b], p3, u);
    }

    internal static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
