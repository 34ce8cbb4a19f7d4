using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Traffic;

/// <summary>Every waypoint marker of the scene, gathered at start.</summary>
public class WaypointManager : Behaviour
{
    public Waypoint[] Waypoints = [];

    protected override void Start() => Waypoints = FindObjectsOfType<Waypoint>();
}
