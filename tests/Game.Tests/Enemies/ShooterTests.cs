/*
 * Exercises the shooting enemies from aim scatter to death: AIBehaviour with its melee, laser and
 * kamikaze attacks, ShootingBehaviour with its attached launchers, pooled enemy rounds, and rams
 * by a car. Apart from the scatter test, each begins with World, which provides the scene, weapon
 * system, saved progress and manager that the rest draws on. Enemies built by hand are put
 * together inactive, given their values and then switched on. Health, coins and shot counts are
 * then compared after set stretches of simulated time.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content.Enemies;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Weapons;
using B = Gearstorm.Game.Enemies.AIBehaviour.Shoot.ShootBehaviour;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class ShooterTests : GameTest
{
    const float Step = 1f / 60f;
    /// <summary>
    /// Target masks here are built from this index and have to find the hero that EnemyRig builds,
    /// so the two must agree.
    /// </summary>
    const int HeroLayer = 10;

    /// <summary>
    /// Rounds up, and float error can add a frame, so the waits below stay clear of the moments
    /// they test.
    /// </summary>
    void Seconds(float s) => Runtime.RunFrames((int)MathF.Ceiling(s / Step), Step);

    /// <summary>
    /// Set by World; null until then.
    /// </summary>
    Manager manager = null!;

    /// <summary>
    /// Mode 0 is free mode, where a kill pays coins; the default of 1 keeps rewards out of tests
    /// that do not ask for them.
    /// </summary>
    void World(int mode = 1)
    {
        Runtime.Scenes.Register("Range", _ => { });
        Runtime.Scenes.LoadImmediately("Range");
        Kits.KitSystems.Install(Runtime);
        WeaponSystem.Current.Receiver = new HeroWeaponReceiver();
        // Stored before progress is loaded and the manager is created, so neither starts under the
        // mode an earlier test left behind.
        SettingsKeys.Set(SettingsKeys.Mode, mode);
        Vela_SaveLoad.LoadProgress();
        manager = new GameObject("Manager").AddComponent<Manager>();
        manager.LevelKillsCount = [50];
    }

    // A plain shooter: built inactive so it wakes with its values, as in a scene.
    static AIBehaviour Shooter(Vector3 at, AIBehaviour.Catogary category, B attack, Action<AIBehaviour>? configure = null)
    {
        var go = new GameObject("Shooter") { layer = 9, tag = "Enemy" };
        go.SetActive(false);
        go.transform.position = at;
        var ai = go.AddComponent<AIBehaviour>();
        ai._catogary = category;
        ai._shoot._behaviour = attack;
        ai._shoot.TargetMask = 1 << HeroLayer;
        // With these ranges a hero at 5 m is shot at, while one at 15 m is only seen; the laser
        // test moves between the two.
        ai._shoot.ShootRange = 10f;
        ai._shoot.DetectRange = 20f;
        ai._health.Damage = 10f;
        // Runs after the defaults and before the enemy wakes, so a test can override any of them,
        // as the laser test does with its damage.
        configure?.Invoke(ai);
        go.SetActive(true);
        return ai;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void The_scatter_only_adds_up_and_toward_plus_x_within_its_range(float accuracy)
    {
        var go = new GameObject("Gunner");
        var s = go.AddComponent<ShootingBehaviour>();
        s.accuracy = accuracy;
        s.AccuracyRange = 10f;
        var aim = new Vector3(3f, 1f, -7f);
        // Accuracy 1 gives a spread of 0, so the point must equal the aim exactly; 0.5 gives 5 and
        // 0 gives the full 10.
        var spread = (1f - accuracy) * 10f;
        float maxX = 0f, maxY = 0f;
        // With evenly spread draws, the chance that 2000 of them all miss the top tenth of the
        // range is 0.9 to the power 2000, practically nothing, so the final check does not fail by
        // luck.
        for (var i = 0; i < 2000; i++)
        {
            var p = s.FindTargetPositionUsingAccuracy(aim);
            Assert.InRange(p.X, aim.X, aim.X + spread);
            Assert.InRange(p.Y, aim.Y, aim.Y + spread);
            // Only x and y are scattered; depth stays as aimed.
            Assert.Equal(aim.Z, p.Z);
            maxX = MathF.Max(maxX, p.X - aim.X);
            maxY = MathF.Max(maxY, p.Y - aim.Y);
        }
        // The whole range is used, not just its start.
        Assert.True(maxX >= spread * 0.9f && maxY >= spread * 0.9f);
    }

    [Fact]
    public void The_first_blow_lands_on_the_first_attacking_frame_then_waits_its_fire_rate()
    {
        World();
        var hero = EnemyRig.Hero(new Vector3(0f, 0f, 5f));
        var ai = Shooter(Vector3.Zero, AIBehaviour.Catogary.Static, B.Melee, a => a._shoot.FireRate = 3f);
        // A tenth of the fire rate: a blow by now shows that the first one does not wait for it.
        Seconds(0.3f);
        var full = HealthManager.MaxHealth;
        Assert.Equal(full - 10f, hero.Health);
        // About 2.8 s in, still inside the 3 s wait that began with the first blow.
        Seconds(2.5f);
        Assert.Equal(full - 10f, hero.Health);
        // About 3.2 s in, past that wait, so exactly one more blow of 10 has landed.
        Seconds(0.4f);
        Assert.Equal(full - 20f, hero.Health);
        Assert.True(ai._debug.Attack);
    }

    [Fact]
    public void A_target_layer_body_in_range_that_is_not_the_player_makes_the_enemy_stand_still()
    {
        World();
        // On the target layer and within the 10 m range, but without the "Player" tag, so it sets
        // off the attack without becoming a target.
        var decoy = EnemyRig.Box("Decoy", new Vector3(0f, 1f, 5f), Vector3.One, HeroLayer);
        var ai = Shooter(Vector3.Zero, AIBehaviour.Catogary.Fly, B.Melee);
        var start = ai.transform.position;
        Seconds(1f);
        Assert.True(ai._debug.Attack);
        Assert.False(ai._targetLook.Target.IsAlive());
        // A flyer with nothing in range would move; exact equality shows that the attack state
        // held it still.
        Assert.Equal(start, ai.transform.position);
        Assert.True(decoy.IsAlive());
    }

    [Fact]
    public void A_laser_burst_hurts_by_the_second_and_runs_on_after_the_attack_breaks_off()
    {
        World();
        var mount = new GameObject("Mount");
        // The beam is an empty object with no collider, so the damage measured comes from the
        // enemy's own timing.
        var beam = new Prefab("Beam", () => new GameObject("Beam"));
        var hero = EnemyRig.Hero(new Vector3(0f, 0f, 5f));
        var ai = Shooter(Vector3.Zero, AIBehaviour.Catogary.Static, B.Laser, a =>
        {
            // Far longer than the test, so a second burst cannot blur the total.
            a._shoot.FireRate = 100f;
            a._shoot.LaserTime = 1f;
            a._shoot.Bullet = beam;
            a._shoot.ShootPoints = [mount.transform];
            a._health.Damage = 20f;
        });
        var full = HealthManager.MaxHealth;
        Seconds(0.6f);
        Assert.True(ai.isShootingLaser);
        Assert.True(ai._shoot.Lasers[0].gameObject.activeSelf);
        // Out of shooting range but still seen: the beams go out (at the next look), the burst's time stands.
        hero.transform.position = new Vector3(0f, 0f, 15f);
        Seconds(0.15f);
        var mid = full - hero.Health;
        // Up to 0.75 s at 20 per second is 15; the range allows for a late start and for the beams
        // staying on until the next look.
        Assert.InRange(mid, 10f, 16f);
        // Longer than what was left of the burst, yet it is still marked as running and no health
        // is lost: its time passes only while the attack does.
        Seconds(1.5f);
        Assert.False(ai._shoot.Lasers[0].gameObject.activeSelf);
        Assert.True(ai.isShootingLaser);
        Assert.Equal(full - mid, hero.Health);

        // Back in range, the unused part of the burst is spent and only then does the flag clear.
        hero.transform.position = new Vector3(0f, 0f, 5f);
        Seconds(1.5f);
        Assert.False(ai.isShootingLaser);
        // One second of burst in all: 20 per second, whatever the frames.
        Assert.InRange(full - hero.Health, 19f, 21f);
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 0)]
    public void A_kamikaze_dies_on_its_first_contact_even_on_its_route_and_pays_only_in_free_mode(int mode, int coins)
    {
        World(mode);
        // Read after World, which loads the progress, so it is the balance this kill adds to.
        var before = SaveData.Instance!.Coins;
        var ai = Shooter(new Vector3(0f, 3f, 0f), AIBehaviour.Catogary.Fly, B.Drone_Kamikaze, a => a._health.MaxHealth = 60f);
        var fuse = ai.gameObject.AddComponent<SphereCollider>();
        fuse.radius = 1f;
        fuse.isTrigger = true;
        ai.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        Seconds(0.2f);
        // Nothing has touched the fuse yet, so the later death is due to the contact and not to
        // spawning.
        Assert.True(ai._health.isAlive);

        // Something of the target layers that is no "Player": no target, yet the contact sets it off.
        var post = EnemyRig.Box("Lamp", new Vector3(0f, 3f, 0.5f), Vector3.One, HeroLayer);
        // The lamp stands 0.5 m away, inside the fuse's 1 m radius, so contact starts as soon as
        // physics runs.
        post.AddComponent<Rigidbody>().isKinematic = true;
        Seconds(0.1f);
        Assert.False(ai._health.isAlive);
        Assert.Equal(1, manager.KillCount);
        // 50 coins in free mode, none in mode 1; the kill counts in both.
        Assert.Equal(before + coins, SaveData.Instance.Coins);
        // A flyer falls and stays.
        Assert.False(ai.GetComponent<Rigidbody>()!.isKinematic);
        // Longer than the two seconds or so after which a dead ground enemy is switched off, as
        // the next test shows; a flyer's body remains, and lying there adds no second kill.
        Seconds(3f);
        Assert.True(ai.gameObject.activeSelf);
        Assert.Equal(1, manager.KillCount);
    }

    [Fact]
    public void Damage_after_death_only_lowers_the_number_and_the_death_runs_once()
    {
        // Free mode, so that a death run twice would show in the coins as well as in the kill
        // count.
        World(0);
        var before = SaveData.Instance!.Coins;
        var ai = Shooter(Vector3.Zero, AIBehaviour.Catogary.Ground, B.Bullet, a => a._health.MaxHealth = 100f);
        Seconds(0.1f);
        // Sent by message name first and by direct call afterwards; both reach the same health.
        // 100 less 60 leaves 40, so the enemy lives.
        ai.gameObject.SendMessage(MessageNames.Damage, 60f);
        Assert.True(ai._health.isAlive);
        ai.Damage(60f);
        // The call before took health to -20 and killed it; this one must bring neither a second
        // kill nor a second reward.
        ai.Damage(60f);
        Assert.False(ai._health.isAlive);
        Assert.Equal(1, manager.KillCount);
        Assert.Equal(before + AIBehaviour.FreeModeReward, SaveData.Instance.Coins);
        // Just over two seconds after death, when the body is switched off.
        Seconds(2.1f);
        Assert.False(ai.gameObject.activeSelf);
    }

    [Fact]
    public void The_emplacement_throws_its_turret_off_as_a_free_body_and_is_gone_two_seconds_later()
    {
        World();
        var go = EngineObject.Instantiate(ShooterFactory.Template(ShooterKind.Emplacement), Vector3.Zero, Quaternion.Identity);
        var ai = go.GetComponent<AIBehaviour>()!;
        Seconds(0.1f);
        var turret = ai.Turret!;
        // Taken before the death, as the height the thrown turret is measured against.
        var rest = turret.transform.position;
        ai.Dead();
        // Being detached is what lets the turret stay active when the emplacement is switched off
        // at the end.
        Assert.Null(turret.transform.parent);
        var body = turret.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        Assert.True(turret.GetComponent<BoxCollider>()!.enabled);
        Seconds(0.3f);
        Assert.True(turret.transform.position.Y > rest.Y + 0.3f, $"the turret is at {turret.transform.position}");
        // 2.3 s after the death in all, past the two seconds the emplacement stays.
        Seconds(2f);
        Assert.False(go.activeSelf);
        Assert.True(turret.activeInHierarchy);
    }

    // ---- the shooting brute ----

    (ShootingBehaviour enemy, AttachedWeapons weapons) Gunner(bool parentActive)
    {
        // Kept inactive until its view, mask and weapons are in place, so that its components wake
        // with them.
        var go = new GameObject("Gunner") { layer = 9 };
        go.SetActive(false);
        var view = go.AddComponent<FieldOfView>();
        view.targetMask = 1 << HeroLayer;
        var enemy = go.AddComponent<ShootingBehaviour>();
        enemy.EnemyLayerMask = 1 << HeroLayer;
        var weapons = go.AddComponent<AttachedWeapons>();
        weapons.weapons = [Pod(go, "A"), Pod(go, "B")];
        go.SetActive(true);

        var parent = new GameObject("Parent");
        // A child, so that with the parent off the target's own flag is still on while it is
        // inactive in the hierarchy, which is the case under test.
        var target = new GameObject("Target");
        target.transform.SetParent(parent.transform, false);
        target.transform.position = new Vector3(0f, 0f, 8f);
        parent.SetActive(parentActive);
        // Switched off so that it cannot search and replace the target set by hand. The long
        // UpdateDelay below likewise keeps the enemy's own updates from interfering.
        view.enabled = false;
        view.Target = target.transform;
        enemy.UpdateDelay = 10f;
        return (enemy, weapons);
    }

    static GameObject Pod(GameObject owner, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(owner.transform, false);
        var l = go.AddComponent<Launcher>();
        l.Mode = Launcher.FireMode.Ray;
        // One shot per 0.2 s, so five a second for each pod; the shot counts in the tests below
        // follow from this.
        l.FireInterval = 0.2f;
        return go;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_shot_a_target_whose_parent_is_inactive_is_dropped_and_the_launchers_stop(bool parentActive)
    {
        World();
        var (enemy, weapons) = Gunner(parentActive);
        Runtime.RunFrames(1, Step);
        // Called directly, since the check on the target comes as part of taking a shot.
        enemy.InstantiateBullet();
        if (parentActive)
        {
            Assert.True(enemy.View!.Target.IsAlive());
            Assert.True(weapons.shoot);
        }
        else
        {
            Assert.Equal(State.Chase, enemy.AttackState);
            // Gunner had switched the view off, so finding it on shows that losing the target
            // restarted the search.
            Assert.True(enemy.View!.enabled);
            Assert.Null(enemy.View.Target);
            Assert.Null(enemy.View.LookAt);
            Assert.False(weapons.shoot);
        }
    }

    [Fact]
    public void One_gunners_loss_of_its_target_does_not_silence_another_gunners_launchers()
    {
        World();
        var (first, firstWeapons) = Gunner(parentActive: true);
        var (second, secondWeapons) = Gunner(parentActive: false);
        // The static instance belongs to the gunner that woke last, so a shot by the first that
        // went through it would set the second one's flag instead of its own.
        Assert.Same(secondWeapons, AttachedWeapons.instance);
        Runtime.RunFrames(1, Step);
        first.InstantiateBullet();
        second.InstantiateBullet();
        Assert.True(firstWeapons.shoot);
        Assert.False(secondWeapons.shoot);
        Seconds(1f);
        var shots = firstWeapons.weaponsScript.Sum(l => l.shots);
        // Two pods at five a second give about ten; five is a loose floor, and the next check
        // makes sure that both took part.
        Assert.True(shots >= 5, $"{shots} shots in a second");
        Assert.All(firstWeapons.weaponsScript, l => Assert.True(l.shots > 0));
        Assert.Equal(0, secondWeapons.weaponsScript.Sum(l => l.shots));
    }

    [Fact]
    public void A_single_launcher_fires_at_its_own_cadence_while_shoot_is_set()
    {
        World();
        var go = new GameObject("Enemy");
        go.SetActive(false);
        var weapons = go.AddComponent<AttachedWeapons>();
        weapons.weapons = [Pod(go, "Only")];
        go.SetActive(true);
        weapons.shoot = true;
        // Shots at 0, 0.2 and so on to 1.0 s make six, or five if the first one waits out an
        // interval.
        Seconds(1.05f);
        Assert.InRange(weapons.weaponsScript[0].shots, 5, 6);
        weapons.shoot = false;
        Seconds(1f);
        // Another second would have added about five, so an unchanged range shows that clearing
        // the flag stopped the launcher.
        Assert.InRange(weapons.weaponsScript[0].shots, 5, 6);
    }

    // ---- enemy rounds ----

    [Theory]
    [InlineData("Player", 12f)]
    [InlineData("Targett", 12f)]
    [InlineData("Untagged", 0f)]
    public void An_enemy_round_hurts_the_hero_on_a_player_or_targett_object_and_goes_back_to_the_pool(string tag, float hurt)
    {
        World();
        // Stands 50 m to the side of the round's path, so any loss must come from the tag of the
        // box that was hit, not from contact with the hero.
        var hero = EnemyRig.Hero(new Vector3(50f, 0f, 0f));
        var box = EnemyRig.Box("Thing", new Vector3(0f, 1f, 10f), new Vector3(2f, 2f, 1f), 0);
        // Tags are matched letter for letter, so "Targett" has to keep this spelling.
        box.tag = tag;
        Runtime.RunFrames(1, Step);
        var round = WeaponSystem.Current.Spawn(ShooterShots.SoldierRound, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        round.GetComponent<EnemyBullets>()!.Launch(ShooterShots.ForceFor(40f));
        Seconds(0.5f);
        Assert.Equal(HealthManager.MaxHealth - hurt, hero.Health);
        // The untagged box ends the round too: it hurts nobody but still goes back to the pool.
        Assert.False(WeaponSystem.Current.Pool.IsSpawned(round));
    }

    // ---- rams ----

    [Theory]
    [InlineData(ShooterKind.Soldier, false, 59.9f, 0f)]
    [InlineData(ShooterKind.Soldier, false, 70f, 200f)]
    [InlineData(ShooterKind.Gunner, false, 59.9f, 0f)]
    [InlineData(ShooterKind.Gunner, false, 70f, 200f)]
    [InlineData(ShooterKind.Gunner, true, 70f, 50f)]
    public void A_ram_faster_than_60_hurts_a_shooter(ShooterKind kind, bool boss, float kmh, float expected)
    {
        World();
        var ground = new GameObject("Ground");
        // The box is 2 m high and centred at -1, which puts its top at y = 0, where the car and
        // the enemy stand.
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 2f, 600f);
        var car = Kits.Vehicle.CarBuilder.Build("PlayerCar", new Vector3(0f, 0f, -30f), 0f, 12, 1);
        car.gameObject.tag = "Player";
        car.gameObject.AddComponent<ShootingEnemyDied>();
        var enemy = EngineObject.Instantiate(ShooterFactory.Template(kind), Vector3.Zero, Quaternion.Identity);
        // The two kinds keep health in different components, so each branch supplies its own
        // reader, called after the ram.
        Func<float> health;
        if (enemy.GetComponent<ShootingBehaviour>() is { } brute)
        {
            brute.Health = brute.MaxHealth = 1000f;
            brute.Boss = boss;
            health = () => brute.Health;
        }
        else
        {
            var ai = enemy.GetComponent<AIBehaviour>()!;
            // Only the maximum is set, before the first frame; the current health read later is
            // expected to have started from it.
            ai._health.MaxHealth = 1000f;
            health = () => ai._health.CurrentHealth;
        }
        // Lets the car settle on the ground before it is given its speed.
        Runtime.RunFrames(20, Step);
        // 59.9 and 70 lie on either side of the threshold of 60. Past it the loss is 200, or 50
        // for a boss.
        car.SetSpeed(kmh);
        // 70 km/h is about 19.4 m/s, so 90 frames cover some 29 m; the car's own length closes the
        // rest of the 30 m gap.
        for (var i = 0; i < 90; i++)
        {
            car.Input = new Kits.Vehicle.CarInput(0.02f, 0f);
            Runtime.RunFrames(1, Step);
        }
        Assert.Equal(1000f - expected, health());
    }
}
