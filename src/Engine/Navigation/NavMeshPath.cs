// A planned path: its corners and whether it reaches the goal.
using System.Numerics;

namespace Gearstorm.Engine.Navigation;

/// <summary>
/// The corners of a path, start first, goal (or the nearest reachable point) last. Reused from plan to plan:
/// planning into it again allocates nothing once its list has grown.
/// </summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> points = new(32);

    /// <summary>The corners, start first. Valid until the path is planned again or cleared.</summary>
    public IReadOnlyList<Vector3> corners => points;

    /// <summary>Number of corners.</summary>
    public int cornerCount => points.Count;

    /// <summary>Whether the path reaches its goal.</summary>
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Copies the corners into <paramref name="results"/> (at most its length); returns how many.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = Math.Min(results.Length, points.Count);
        points.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Removes the corners and marks the path invalid.</summary>
    public void ClearCorners()
    {
        points.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length along the corners.</summary>
    public float length
    {
        get
        {
            var total = 0f;
            for (var i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
            return total;
        }
    }
}
