using Gearstorm.Engine.Core;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Traffic;

/// <summary>
/// Hands an AI car its tracker's target once the tracker has made it, and starts the tracker's progress where the car
/// was put on its circuit (a car set down half way round would otherwise drive back to the start first).
/// Goes after the tracker on the object.
/// </summary>
public sealed class TrafficDriver : Behaviour
{
    /// <summary>Distance along the circuit where the car starts.</summary>
    public float startDistance;

    /// <summary>The circuit to follow by the names of its group and its own ("TrafficRoutes", "ring"), found once the scene is up.</summary>
    public string circuitGroup = "", circuitName = "";

    protected override void Start()
    {
        var tracker = GetComponent<WaypointProgressTrackerAI>();
        var ai = GetComponent<CarAIControl>();
        if (tracker is null || ai is null) return;
        if (!tracker.circuit.IsAlive() && circuitName.Length > 0)
            tracker.circuit = GameObject.Find(circuitGroup)?.transform.Find(circuitName)?.GetComponent<WaypointCircuitAI>();
        if (!tracker.circuit.IsAlive()) Engine.Diagnostics.Log.Warning($"{name}: there is no circuit '{circuitGroup}/{circuitName}' to follow.");
        tracker.progressDistance = startDistance;
        ai.target = tracker.target;
    }
}
