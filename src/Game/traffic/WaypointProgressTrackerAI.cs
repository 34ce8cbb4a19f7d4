/*
 * Leads an actor round a circuit by moving a target transform in each Update. Start makes a target
 * if none was given and calls Reset, which puts progress back to zero. SmoothAlongRoute places the
 * target by distance along the route, while PointToPoint steps it from marker to marker through
 * progressNum. Both styles wait until Usable holds, and both push progressDistance forward, the
 * distance at which progressPoint is sampled.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Traffic;

/// <summary>
/// Keeps <see cref="target"/> a little ahead of its actor on <see cref="circuit"/>, further ahead the faster the actor
/// goes; whatever steers the actor steers toward the target. Progress only moves forward, and only once the actor
/// has passed its progress point, so an actor off the route waits until it comes back.
/// </summary>
public sealed class WaypointProgressTrackerAI : Behaviour
{
    public enum ProgressStyle
    {
        SmoothAlongRoute = 0,
        PointToPoint = 1,
    }

    public WaypointCircuitAI? circuit;
    public float lookAheadForTargetOffset = 5f;
    public float lookAheadForTargetFactor = 0.1f;
    public float lookAheadForSpeedOffset = 10f;
    public float lookAheadForSpeedFactor = 0.2f;
    public ProgressStyle progressStyle = ProgressStyle.SmoothAlongRoute;
    public float pointToPointThreshold = 4f;
    public RoutePoint progressPoint { get; private set; }
    public Transform? target;
    public float progressDistance;
    public int progressNum;
    public Vector3 lastPosition;
    public float speed;

    protected override void Start()
    {
        if (!target.IsAlive()) target = new GameObject(name + " Waypoint Target").transform;
        // Taken before the first Update, so the first speed is measured from where the actor
        // stands and not from the origin.
        lastPosition = transform.position;
        Reset();
    }

    /// <summary>Starts again at the beginning of the route.</summary>
    public void Reset()
    {
        progressDistance = 0f;
        progressNum = 0;
        if (progressStyle == ProgressStyle.PointToPoint && target.IsAlive() && circuit.IsAlive() && circuit!.Waypoints.Length > 0 && circuit.Waypoints[0].IsAlive())
            target!.SetPositionAndRotation(circuit.Waypoints[0].position, circuit.Waypoints[0].rotation);
    }

    protected override void Update()
    {
        var position = transform.position;
        if (progressStyle == ProgressStyle.SmoothAlongRoute)
        {
            var dt = Time.deltaTime;
            // Blends in a share dt of the measured speed: at dt 0.02, an old 10 and a measured 20
            // give 10.2. A zero dt keeps the old speed and avoids dividing by zero.
            if (dt > 0f) speed = M.Lerp(speed, (lastPosition - position).Length() / dt, dt);
            if (!Usable()) return;

            // With the default settings and speed 20 the target sits 5 + 2 = 7 ahead, and its
            // heading is read 10 + 4 = 14 ahead.
            target!.position = circuit!.GetRoutePoint(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed).position;
            var heading = circuit.GetRoutePoint(progressDistance + lookAheadForSpeedOffset + lookAheadForSpeedFactor * speed).direction;
            if (heading != Vector3.Zero) target.rotation = M.LookRotation(heading);

            progressPoint = circuit.GetRoutePoint(progressDistance);
            var delta = progressPoint.position - position;
            // A negative dot product means the progress point lies behind the actor along the
            // route. Half the gap is added, so 4 behind moves progress on by 2.
            if (Vector3.Dot(delta, progressPoint.direction) < 0f) progressDistance += delta.Length() * 0.5f;
        }
        else
        {
            if (!Usable()) return;
            var markers = circuit!.Waypoints;
            // The remainder wraps the route: with four markers, 3 is followed by 0.
            if (Vector3.Distance(target!.position, position) < pointToPointThreshold) progressNum = (progressNum + 1) % markers.Length;
            var marker = markers[progressNum];
            if (marker.IsAlive()) target.SetPositionAndRotation(marker.position, marker.rotation);

            progressPoint = circuit.GetRoutePoint(progressDistance);
            var delta = progressPoint.position - position;
            if (Vector3.Dot(delta, progressPoint.direction) < 0f) progressDistance += delta.Length();
        }
        lastPosition = position;
    }

    bool Usable() => circuit.IsAlive() && circuit!.numPoints > 1 && target.IsAlive();
}
