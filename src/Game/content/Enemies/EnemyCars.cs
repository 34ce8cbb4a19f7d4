using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Traffic;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>The enemy cars the fights place: free mode's route-following kind, and a level's cars on the patrol circuits.</summary>
public static class EnemyCars
{
    /// <summary>
    /// The spawner's enemy car: it patrols the circuit the spawner gives its tracker (that of its spawn point) and
    /// chases the hero once near.
    /// </summary>
    public static Prefab Template { get; } = new("EnemyCar", () =>
    {
        var car = TrafficCars.EnemyCar("Enemy Car", Vector3.Zero, 0f);
        // A circuit by name only for a car nobody hands one; the spawner's wins, as the driver keeps a circuit it has.
        TrafficCars.Follow(car, "patrol 0", 0f, cruise: 40f);
        car.gameObject.AddComponent<EnemyCarChaser>();
        return car.gameObject;
    });

    /// <summary>
    /// Puts an enemy car of a level at <paramref name="at"/> under <paramref name="parent"/>, on the patrol circuit of
    /// <paramref name="plan"/> that passes nearest, facing along it from its nearest marker.
    /// </summary>
    public static CarController Place(CityPlan plan, Vector3 at, Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(plan);
        CityRoute? best = null;
        var bestIndex = 0;
        var bestDistance = float.MaxValue;
        foreach (var spawn in plan.SpawnPoints)
        {
            var points = spawn.Circuit.Points;
            for (var i = 0; i < points.Count; i++)
            {
                var d = Vector3.DistanceSquared(points[i], at);
                if (d < bestDistance) (bestDistance, best, bestIndex) = (d, spawn.Circuit, i);
            }
        }
        if (best is null) throw new InvalidOperationException("The city has no patrol circuit for an enemy car");
        var along = 0f;
        for (var i = 0; i < bestIndex; i++) along += Vector3.Distance(best.Points[i], best.Points[i + 1]);
        var heading = best.Points[(bestIndex + 1) % best.Points.Count] - best.Points[bestIndex];
        var car = TrafficCars.EnemyCar(name, best.Points[bestIndex] with { Y = 0f }, MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI);
        TrafficCars.Follow(car, best.Name, along, cruise: 40f);
        car.gameObject.AddComponent<EnemyCarChaser>();
        car.transform.SetParent(parent, true);
        return car;
    }
}
