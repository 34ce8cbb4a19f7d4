using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Traffic;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// Gives a route-following shooter a loop of its own where it starts, when its scene gave it none: a square of
/// <see cref="HalfSize"/> about its start, <see cref="Height"/> above it, walked or flown round.
/// </summary>
public sealed class ShooterRoute : Behaviour
{
    public float HalfSize = 8f;
    public float Height;

    protected override void Start()
    {
        var tracker = GetComponent<WaypointProgressTrackerAI>();
        if (tracker is null || tracker.circuit.IsAlive()) return;
        // A flyer placed on the ground takes off to its route's height first.
        if (Height > 0f) transform.position += Vector3.UnitY * Height;
        tracker.circuit = Loop(name + " Route", transform.position, new Vector2(HalfSize));
    }

    /// <summary>A rectangle circuit about <paramref name="centre"/> (half its size along x and z), turning the way a clock's hands do seen from above.</summary>
    public static WaypointCircuitAI Loop(string name, Vector3 centre, Vector2 halfSize)
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        Vector3[] corners = [new(-1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, -1f)];
        for (var i = 0; i < corners.Length; i++)
        {
            var marker = new GameObject("Waypoint " + (i + 1));
            marker.transform.SetParent(go.transform, false);
            marker.transform.localPosition = corners[i] * new Vector3(halfSize.X, 0f, halfSize.Y);
        }
        return go.AddComponent<WaypointCircuitAI>();
    }
}
