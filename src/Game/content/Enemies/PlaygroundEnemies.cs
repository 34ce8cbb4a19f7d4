using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>Puts a few brutes and a boss about the "Playground", out on the streets away from the hero's start.</summary>
public static class PlaygroundEnemies
{
    /// <summary>Where they stand: on the streets round the plaza, 40 to 60 m from the start.</summary>
    public static readonly (BruteKind kind, Vector3 at)[] Places =
    [
        (BruteKind.Brute, new(CityPlan.StreetCenter(3), 0f, 20f)),
        (BruteKind.Brute, new(CityPlan.StreetCenter(2), 0f, -35f)),
        (BruteKind.Brute, new(10f, 0f, CityPlan.StreetCenter(3))),
        (BruteKind.Boss, new(-40f, 0f, CityPlan.StreetCenter(3))),
    ];

    /// <summary>Adds them to <paramref name="scene"/>, facing the start; the hero's transformation brings the arena manager that counts their kills.</summary>
    public static void AddTo(Scene scene, Vector3 heroStart)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var (kind, at) in Places)
        {
            var to = heroStart - at;
            to.Y = 0f;
            EngineObject.Instantiate(BruteFactory.Template(kind), at, Engine.Maths.Maths.LookRotation(to));
        }
    }
}
