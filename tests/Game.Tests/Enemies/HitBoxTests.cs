/*
 * Checks how enemy blows and enemy shots do their damage through trigger contacts, in a world
 * stepped by hand at 60 frames a second. The melee tests park victims 5 m from a trigger sphere
 * and move them in and out, so each touch is one separate contact. The attack-state test arms its
 * hit box through the animator instead, and the shot tests let a body fly at a hero, at a wall or
 * at nothing. Moves and animator changes take effect only as frames run, so the frame counts
 * between steps are part of each test.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class HitBoxTests : GameTest
{
    void Frames(int n) => Runtime.RunFrames(n, 1f / 60f);

    // A trigger box the victim walks into and out of.
    (AIHitBoxDamage box, Collider collider) Box()
    {
        // The box itself is on the enemy layer; only the mask below decides whom it may hurt.
        var go = new GameObject("HitBox") { layer = EnemyRig.EnemyLayer };
        go.transform.position = new Vector3(0f, 1f, 0f);
        var c = go.AddComponent<SphereCollider>();
        c.radius = 0.5f;
        c.isTrigger = true;
        var box = go.AddComponent<AIHitBoxDamage>();
        // A mask holds one bit per layer, so the index has to be shifted; the bare index would
        // select other layers.
        box.layerMask = 1 << EnemyRig.HeroLayer;
        box.IsSpecial = true;
        return (box, c);
    }

    /// <summary>
    /// Starts 5 m along z, well clear of the 0.5 m sphere, so no contact exists before Touch makes
    /// one. The body is kinematic so that it stays where its transform is put instead of falling.
    /// </summary>
    static GameObject Victim(int layer)
    {
        var go = EnemyRig.Box("Victim", new Vector3(0f, 1f, 5f), new Vector3(0.5f, 0.5f, 0.5f), layer);
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    }

    /// <summary>
    /// Makes one complete contact: in, two frames, out, two frames. The way out matters, because a
    /// victim left inside would give the next Touch no new entry to report.
    /// </summary>
    void Touch(GameObject victim)
    {
        victim.transform.position = new Vector3(0f, 1f, 0f);
        Frames(2);
        victim.transform.position = new Vector3(0f, 1f, 5f);
        Frames(2);
    }

    [Fact]
    public void A_blow_counts_once_per_arming_and_only_on_the_victim_layers()
    {
        var (box, _) = Box();
        var fired = 0;
        box.TriggerEnter.AddListener(() => fired++);
        var bystander = Victim(EnemyRig.EnemyLayer);
        var hero = Victim(EnemyRig.HeroLayer);
        Frames(1);

        // Armed once for the three kinds of touch that follow: the bystander leaves Attack set,
        // the hero's first touch clears it, and the later ones find it cleared and add nothing to
        // the count.
        box.Attack = true;
        Touch(bystander);
        Assert.True(box.Attack);
        Touch(hero);
        Assert.False(box.Attack);
        Touch(hero);
        Assert.Equal(1, fired);

        // Unarmed, even with its collider on, it ignores the hero.
        Touch(hero);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_stand_alone_hit_box_tests_one_layer()
    {
        var (ai, c) = Box();
        // Box is used here just for its object and trigger; its own damage component goes, so that
        // the one added next is what reacts to the touches.
        Destroy(ai);
        var box = c.gameObject.AddComponent<HitBoxDamage>();
        // This component takes the layer's index, not a shifted mask as AIHitBoxDamage does.
        box.LayerNumber = EnemyRig.HeroLayer;
        box.Attack = true;
        var hero = Victim(EnemyRig.HeroLayer);
        // Layer 11 stands for a layer other than the tested one; its touch has to leave Attack set
        // for the hero's touch to prove anything.
        var other = Victim(11);
        Frames(1);
        Touch(other);
        Assert.True(box.Attack);
        Touch(hero);
        Assert.False(box.Attack);
    }

    static void Destroy(EngineObject o) => EngineObject.Destroy(o);

    [Fact]
    public void An_attack_state_arms_the_hit_box_of_its_attack_and_leaving_it_disarms()
    {
        var enemy = EnemyRig.Enemy(Vector3.Zero, e =>
        {
            // The order matters: Attack2 with the left hand is entry 0, which the last part of the
            // test relies on as the fallback for a state without an entry.
            e.BaseAttackAnimationOverrideController =
            [
                new(BaseBehaviour.AnimationNameAttack.Attack2, ColliderType.LeftHand, null, 35f),
                new(BaseBehaviour.AnimationNameAttack.Attack1, ColliderType.RightHand, null, 20f),
            ];
            e.UpdateDelay = 100f; // keep the machine out of the way
            // The added left hand is one of the two hit boxes counted below; the right hand is
            // looked up by its type at the end.
            var hand = new GameObject("LeftHandHitBox");
            hand.transform.SetParent(e.transform, false);
            hand.AddComponent<SphereCollider>().isTrigger = true;
            hand.AddComponent<AIHitBoxDamage>().Type = ColliderType.LeftHand;
        });
        var left = enemy.transform.Find("LeftHandHitBox")!.gameObject;
        Frames(1);
        Assert.Equal(2, enemy.HitBox.Length);
        // Colliders start switched off, so one found enabled later was switched on by an attack
        // state.
        Assert.All(enemy.HitBox, c => Assert.False(c.enabled));

        var anim = enemy.Anim!;
        anim.Play("Attack2");
        // Play needs a frame before the state is entered and its entry is applied to the hit box.
        Frames(1);
        var leftBox = left.GetComponent<AIHitBoxDamage>()!;
        Assert.True(leftBox.GetComponent<Collider>()!.enabled);
        Assert.True(leftBox.Attack);
        // 35 is the figure in the Attack2 entry, not the 20 of Attack1, so the damage follows the
        // state being played.
        Assert.Equal(35f, leftBox.DamageAmount);
        Assert.Equal(enemy.EnemyLayerMask, leftBox.layerMask);

        // Left early, before any contact.
        anim.Play("Idle");
        // No victim has touched the box, so a cleared Attack here can come only from leaving the
        // state.
        Frames(1);
        Assert.False(leftBox.Attack);
        Assert.False(leftBox.GetComponent<Collider>()!.enabled);

        // A state no entry names uses entry 0 (Attack2's left hand); entry 0's kind decides the hit box.
        anim.Play("Attack3");
        Frames(1);
        Assert.True(leftBox.Attack);
        Assert.False(enemy.HitBox[enemy.GiveIndex(ColliderType.RightHand)].enabled);
    }

    // ---- enemy shots ----

    BulletAttribute Shot(Vector3 at, Vector3 velocity)
    {
        var go = new GameObject("Shot");
        go.transform.position = at;
        var c = go.AddComponent<SphereCollider>();
        c.radius = 0.1f;
        c.isTrigger = true;
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the shot keeps to a straight line, and its travel is simply speed times
        // time.
        body.useGravity = false;
        body.velocity = velocity;
        // Added before the effect so that it is child 0, which the tests read to see whether the
        // visible body is shown.
        var look = new GameObject("Body");
        look.transform.SetParent(go.transform, false);
        var effect = new GameObject("HitEffect");
        effect.transform.SetParent(go.transform, false);
        // Starts hidden, so that finding it active proves the hit switched it on.
        effect.SetActive(false);
        var shot = go.AddComponent<BulletAttribute>();
        shot.targetLayerMask = 1 << EnemyRig.HeroLayer;
        shot.DamageAmount = 40f;
        shot.HitEffect = effect;
        return shot;
    }

    [Fact]
    public void A_shot_on_the_hero_hurts_once_stops_hides_its_body_and_goes_after_two_seconds()
    {
        // The mode is stored before the hero is built, because the expected health below is the
        // free-mode figure.
        SettingsKeys.Set(SettingsKeys.Mode, 0);
        var health = EnemyRig.Hero(new Vector3(0f, 0f, 3f));
        // At 20 m/s the shot covers a third of a metre per frame, so about 8 frames take it 2.7 m,
        // to the front of the hero standing at 3 m.
        var shot = Shot(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 20f));
        Frames(30); // the hit comes about 8 frames in
        Assert.Equal(HealthManager.FreeModeHealth - 40f, health.Health);
        Assert.True(shot.IsAlive());
        Assert.Equal(Vector3.Zero, shot.GetComponent<Rigidbody>()!.velocity);
        Assert.False(shot.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(shot.HitEffect!.activeSelf);
        Assert.True(LogLines.Has(Engine.Diagnostics.LogLevel.Info, "Bullet Collide With Player"));
        // 110 frames in all, about 102 after the hit or 1.7 s: still there. The 30 frames after
        // that bring it to about 2.2 s, past the two-second limit.
        Frames(80);
        Assert.True(shot.IsAlive());
        Frames(30);
        Assert.False(shot.IsAlive());
    }

    [Fact]
    public void A_shot_on_anything_else_vanishes_at_once_and_one_that_hits_nothing_after_ten_seconds()
    {
        // Layer 0 is outside the shot's target mask, so the wall ends it without the two-second
        // wait a hero hit gets.
        EnemyRig.Box("Wall", new Vector3(0f, 1f, 3f), Vector3.One, 0);
        var walled = Shot(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 20f));
        // Flies 30 m up at 1 m/s, where in ten seconds it meets neither the wall nor anything
        // else.
        var free = Shot(new Vector3(0f, 30f, 0f), new Vector3(0f, 0f, 1f));
        Frames(30);
        Assert.False(walled.IsAlive());
        // Brings the total to 540 frames, or 9 s; the next 70 make it 610, just past the
        // ten-second life.
        Frames(9 * 60 - 30);
        Assert.True(free.IsAlive());
        Frames(70);
        Assert.False(free.IsAlive());
    }

    [Fact]
    public void A_pooled_shot_comes_back_whole_and_hurts_again()
    {
        SettingsKeys.Set(SettingsKeys.Mode, 0);
        var health = EnemyRig.Hero(new Vector3(0f, 0f, 3f));
        // The factory's shot has no speed of its own; each round gives it one after it is fired.
        var prefab = new Prefab("PooledShot", () => Shot(Vector3.Zero, Vector3.Zero).gameObject);
        GameObject? first = null;
        for (var round = 1; round <= 2; round++)
        {
            var go = BulletAttribute.Fire(prefab, new Vector3(0f, 1f, 0f), Quaternion.Identity);
            first ??= go;
            Assert.Same(first, go); // the same instance, back from the pool
            var shot = go.GetComponent<BulletAttribute>()!;
            shot.targetLayerMask = 1 << EnemyRig.HeroLayer;
            // The first round's hit hid the body and showed the effect, so in round two these
            // checks prove that both were put back.
            Assert.True(go.transform.GetChild(0).gameObject.activeSelf);
            Assert.False(shot.HitEffect!.activeSelf);
            // VelocityChange ignores mass, so the vector is the speed gained: 20 m/s, as in the
            // unpooled test.
            go.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 20f), ForceMode.VelocityChange);
            Frames(30);
            // 40 is lost per round, so 80 after the second: the reused shot hurts again, and once
            // each time.
            Assert.Equal(HealthManager.FreeModeHealth - 40f * round, health.Health);
            Assert.True(go.activeSelf);
            Frames(110); // gone two seconds after the hit
            Assert.False(go.activeSelf);
            // Inactive yet alive is what tells a return to the pool from a destroyed object.
            Assert.True(go.IsAlive());
        }
    }
}
