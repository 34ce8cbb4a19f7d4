using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Traffic;

/// <summary>The markers of one circuit, in route order.</summary>
public sealed class WaypointList
{
    /// <summary>The circuit the list belongs to.</summary>
    public WaypointCircuitAI? circuit;

    /// <summary>The marker transforms, in route order.</summary>
    public Transform[] items = [];
}
