/*
 * Tests what happens when the player's car rams AI traffic, street objects and a shooting enemy,
 * on either side of the 60 km/h limit. In RamTests, World prepares the save data, ground and
 * Manager, and Ram then builds both parties, drives the player into the target and returns them
 * for inspection. The outcome is read from the wreck counter, the coins in SaveData and the
 * Manager's KillCount. The other two classes check that the city's breakable objects are set up
 * for ramming, and that an enemy with health is hurt instead of wrecked.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Game.Traffic;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Tests.Vehicles;

public sealed class RamTests : GameTest
{
    const int CarLayer = 10, TrafficLayer = 13;

    Manager manager = null!;
    /// <summary>
    /// Raised by the wreck prefab's factory, so it counts the wrecks actually made. It starts at 0
    /// for each test case because xUnit creates a new instance.
    /// </summary>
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

    (CarController player, GameObject target) Ram(float kmh, bool aiCar)
    {
        var player = CarBuilder.Build("PlayerCar", new Vector3(0f, 0f, -30f), 0f, CarLayer, 1);
        player.gameObject.tag = DestroyCars.PlayerTag;
        var target = aiCar
            ? CarBuilder.Build("Traffic", new Vector3(0f, 0f, 0f), 90f, TrafficLayer, 1).gameObject
            : new GameObject("Bench");
        if (aiCar) target.AddComponent<CarAIControl>().driving = false;
        else
        {
            target.transform.position = new Vector3(0f, 0.5f, 0f);
            target.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 0.6f);
        }
        var wreck = new Prefab("Wreck", () => { wrecks++; return new GameObject("Wreck"); });
        var d = target.AddComponent<DestroyCars>();
        d.DestroyedObj = wreck;
        // Lets the cars settle on the ground before the speed is set, so the run-up starts from
        // rest.
        Runtime.RunFrames(20);
        player.SetSpeed(kmh);
        // Stops at the hit: a wrecked AI car is destroyed, while a wrecked street object is only
        // switched off, so both states are watched. A ram that does nothing runs the full 120
        // frames.
        for (var i = 0; i < 120 && target.IsAlive() && target.activeSelf; i++)
        {
            player.Input = new CarInput(0.02f, 0f); // just enough to hold the speed against drag
            Runtime.RunFrames(1);
        }
        return (player, target);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_ram_at_70_wrecks_an_ai_car_pays_80_in_every_mode_and_counts_a_kill(int mode)
    {
        World(mode);
        // Read after World, which loads the progress, so the reward is measured against the loaded
        // amount.
        var coins = SaveData.Instance!.Coins;
        var (_, target) = Ram(70f, aiCar: true);
        Assert.False(target.IsAlive());
        Assert.Equal(1, wrecks);
        Assert.Equal(coins + DestroyCars.CarReward, SaveData.Instance.Coins);
        // Loading again replaces the values in memory with the stored ones; if the reward had not
        // been saved, the coins would drop back to the old amount.
        Vela_SaveLoad.LoadProgress();
        Assert.Equal(coins + DestroyCars.CarReward, SaveData.Instance.Coins); // saved
        Assert.Equal(1, manager.KillCount);
    }

    [Fact]
    public void A_ram_at_60_does_nothing()
    {
        World(1);
        var coins = SaveData.Instance!.Coins;
        var (player, target) = Ram(59.9f, aiCar: true);
        Assert.True(target.IsAlive() && target.activeSelf);
        Assert.Equal(0, wrecks);
        Assert.Equal(coins, SaveData.Instance.Coins);
        Assert.Equal(0, manager.KillCount);
        // Shows that a contact did take place and below the limit. Without it, the test would also
        // pass if the player never reached the target.
        Assert.True(target.GetComponent<DestroyCars>()!.CurrentSpeed is > 50f and <= 60f, $"rammed at {target.GetComponent<DestroyCars>()!.CurrentSpeed}");
    }

    [Fact]
    public void A_street_object_rammed_fast_leaves_its_wreck_and_pays_nothing()
    {
        World(1);
        var coins = SaveData.Instance!.Coins;
        var (player, target) = Ram(80f, aiCar: false);
        Assert.True(target.IsAlive());
        // The factor 3.6 turns m/s into km/h. From 80, the car may lose between 10 and 25 in
        // breaking through.
        Assert.InRange(player.Body!.velocity.Length() * 3.6f, 55f, 70f); // through it with most of its speed
        Assert.False(target.activeSelf);
        Assert.Equal(1, wrecks);
        Assert.Equal(coins, SaveData.Instance.Coins);
        Assert.Equal(0, manager.KillCount);
    }
}


public sealed class StreetObjectTests : GameTest
{
    [Fact]
    public void The_citys_lamp_posts_benches_bins_hydrants_and_signs_stand_apart_and_break()
    {
        var plan = Gearstorm.Game.Content.City.CityPlan.Create(1);
        Runtime.Scenes.Register("City", _ => Gearstorm.Game.Content.City.CityBuilder.Build(plan));
        Runtime.Scenes.LoadImmediately("City");
        try
        {
            var breakable = plan.Props.Count(p => Gearstorm.Game.Content.City.CityStreetObjects.Breakable(p.Kind));
            var objects = EngineObject.FindObjectsOfType<DestroyCars>();
            // Ties the plan to the built scene: each prop of a breakable kind must have become one
            // object with DestroyCars, and nothing else may carry that component.
            Assert.Equal(breakable, objects.Length);
            Assert.Contains(objects, o => o.name == "streetlight");
            Assert.All(objects, o => Assert.NotNull(o.GetComponent<BoxCollider>()));
            Assert.All(objects, o => Assert.NotNull(o.DestroyedObj));
            // One name for each of the five kinds in the test's name, so a kind that is missing
            // from the city fails here even if the totals agree.
            Assert.Equal(5, objects.Select(o => o.name).Distinct().Count());
        }
        finally { Engine.Rendering.RenderSettings.Reset(); }
    }
}


public sealed class ShootingEnemyRamTests : GameTest
{
    [Fact]
    public void A_shooting_enemy_rammed_above_60_takes_200_per_contact_and_stays()
    {
        Runtime.Scenes.Register("Flat", _ => { });
        Runtime.Scenes.LoadImmediately("Flat");
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 2f, 600f);
        var player = CarBuilder.Build("PlayerCar", new Vector3(0f, 0f, -30f), 0f, 10, 1);
        player.gameObject.tag = DestroyCars.PlayerTag;
        var soldier = new GameObject("Soldier");
        soldier.transform.position = new Vector3(0f, 1f, 0f);
        soldier.AddComponent<BoxCollider>().size = new Vector3(0.8f, 2f, 0.8f);
        var enemy = soldier.AddComponent<Game.Enemies.AIBehaviour>();
        // Set before the first frame so that the soldier starts with 1000, enough to survive the
        // blow.
        enemy._health.MaxHealth = 1000f;
        soldier.AddComponent<DestroyCars>();
        Runtime.RunFrames(20);
        player.SetSpeed(75f);
        Runtime.RunFrames(120);
        // 1000 - 200 = 800 means that exactly one contact was charged over the 120 frames,
        // although the car may go on touching the soldier.
        Assert.Equal(800f, enemy._health.CurrentHealth);
        Assert.True(soldier.activeSelf);
    }
}
