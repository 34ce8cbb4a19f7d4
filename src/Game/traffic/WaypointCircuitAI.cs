using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Traffic;

/// <summary>
/// A closed route through its markers, sampled at any distance along it (wrapping round), as straight pieces or as
/// a Catmull-Rom curve. Marker positions and running distances are cached when the circuit is created; markers
/// moved later are not seen. A circuit with fewer than two markers cannot be sampled.
/// </summary>
public sealed class WaypointCircuitAI : Behaviour
{
    public WaypointList waypointList = new();
    public bool smoothRoute = true;
    public int numPoints;
    public Vector3[] points = [];
    public float[] distances = [];
    public float editorVisualisationSubsteps = 100f;

    // Scratch of the last evaluation.
    public int p0n, p1n, p2n, p3n;
    public float i;
    public Vector3 P0, P1, P2, P3;

    /// <summary>The length of the closed route; fixed at the first sample.</summary>
    public float Length { get; private set; }

    /// <summary>The marker transforms.</summary>
    public Transform[] Waypoints => waypointList.items;

    protected override void Awake()
    {
        waypointList.circuit = this;
        // A circuit made without a list takes its children, in order, as its markers.
        if (waypointList.items.Length == 0 && transform.childCount > 0)
        {
            var children = new Transform[transform.childCount];
            for (var k = 0; k < children.Length; k++) children[k] = transform.GetChild(k);
            waypointList.items = children;
        }
        if (Waypoints.Length > 1) CachePositionsAndDistances();
        else Log.Warning($"Circuit '{name}' has {Waypoints.Length} marker(s); it needs two to be followed.");
        numPoints = Waypoints.Length;
    }

    void CachePositionsAndDistances()
    {
        var items = Waypoints;
        var n = items.Length;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
        var accumulated = 0f;
        for (var k = 0; k <= n; k++)
        {
            var a = items[k % n];
            var b = items[(k + 1) % n];
            if (!a.IsAlive() || !b.IsAlive()) continue;
            var pa = a.position;
            points[k] = pa;
            distances[k] = accumulated;
            accumulated += Vector3.Distance(pa, b.position);
        }
    }

    /// <summary>The position and unit direction of the route at <paramref name="dist"/> (wrapped round).</summary>
    public RoutePoint GetRoutePoint(float dist)
    {
        var a = GetRoutePosition(dist);
        var b = GetRoutePosition(dist + 0.1f);
        var delta = b - a;
        var length = delta.Length();
        return new RoutePoint(a, length > 1e-6f ? delta / length : Vector3.Zero);
    }

    /// <summary>The position of the route at <paramref name="dist"/>; a distance past the end or below 0 wraps round.</summary>
    public Vector3 GetRoutePosition(float dist)
    {
        if (numPoints < 2 || distances.Length == 0)
            throw new InvalidOperationException($"Circuit '{name}' has fewer than two markers and cannot be sampled.");
        var n = numPoints;
        if (Length == 0f) Length = distances[^1];
        var d = M.Repeat(dist, Length);

        var k = 0;
        while (k < distances.Length - 1 && distances[k] < d) k++;

        p1n = (k - 1 + n) % n;
        p2n = k;
        i = M.InverseLerp(distances[p1n], distances[p2n], d);

        if (smoothRoute)
        {
            p0n = (k - 2 + n) % n;
            p3n = (k + 1) % n;
            p2n %= n;
            P0 = points[p0n];
            P1 = points[p1n];
            P2 = points[p2n];
            P3 = points[p3n];
            return CatmullRom(P0, P1, P2, P3, i);
        }
        p1n = (k - 1 + n) % n;
        return Vector3.Lerp(points[p1n], points[p2n], i);
    }

    /// <summary>The uniform Catmull-Rom spline through p1 (at 0) and p2 (at 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i) =>
        0.5f * (2f * p1 + (p2 - p0) * i + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (i * i) + (3f * p1 - p0 - 3f * p2 + p3) * (i * i * i));
}
