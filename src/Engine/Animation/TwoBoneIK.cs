// The analytic two-bone solver (upper, lower, end): places the end on the goal in the plane of the
// bend hint, or stretches the chain straight at it when out of reach. Works on world poses.
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Animation;

internal static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> reaches
    /// <paramref name="goal"/> (blended by <paramref name="weight"/>), bending towards <paramref name="hint"/>
    /// (the lower joint's own position when no hint is given). Degenerate chains are left alone.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, float weight, Vector3? hint)
    {
        var a = upper.position;
        var b = lower.position;
        var c = end.position;
        var target = Vector3.Lerp(c, goal, Math.Clamp(weight, 0f, 1f));
        if (!float.IsFinite(target.X + target.Y + target.Z)) return;

        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-6f || lowerLength < 1e-6f) return;

        var toTarget = target - a;
        var distance = toTarget.Length();
        if (distance < 1e-6f) return;
        var direction = toTarget / distance;
        // Just short of full reach and of full fold, so the joint keeps a defined bend plane.
        var reach = upperLength + lowerLength;
        distance = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-4f, reach * 0.9999f);

        // The bend: the side of the aim line the hint (or the current elbow or knee) is on.
        var pole = (hint ?? b) - a;
        var bend = pole - Vector3.Dot(pole, direction) * direction;
        if (bend.LengthSquared() < 1e-10f)
        {
            var current = (b - a) - Vector3.Dot(b - a, direction) * direction;
            bend = current.LengthSquared() > 1e-10f ? current : Perpendicular(direction);
        }
        bend = Vector3.Normalize(bend);

        var cos = (upperLength * upperLength + distance * distance - lowerLength * lowerLength) / (2f * upperLength * distance);
        cos = Math.Clamp(cos, -1f, 1f);
        var sin = MathF.Sqrt(1f - cos * cos);
        var joint = a + direction * (upperLength * cos) + bend * (upperLength * sin);
        var reached = a + direction * distance;

        upper.rotation = Maths.Maths.FromToRotation(b - a, joint - a) * upper.rotation;
        var endNow = end.position;
        var jointNow = lower.position;
        lower.rotation = Maths.Maths.FromToRotation(endNow - jointNow, reached - jointNow) * lower.rotation;
    }

    static Vector3 Perpendicular(Vector3 v)
    {
        var p = Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(p);
    }
}
