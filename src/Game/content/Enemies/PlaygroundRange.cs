using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Traffic;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// A small firing range in the "Playground", on the far sidewalk of the street south of the plaza (out of the
/// traffic), about 90 m from the start: a rocket emplacement at its end and two soldiers walking a loop along it.
/// </summary>
public static class PlaygroundRange
{
    public static Vector3 Centre => new(0f, CityPlan.CurbHeight, CityPlan.StreetCenter(1) - CityPlan.StreetWidth / 2f - CityPlan.SidewalkWidth / 2f);
    public static Vector3 EmplacementAt => Centre + new Vector3(18f, 0f, 0f);

    public static void AddTo(Scene scene, Vector3 heroStart)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var facing = M.LookRotation((heroStart - EmplacementAt) with { Y = 0f });
        EngineObject.Instantiate(ShooterFactory.Template(ShooterKind.Emplacement), EmplacementAt, facing);
        var loop = ShooterRoute.Loop("Range Loop", Centre, new Vector2(12f, 0.8f));
        foreach (var x in new[] { -12f, 12f })
        {
            var soldier = EngineObject.Instantiate(ShooterFactory.Template(ShooterKind.Soldier), Centre + new Vector3(x, 0f, x < 0 ? -0.8f : 0.8f), facing);
            soldier.GetComponent<WaypointProgressTrackerAI>()!.circuit = loop;
        }
    }
}
