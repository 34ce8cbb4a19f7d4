/*
 * Fires real bolts from an AimRig and follows them through flight, hit and return to the pool,
 * then does the same for a falling wreck and its blast. Fire aims, shoots and hands back the
 * spawned bolt; the tests then step frames and look at the pool, the damage messages and the
 * sparks. Objects are reused rather than destroyed, so whether one is out is asked of its pool
 * with IsSpawned. Waiting times are frame counts at 60 per second.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content.Projectiles;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Game.Tests.Hero;

public sealed class ProjectileTests : GameTest
{
    /// <summary>Counts "RecieveDamage" on a shooting enemy (which does not answer it itself).</summary>
    public class RecieveProbe : Behaviour
    {
        public readonly List<float> messages = new();

        public void RecieveDamage(float amount) => messages.Add(amount);
    }

    /// <summary>
    /// Counts live instances of a prefab by matching names among root transforms, then asking the
    /// pool. The parent check keeps children with the same name out of the count, and the pool
    /// check leaves out returned instances.
    /// </summary>
    static int Out(SpawnPool pool, Prefab prefab)
    {
        var n = 0;
        foreach (var t in EngineObject.FindObjectsOfType<Transform>())
            if (t.parent is null && t.name == prefab.name && pool.IsSpawned(t)) n++;
        return n;
    }

    /// <summary>
    /// Aims before firing, then runs one frame so that the bolt already has its speed when it is
    /// returned. It gives back the first spawned bolt it finds, so it suits tests with a single
    /// bolt out.
    /// </summary>
    Bullet Fire(AimRig rig)
    {
        rig.Press("Zoom");
        rig.Press("Fire");
        Runtime.RunFrames(1); // the push acts in the next physics step
        foreach (var b in EngineObject.FindObjectsOfType<Bullet>())
            if (rig.Bullets.IsSpawned(b.transform)) return b;
        throw new InvalidOperationException("no bolt is out");
    }

    [Fact]
    public void A_bolt_that_hits_nothing_returns_after_its_lifetime_and_starts_its_next_flight_at_rest()
    {
        var rig = new AimRig(Runtime);
        // With the target gone nothing stops the bolt, and its lifetime alone ends the flight.
        rig.target.SetActive(false);
        var bolt = Fire(rig);
        var body = bolt.GetComponent<Rigidbody>()!;
        Assert.True(body.velocity.Z > 30f, $"velocity {body.velocity}");
        Assert.Equal(bolt.TargetLayer, rig.aim._shoot.Mask);
        Assert.Equal(25f, bolt.DamageAmount);

        // With the frame inside Fire this makes 291 frames, or 4.85 seconds; the 20 after it bring
        // the total to 311, about 5.18 seconds, so the return must fall between the two.
        Runtime.RunFrames(290); // short of five seconds since the shot
        Assert.True(rig.Bullets.IsSpawned(bolt.transform));
        Runtime.RunFrames(20);
        Assert.False(rig.Bullets.IsSpawned(bolt.transform));
        Assert.Equal(Vector3.Zero, body.velocity);

        // Reused for the next shot: only the new push moves it, and a new lifetime runs.
        rig.Press("Fire");
        Runtime.RunFrames(1);
        Assert.True(rig.Bullets.IsSpawned(bolt.transform));
        // Still one instance, which proves that the second shot reused the first bolt instead of
        // making another.
        Assert.Equal(1, rig.Bullets.instanceCount);
        Assert.InRange(body.velocity.Z, 30f, 100f);
    }

    [Fact]
    public void A_hit_on_a_target_layer_sends_the_damage_leaves_sparks_and_returns_the_bolt()
    {
        var rig = new AimRig(Runtime);
        var bolt = Fire(rig);
        Runtime.RunFrames(30);

        Assert.Equal([25f], rig.probe.received);
        Assert.False(rig.Bullets.IsSpawned(bolt.transform));
        Assert.Equal(1, Out(rig.Bullets, ProjectilePrefabs.Impact));
        var impact = GameObject.Find(ProjectilePrefabs.Impact.name)!;
        // The narrow range ties the sparks to the point of the hit, not to the muzzle or the spot
        // where the bolt was pooled.
        Assert.True(impact.transform.position.Z > 9f && impact.transform.position.Z < 10f, $"impact at {impact.transform.position}");
        Assert.True(impact.GetComponent<Engine.Rendering.ParticleSystem>()!.particleCount > 0);

        Runtime.RunFrames(120); // the sparks live two seconds
        Assert.Equal(0, Out(rig.Bullets, ProjectilePrefabs.Impact));
        Assert.Single(rig.probe.received); // one hit, one message
    }

    [Fact]
    public void A_hit_on_another_layer_leaves_sparks_but_deals_nothing()
    {
        var rig = new AimRig(Runtime);
        rig.target.layer = 0;
        var wall = rig.target;
        // The target is now on layer 0, whose bit is not in this mask. The mask has to be set
        // before firing because the bolt carries the shot's mask as its TargetLayer.
        rig.aim._shoot.Mask = 1 << AimRig.EnemyLayer;
        var bolt = Fire(rig);
        Runtime.RunFrames(30);
        Assert.Empty(rig.probe.received);
        Assert.False(rig.Bullets.IsSpawned(bolt.transform));
        var impact = GameObject.Find(ProjectilePrefabs.Impact.name)!;
        Assert.Equal(Quaternion.Identity, impact.transform.rotation);
        Assert.True(wall.activeSelf);
    }

    [Fact]
    public void A_shooting_enemy_takes_30_directly_besides_the_message()
    {
        var rig = new AimRig(Runtime);
        var enemy = rig.target.AddComponent<Game.Enemies.AIBehaviour>();
        enemy._health.MaxHealth = 100f;
        var probe = rig.target.AddComponent<RecieveProbe>();
        Fire(rig);
        Runtime.RunFrames(30);
        // 100 - 30 leaves 70. The message's 25 is not taken from this health as well, or 45 would
        // remain; both probes on the target still hear it once.
        Assert.Equal(70f, enemy._health.CurrentHealth);
        Assert.Equal([25f], probe.messages);
        Assert.Equal([25f], rig.probe.received);
    }

    [Fact]
    public void The_bolts_pass_through_the_hero()
    {
        // The target stands farther off than in the other tests, so the bolt gets 50 frames
        // instead of 30 to reach it.
        var rig = new AimRig(Runtime, targetDistance: 40f);
        // The muzzle sits inside the hero's own capsule.
        rig.muzzle.position = rig.hero.transform.position + new Vector3(0f, 1f, 0f);
        var bolt = Fire(rig);
        Runtime.RunFrames(50);
        Assert.Equal([25f], rig.probe.received);
        Assert.False(rig.Bullets.IsSpawned(bolt.transform));
    }

    [Fact]
    public void A_wreck_falling_through_a_trigger_keeps_falling_and_blasts_two_units_above_where_it_meets_the_ground()
    {
        // The blast is taken from a pool in the active scene, so the pools must exist before the
        // wreck lands.
        ProjectilePools.AddTo(SceneManager.GetActiveScene());
        var ground = new GameObject("Ground");
        // The box is 1 unit high and centred at -0.5, which puts its top at height 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        // Layer 4 is outside the wreck's Environment mask of layer 0, so passing through this
        // trigger must not count as landing.
        var sensor = new GameObject("Sensor") { layer = 4 };
        sensor.transform.position = new Vector3(0f, 4f, 0f);
        var box = sensor.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 0.5f, 4f);

        var wreck = new GameObject("Wreck");
        // Kept inactive while it is put together, so that Environment and Blast are set before its
        // behaviours start to run.
        wreck.SetActive(false);
        wreck.transform.position = new Vector3(1f, 8f, 2f);
        var shell = wreck.AddComponent<SphereCollider>();
        shell.radius = 0.5f;
        shell.isTrigger = true;
        wreck.AddComponent<Rigidbody>();
        var fall = wreck.AddComponent<DeadFallOnGround>();
        fall.Environment = 1 << 0;
        fall.Blast = ProjectilePrefabs.Blast;
        wreck.SetActive(true);

        var blasts = PoolManager.Pools[ProjectilePools.BlastPool]!;
        float lastY = 8f;
        for (var i = 0; i < 240 && wreck.activeSelf; i++)
        {
            // Taken before the step, so it holds the height one frame before the wreck vanished.
            // Landing happens near 0.5, the shell's radius, while a stop at the sensor would leave
            // it above 4.
            lastY = wreck.transform.position.Y;
            Runtime.RunFrames(1);
        }
        Assert.False(wreck.activeSelf);
        Assert.True(lastY < 1f, $"it stopped at {lastY}, before reaching the ground");
        var blast = GameObject.Find(ProjectilePrefabs.Blast.name)!;
        Assert.True(blasts.IsSpawned(blast.transform));
        Assert.Equal(wreck.transform.position + new Vector3(0f, 2f, 0f), blast.transform.position);
        Assert.Equal(Quaternion.Identity, blast.transform.rotation);

        Runtime.RunFrames(200); // the blast's own timer returns it to its own pool
        Assert.False(blasts.IsSpawned(blast.transform));
    }
}
