/*
 * Checks that an enemy car which has taken a deadly blow is wrecked and counted just once, even if
 * another blow follows. World sets up the mode, saved progress, ground and Manager before the car
 * is built, and the wreck prefab's factory adds to a counter each time it is run.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Game.Traffic;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Tests.Vehicles;

public sealed class EnemyCarHealthTests : GameTest
{
    Manager manager = null!;
    int wrecks;

    void World(int mode)
    {
        Runtime.Scenes.Register("Flat", _ => { });
        Runtime.Scenes.LoadImmediately("Flat");
        SettingsKeys.Set(SettingsKeys.Mode, mode);
        Vela_SaveLoad.LoadProgress();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 2f, 600f);
        manager = new GameObject("Manager").AddComponent<Manager>();
        manager.LevelKillsCount = [5];
    }

    [Fact]
    public void An_enemy_car_is_wrecked_once_by_a_blow_of_100()
    {
        World(1);
        var car = CarBuilder.Build("Enemy Car", Vector3.Zero, 0f, 9, 1);
        var health = car.gameObject.AddComponent<EnemyCarHealth>();
        health.DestroyedCar = new Prefab("Wreck", () => { wrecks++; return new GameObject("Wreck"); });
        Runtime.RunFrames(2);
        health.RecieveDamage(100f);
        // Lands before any frame has run since the deadly blow, so the car may still be there to
        // receive it. It must add neither a second wreck nor a second kill.
        health.RecieveDamage(50f);
        Runtime.RunFrames(1);
        Assert.False(car.gameObject.IsAlive());
        Assert.Equal(1, wrecks);
        Assert.Equal(1, manager.KillCount);
    }
}
