using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Traffic;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// A small firing range in the "Playground", on the street south of the plaza, about 85 m from the start: a
/// rocket emplacement on the far kerb and two soldiers walking a loop in front of it.
/// </summary>
public static class PlaygroundRange
{
    public static Vector3 Centre => new(0f, 0f, CityPlan.StreetCenter(1));
    public static Vector3 EmplacementAt => Centre + new Vector3(0f, 0f, -4.5f);

    public static void AddTo(Scene scene, Vector3 heroStart)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var facing = M.LookRotation((heroStart - EmplacementAt) with { Y = 0f });
        EngineObject.Instantiate(ShooterFactory.Template(ShooterKind.Emplacement), EmplacementAt, facing);
        var loop = ShooterRoute.Loop("Range Loop", Centre + new Vector3(0f, 0f, 2f), new Vector2(14f, 2.5f));
        foreach (var x in new[] { -14f, 14f })
        {
            var soldier = EngineObject.Instantiate(ShooterFactory.Template(ShooterKind.Soldier), Centre + new Vector3(x, 0f, x < 0 ? -0.5f : 4.5f), facing);
            soldier.GetComponent<WaypointProgressTrackerAI>()!.circuit = loop;
        }
    }
}
