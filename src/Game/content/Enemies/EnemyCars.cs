using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Traffic;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>The enemy car the fights place: in free mode's waves and in the levels.</summary>
public static class EnemyCars
{
    /// <summary>
    /// An enemy car that patrols the city's patrol circuit passing nearest where it is placed (or the one a spawner
    /// hands its tracker) and chases the hero once near.
    /// </summary>
    public static Prefab Template { get; } = new("EnemyCar", () =>
    {
        var car = TrafficCars.EnemyCar("Enemy Car", Vector3.Zero, 0f);
        TrafficCars.Follow(car, "", 0f, cruise: 40f);
        car.gameObject.AddComponent<EnemyCarChaser>();
        car.gameObject.AddComponent<PatrolNearest>();
        return car.gameObject;
    });
}

/// <summary>
/// Points an enemy car's driver at the patrol circuit passing nearest the car as it wakes where it was placed, from
/// that circuit's nearest marker on. A circuit handed to its tracker before the driver starts is kept.
/// </summary>
public sealed class PatrolNearest : Behaviour
{
    protected override void Awake()
    {
        var driver = GetComponent<TrafficDriver>();
        var group = GameObject.Find(CityBuilder.WaypointsName);
        if (driver is null || group is null) return;
        var at = transform.position;
        var bestDistance = float.MaxValue;
        foreach (var holder in group.transform)
        {
            var circuit = holder.GetComponent<WaypointCircuitAI>();
            if (circuit is null || circuit.numPoints < 2) continue;
            for (var i = 0; i < circuit.numPoints; i++)
            {
                var d = Vector3.DistanceSquared(circuit.points[i], at);
                if (d >= bestDistance) continue;
                bestDistance = d;
                driver.circuitName = holder.name;
                driver.startDistance = circuit.distances[i];
            }
        }
        driver.circuitGroup = CityBuilder.WaypointsName;
    }
}
