/*
 * Fires launchers at boxes and records what reaches the damage receiver. A shot is either a ray or
 * a projectile taken from the pool of WeaponSystem.Current, and the damage it does to the player
 * ends in Receiver.hits. The constructor loads an empty scene, installs the kit's systems and only
 * then sets the receiver, since that needs the installed WeaponSystem. Guns stand at the origin
 * and fire along +Z, so a target's z is its distance.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Kits.Weapons;

namespace Gearstorm.Kits.Tests.Weapons;

public sealed class WeaponTests : IDisposable
{
    const float Step = 1f / 60f;
    const int PlayerLayer = WeaponSystem.PlayerLayer;

    /// <summary>
    /// Keeps each hit as its own entry, so two hits of 20 differ from one of 40.
    /// </summary>
    sealed class Receiver : IWeaponDamageReceiver
    {
        public readonly List<float> hits = new();
        public void TakeDamage(float amount) => hits.Add(amount);
    }

    readonly bool console = Log.ConsoleOutput;
    readonly Runtime runtime;
    readonly Receiver receiver = new();

    public WeaponTests()
    {
        Log.ConsoleOutput = false;
        runtime = new Runtime();
        // Registered by name because the last test loads the same scene again.
        runtime.Scenes.Register("Range", _ => { });
        runtime.Scenes.LoadImmediately("Range");
        KitSystems.Install(runtime);
        WeaponSystem.Current.Receiver = receiver;
    }

    public void Dispose()
    {
        runtime.Dispose();
        Log.ConsoleOutput = console;
    }

    void Frames(int n) => runtime.RunFrames(n, Step);

    static GameObject Body(string name, Vector3 at, int layer, string tag = "Untagged")
    {
        var go = new GameObject(name) { layer = layer, tag = tag };
        go.transform.position = at;
        // The box is centred on its position, so at y = 0 it reaches from -1 to 1 and a level shot
        // from the origin meets it.
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        return go;
    }

    /// <summary>
    /// The radius is part of the prefab's name, so rockets with different blasts have different
    /// names.
    /// </summary>
    static Prefab Rocket(float radius) => new("Rocket" + radius, () =>
    {
        // No body: it meets things by its own sweep, triggers of the player's marks included.
        var go = new GameObject("Rocket");
        go.AddComponent<PoolObject>();
        var p = go.AddComponent<Projectile>();
        p.Speed = 30f;
        p.Damage = 20f;
        p.ExplosionRadius = radius;
        return go;
    });

    static Launcher Gun(Vector3 at, Launcher.FireMode mode, Prefab? shot = null)
    {
        var go = new GameObject("Gun");
        go.transform.position = at;
        var l = go.AddComponent<Launcher>();
        l.Mode = mode;
        l.ProjectileTemplate = shot;
        // Without spread the shots fly straight, so a test can count on what they meet.
        l.Spread = 0f;
        l.FireInterval = 0.5f;
        l.Damage = 7f;
        return l;
    }

    [Fact]
    public void A_launcher_keeps_its_own_cadence()
    {
        var gun = Gun(Vector3.Zero, Launcher.FireMode.Ray);
        Frames(1);
        Assert.True(gun.Shoot());
        Assert.False(gun.Shoot());
        // The interval of 0.5 s is 30 steps. A shot after 20 is refused and one after 31 is
        // allowed; refused shots are not counted.
        Frames(20);
        Assert.False(gun.Shoot());
        Frames(11);
        Assert.True(gun.Shoot());
        Assert.Equal(2, gun.shots);
    }

    [Theory]
    [InlineData("Player", 7f)]
    [InlineData("Untagged", 0f)]
    public void A_ray_hurts_the_player_only_on_an_object_tagged_player(string tag, float expected)
    {
        // Both cases use layer 0, so the tag alone decides. With no hits the sum is 0, as the
        // untagged case expects.
        Body("Target", new Vector3(0f, 0f, 10f), 0, tag);
        var gun = Gun(Vector3.Zero, Launcher.FireMode.Ray);
        Frames(1);
        gun.Shoot();
        Assert.Equal(expected, receiver.hits.Sum());
    }

    [Fact]
    public void A_rocket_hurts_what_it_strikes_on_the_player_layer_once_and_the_others_in_its_blast()
    {
        // The struck box lies inside the blast too, yet must be hurt once. Beside is within the 4
        // m radius, Far is well outside it, and Wall is near enough but not on the player's layer.
        Body("Struck", new Vector3(0f, 0f, 12f), PlayerLayer);
        Body("Beside", new Vector3(2f, 0f, 11f), PlayerLayer);
        Body("Far", new Vector3(12f, 0f, 11f), PlayerLayer);
        Body("Wall", new Vector3(-2f, 0f, 11f), 0);
        var gun = Gun(Vector3.Zero, Launcher.FireMode.Projectile, Rocket(4f));
        Frames(1);
        gun.Shoot();
        Frames(60);
        Assert.Equal([20f, 20f], receiver.hits);
        // Back in the kit's pool, and the next shot reuses it.
        var pool = WeaponSystem.Current.Pool;
        // This gun got its template after its object was already active, so no shots were built
        // ahead and the pool holds the single one fired.
        Assert.Equal(1, pool.instanceCount);
        Frames(30);
        gun.Shoot();
        Frames(60);
        Assert.Equal(1, pool.instanceCount);
        Assert.Equal(4, receiver.hits.Count);
    }

    // A gun set up with its shot before it wakes, as the scenes build them: its shots wait in the pool, so
    // firing builds none in the fight.
    [Fact]
    public void A_launcher_keeps_its_shots_waiting_in_the_pool_from_its_start()
    {
        var go = new GameObject("Gun");
        // Switched off while the fields are set, so the launcher finds its mode and template when
        // it wakes.
        go.SetActive(false);
        var gun = go.AddComponent<Launcher>();
        gun.Mode = Launcher.FireMode.Projectile;
        gun.ProjectileTemplate = Rocket(0f);
        gun.FireInterval = 0.1f;
        go.SetActive(true);
        var pool = WeaponSystem.Current.Pool;
        Assert.Equal(WeaponSystem.ShotsInFlight, pool.instanceCount);

        var second = new GameObject("Second gun");
        second.SetActive(false);
        var other = second.AddComponent<Launcher>();
        other.Mode = Launcher.FireMode.Projectile;
        other.ProjectileTemplate = gun.ProjectileTemplate;
        second.SetActive(true);
        // The second gun shares the template but still adds its own full share to the pool.
        Assert.Equal(2 * WeaponSystem.ShotsInFlight, pool.instanceCount);

        Frames(1);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(gun.Shoot());
            // The 0.1 s interval is 6 steps, so 7 let the next shot through.
            Frames(7);
        }
        Assert.Equal(2 * WeaponSystem.ShotsInFlight, pool.instanceCount);
    }

    [Fact]
    public void A_bullet_without_a_blast_hurts_nobody_beside_and_stops_on_a_wall()
    {
        // The wall's near face is at z = 7.5, in front of the box behind it. Beside starts 1 m to
        // the side of the line of fire. Both others are on the player's layer, so a bullet that
        // went through or spread would be recorded.
        Body("Wall", new Vector3(0f, 0f, 8f), 0);
        Body("BehindWall", new Vector3(0f, 0f, 9f), PlayerLayer);
        Body("Beside", new Vector3(1.5f, 0f, 8f), PlayerLayer);
        var gun = Gun(Vector3.Zero, Launcher.FireMode.Projectile, Rocket(0f));
        Frames(1);
        gun.Shoot();
        Frames(60);
        Assert.Empty(receiver.hits);
    }

    [Fact]
    public void An_object_tagged_targett_in_the_trigger_hurts_the_player_by_5()
    {
        var decoy = new GameObject("Decoy") { tag = WeaponSystem.TargetTag };
        decoy.transform.position = new Vector3(0f, 0f, 6f);
        var s = decoy.AddComponent<SphereCollider>();
        s.radius = 0.5f;
        s.isTrigger = true;
        var gun = Gun(Vector3.Zero, Launcher.FireMode.Projectile, Rocket(0f));
        Frames(1);
        gun.Shoot();
        Frames(40);
        // The receiver gets the fixed TargetDamage, not the rocket's own 20.
        Assert.Equal([WeaponSystem.TargetDamage], receiver.hits);
    }

    [Fact]
    public void Without_a_receiver_a_hit_hurts_nobody_and_the_pool_starts_again_with_each_scene()
    {
        // The target is tagged Player, so the ray does find someone to hurt and must cope with
        // having nobody to tell.
        WeaponSystem.Current.Receiver = null;
        Body("Target", new Vector3(0f, 0f, 10f), 0, "Player");
        var gun = Gun(Vector3.Zero, Launcher.FireMode.Ray);
        Frames(1);
        gun.Shoot();
        // Kept from before the reload, to show that the old pool dies with its scene while Current
        // offers a living one.
        var first = WeaponSystem.Current.Pool;
        runtime.Scenes.LoadImmediately("Range");
        Frames(1);
        Assert.False(first.IsAlive());
        Assert.True(WeaponSystem.Current.Pool.IsAlive());
    }
}
