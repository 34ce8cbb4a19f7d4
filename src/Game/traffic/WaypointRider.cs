using System.Numerics;
using Gearstorm.Engine.Core;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Traffic;

/// <summary>A walker going straight from marker to marker under its markers' parent; gone after the last one.</summary>
public class WaypointRider : Behaviour
{
    public const string WaypointsName = "Waypoints";

    public int _targetWaypoint;
    /// <summary>The markers' parent; the scene object named "Waypoints" unless the scene gives the walker its own.</summary>
    public Transform? _waypoints;
    public float movementSpeed = 3f;
    /// <summary>Switched off at the last marker rather than destroyed, for a spawner that sends it off again.</summary>
    public bool parkAtEnd;

    protected override void Start()
    {
        if (!_waypoints.IsAlive()) _waypoints = GameObject.Find(WaypointsName)?.transform;
    }

    protected override void FixedUpdate()
    {
        if (!_waypoints.IsAlive() || _waypoints!.childCount == 0 || _targetWaypoint >= _waypoints.childCount) return;
        var t = _waypoints.GetChild(_targetWaypoint);
        var d = t.position - transform.position;
        var length = d.Length();
        var n = length > 1e-6f ? d / length : Vector3.Zero;
        if (length >= 0.1f)
        {
            transform.position += n * movementSpeed * Time.fixedDeltaTime;
        }
        else
        {
            if (_targetWaypoint + 1 >= _waypoints.childCount)
            {
                if (parkAtEnd) gameObject.SetActive(false);
                else Destroy(gameObject);
                return;
            }
            _targetWaypoint++;
        }
        if (n != Vector3.Zero) transform.rotation = Quaternion.Slerp(transform.rotation, M.LookRotation(n), 0.5f);
    }
}
