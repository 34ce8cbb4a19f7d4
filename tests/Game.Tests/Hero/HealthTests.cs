/*
 * Checks the hero's health, punches, hand placement, footsteps and death. Each group has its own
 * way in: MakeHealth for a bare health with its bar, MakeMelee for a full hero facing a target,
 * and MakeIK for an animator with two grips. Tests then press buttons, deal damage or move
 * objects, run frames at a fixed step, and read the state back. Probes on the targets record the
 * damage messages, and the headless audio backend records what was played. Health and session
 * results are also read through the shared HealthManager.Instance and GameManager.Instance.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Tests.Hero;

/// <summary>Counts the melee damage message "ApplyDamage" on a shooting enemy (which does not answer it itself).</summary>
public sealed class ApplyDamageProbe : Behaviour
{
    /// <summary>
    /// Sum and count are kept apart, so that one hit of 40 can be told from two of 20.
    /// </summary>
    public float applied;
    public int appliedCount;

    public void ApplyDamage(float amount)
    {
        applied += amount;
        appliedCount++;
    }
}

/// <summary>Counts the melee damage message on a plain target.</summary>
public sealed class DamageProbe : Behaviour
{
    /// <summary>
    /// Keeps each amount in order of arrival, so a test can check both how many hits landed and how
    /// hard they were.
    /// </summary>
    public readonly List<float> hits = new();

    public void ApplyDamage(float amount) => hits.Add(amount);
}

public sealed class HealthTests : GameTest
{
    const float Step = 1f / 60f;

    void Frames(int n) => Runtime.RunFrames(n, Step);

    (HealthManager health, Image bar) MakeHealth()
    {
        var go = new GameObject("Health");
        var bar = new GameObject("Bar").AddComponent<Image>();
        var health = go.AddComponent<HealthManager>();
        // The bar is attached before the first frame, so the health starts up with it in place.
        health.HealthBar = bar;
        Frames(1);
        return (health, bar);
    }

    // ---- health ----

    [Theory]
    [InlineData(0, 500f, 0.8f)]
    [InlineData(1, 300f, 0.6667f)]
    [InlineData(2, 300f, 0.6667f)]
    public void One_blow_of_100_leaves_the_bar_at_the_mode_s_share(int mode, float full, float fill)
    {
        // The mode must be stored before the health is made, because the full amount depends on
        // it. A blow of 100 leaves 400 of 500, or 0.8, in mode 0, and 200 of 300, or 0.6667, in
        // modes 1 and 2.
        SettingsKeys.Set(SettingsKeys.Mode, mode);
        var (health, bar) = MakeHealth();
        Assert.Same(health, HealthManager.Instance);
        Assert.Equal(full, health.Health);
        health.TakeDamage(100f);
        Assert.Equal(full - 100f, health.Health);
        Assert.Equal(fill, bar.fillAmount, 3);
        Assert.Null(GameManager.Instance.GameStatus);
    }

    [Fact]
    public void Hits_past_zero_empty_the_bar_and_report_the_loss_each_time_the_session_counting_only_the_first()
    {
        SettingsKeys.Set(SettingsKeys.Mode, 1);
        var (health, bar) = MakeHealth();
        health.TakeDamage(250f);
        Assert.Null(GameManager.Instance.GameStatus);
        // 50 is left of 300, so this blow of 100 would reach -50 and is held at 0.
        health.TakeDamage(100f);
        Assert.Equal(0f, health.Health); // never below empty
        Assert.Equal(0f, bar.fillAmount);
        Assert.Equal(GameManager.LooseStatus, GameManager.Instance.GameStatus);
        Assert.False(LogLines.Has(LogLevel.Warning, "Game loose being called multiple times !"));
        // The health is already empty, yet it reports the loss again; the session answers the
        // repeat with one warning.
        health.TakeDamage(100f);
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, "Game loose being called multiple times !"));
    }

    [Fact]
    public void The_last_health_made_is_the_instance_and_a_destroyed_one_is_forgotten()
    {
        var (first, _) = MakeHealth();
        var (second, _) = MakeHealth();
        Assert.Same(second, HealthManager.Instance);
        EngineObject.Destroy(second.gameObject);
        // The destruction is given a frame to take effect before the instance is read.
        Frames(1);
        // The instance becomes null and does not fall back to the first health, which is still
        // alive.
        Assert.Null(HealthManager.Instance);
        Assert.True(first.IsAlive());
    }

    // ---- melee ----

    sealed class MeleeScene
    {
        public GameObject hero = null!;
        public Animator animator = null!;
        public Collider fist = null!;
        public DamageProbe target = null!;
    }

    MeleeScene MakeMelee(bool selection = false)
    {
        HeroRig.MainCamera();
        HeroRig.Ground();
        var s = new MeleeScene { hero = HeroRig.Build(new Vector3(0f, 0.05f, 0f)) };
        s.animator = s.hero.GetComponent<Animator>()!;
        s.fist = s.hero.GetComponent<TPUserControl>()!.Col[0];
        // Marks the melee hooks on the first layer's states as those of a display copy. A punch
        // state left unmarked would still arm the fist.
        if (selection)
            foreach (var state in s.animator.runtimeAnimatorController!.layers[0].states)
                foreach (var hook in state.behaviours)
                    if (hook is AnimationBahaviour melee) melee.Selection = true;
        // Marked as an enemy by its layer alone, without the enemy tag. The box reaches from z 0.6
        // to 1.1, in front of the hero at fist height.
        var box = new GameObject("Target") { layer = SendDamage.EnemyLayer };
        box.transform.position = new Vector3(0.3f, 1.3f, 0.85f);
        box.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        s.target = box.AddComponent<DamageProbe>();
        // The hero is built 0.05 above the ground; these frames let him settle before the first
        // punch.
        Frames(10);
        return s;
    }

    string State(Animator a)
    {
        // Gives the name of the first layer's current state, or "?" for one outside this list, so
        // a failed check shows where the animator was.
        foreach (var name in new[] { "Grounded", "Punch1", "Punch2", "Punch3" })
            if (a.GetCurrentAnimatorStateInfo(0).IsName(name)) return name;
        return "?";
    }

    [Fact]
    public void Each_punch_arms_the_fist_once_and_hits_once_and_the_combo_s_end_disarms_it()
    {
        var s = MakeMelee();
        Assert.False(s.fist.enabled);

        VirtualInputSystem.Current.PressButton("Fire2");
        Frames(10);
        Assert.Equal("Punch1", State(s.animator));
        Assert.True(s.fist.enabled);
        // Checks amount and number together: exactly one hit, of 25.
        Assert.Equal([25f], s.target.hits);
        Frames(20);
        Assert.Single(s.target.hits); // staying inside deals nothing more

        // The next punch re-arms while the fist still touches: a second hit, and the cross-fade's exit of the
        // first punch leaves the fist armed for the second.
        VirtualInputSystem.Current.PressButton("Fire2");
        Frames(20);
        Assert.Equal("Punch2", State(s.animator));
        Assert.True(s.fist.enabled);
        Assert.Equal(2, s.target.hits.Count);

        VirtualInputSystem.Current.PressButton("Fire2");
        Frames(10);
        Assert.Equal("Punch3", State(s.animator));
        Assert.Equal(3, s.target.hits.Count);
        // A press during the last punch is queued, then cleared when the combo ends.
        s.animator.SetTrigger(AnimationBahaviour.MeleeTrigger);
        Frames(100);
        Assert.Equal("Grounded", State(s.animator));
        Assert.False(s.fist.enabled);
        Assert.False(s.animator.GetTrigger(AnimationBahaviour.MeleeTrigger));
        // Still three hits: the queued press started no fourth punch.
        Assert.Equal(3, s.target.hits.Count);
    }

    [Fact]
    public void A_single_punch_disarms_the_fist_when_it_ends()
    {
        var s = MakeMelee();
        VirtualInputSystem.Current.PressButton("Fire2");
        // 100 frames, about 1.7 seconds, let the punch end and the animator return to Grounded
        // with no second press.
        Frames(100);
        Assert.Equal("Grounded", State(s.animator));
        Assert.False(s.fist.enabled);
        Assert.Single(s.target.hits);
    }

    /// <summary>
    /// Looked up from this test's runtime at each use. The cast throws if that runtime plays
    /// through any other backend.
    /// </summary>
    HeadlessAudioBackend Audio => (HeadlessAudioBackend)AudioSystem.For(Runtime).backend;

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Each_punch_plays_the_swing_only_with_a_hero_health_and_a_display_copy_never_arms(bool withHealth, bool selection)
    {
        var s = MakeMelee(selection);
        // The swing's clip and source belong to the health, so without one the punch has to stay
        // silent.
        if (withHealth)
        {
            var health = new GameObject("Health").AddComponent<HealthManager>();
            health.Source = health.gameObject.AddComponent<AudioSource>();
            health.Clip = AudioClip.Create("swing", new float[64]);
            Frames(1);
        }
        // Drops what was recorded during the set-up, so that only the punch's own sounds are
        // counted.
        Audio.Clear();

        VirtualInputSystem.Current.PressButton("Fire2");
        Frames(10);

        Assert.Equal("Punch1", State(s.animator));
        Assert.Equal(withHealth ? 1 : 0, Audio.PlayCount("swing"));
        if (!withHealth) Assert.Empty(Audio.events); // nothing else sounds instead
        // A display copy still plays the punch and its swing, but its fist stays off and so
        // nothing is hit.
        Assert.Equal(!selection, s.fist.enabled);
        Assert.Equal(selection ? 0 : 1, s.target.hits.Count);
    }

    [Fact]
    public void A_fist_on_a_shooting_enemy_calls_its_damage_and_sends_apply_damage_and_ignores_non_enemies()
    {
        var fistObject = new GameObject("Fist");
        var fist = fistObject.AddComponent<SphereCollider>();
        fist.isTrigger = true;
        // Kinematic, so the fist moves only where the test puts it.
        fistObject.AddComponent<Rigidbody>().isKinematic = true;
        var send = fistObject.AddComponent<SendDamage>();
        send.DamageAmount = 40f;
        send.Source = fistObject.AddComponent<AudioSource>();
        send.Clip = AudioClip.Create("hit", new float[64]);

        // Marked as an enemy by its tag, where the melee target above uses the layer. The
        // bystander has neither mark.
        var enemy = new GameObject("Soldier") { tag = SendDamage.EnemyTag };
        enemy.transform.position = new Vector3(0f, 0f, 5f);
        enemy.AddComponent<BoxCollider>();
        var ai = enemy.AddComponent<Game.Enemies.AIBehaviour>();
        var applied = enemy.AddComponent<ApplyDamageProbe>();
        var bystander = new GameObject("Bystander");
        bystander.transform.position = new Vector3(0f, 0f, -5f);
        bystander.AddComponent<BoxCollider>();
        var probe = bystander.AddComponent<DamageProbe>();
        // The fist waits at the origin, 5 units from both objects, so neither has been touched
        // before the test moves it.
        Frames(2);

        fistObject.transform.position = enemy.transform.position;
        Frames(3);
        // One touch does two things: it takes 40 from the enemy's own health and sends the
        // ApplyDamage message that the probe on the same object counts.
        Assert.Equal(ai._health.MaxHealth - 40f, ai._health.CurrentHealth);
        Assert.Equal(1, applied.appliedCount);
        Assert.Equal(40f, applied.applied);
        Assert.Equal(1, Audio.PlayCount("hit"));

        fistObject.transform.position = bystander.transform.position;
        Frames(3);
        Assert.Empty(probe.hits);
        Assert.Equal(1, applied.appliedCount);
        Assert.Equal(1, Audio.PlayCount("hit")); // a hit that lands on no enemy makes no sound
    }

    // ---- hand IK ----

    (IKControl ik, Animator animator, aimNshoot aim) MakeIK(bool player)
    {
        var go = new GameObject("Hands");
        go.AddComponent<Animator>().runtimeAnimatorController = HeroRig.Controller();
        var aim = go.AddComponent<aimNshoot>();
        aim._shoot.InfiniteBullets = true;
        var ik = go.AddComponent<IKControl>();
        ik.Player = player;
        var grip = new GameObject("Grip");
        grip.transform.position = new Vector3(1f, 2f, 3f);
        // The weights differ between the hands and between position and rotation, so a mixed-up
        // hand or kind gives a wrong number.
        ik.LeftHandIK = new IK { PositionWeight = 1f, RotationWeight = 0.5f, Target = grip.transform };
        ik.RightHandIK = new IK { PositionWeight = 0.75f, RotationWeight = 1f, Target = grip.transform };
        Frames(2);
        return (ik, go.GetComponent<Animator>()!, aim);
    }

    [Fact]
    public void Hands_follow_the_grips_only_while_aiming()
    {
        var (_, a, aim) = MakeIK(player: false);
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, a.GetIKRotationWeight(AvatarIKGoal.RightHand));

        aim.isAiming = true;
        Frames(1);
        Assert.Equal(1f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0.5f, a.GetIKRotationWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0.75f, a.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(new Vector3(1f, 2f, 3f), a.GetIKPosition(AvatarIKGoal.RightHand));

        aim.isAiming = false;
        // The weights must go back to 0 once aiming stops; keeping the last values would leave the
        // hands stuck to the grips.
        Frames(1);
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(0f, a.GetIKRotationWeight(AvatarIKGoal.RightHand));
    }

    [Fact]
    public void A_player_copy_s_hands_follow_always_but_only_from_two_seconds_on()
    {
        var (ik, a, _) = MakeIK(player: true);
        // With the 2 frames from MakeIK this makes 62, just over one second. The 70 below bring it
        // to 132, or 2.2 seconds, past the two-second mark.
        Frames(60);
        Assert.False(ik.stay);
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Frames(70);
        Assert.True(ik.stay);
        Assert.Equal(1f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(1f, a.GetIKRotationWeight(AvatarIKGoal.RightHand));
    }

    // ---- footsteps and landing pads ----

    [Fact]
    public void Footsteps_get_their_own_source_child()
    {
        var go = new GameObject("Walker");
        var steps = go.AddComponent<FootStep>();
        // Set before the first frame, so the source has to pick this volume up as the component
        // starts.
        steps.volume = 0.4f;
        Frames(1);
        Assert.NotNull(steps.Source);
        Assert.Equal(FootStep.SourceName, steps.Source!.gameObject.name);
        Assert.Same(go.transform, steps.Source.transform.parent);
        Assert.Equal(0.4f, steps.Source.volume, 3);
        steps.RightFoot(); // no clip: nothing to play, nothing thrown
        steps.LeftFoot();
        Assert.Empty(LogLines.Lines(LogLevel.Error));

        // Each foot its own clip, on the footstep source.
        steps.RightFootClip = AudioClip.Create("right", new float[64]);
        steps.LeftFootClip = AudioClip.Create("left", new float[64]);
        // Two steps on the right and one on the left: swapped clips would give (1, 2).
        steps.RightFoot();
        steps.RightFoot();
        steps.LeftFoot();
        Assert.Equal((2, 1), (Audio.PlayCount("right"), Audio.PlayCount("left")));
    }

    [Fact]
    public void The_heros_punch_swings_with_one_sound_and_lands_with_another_on_each_fist()
    {
        // Uses the game's own hero factory instead of the test rig, because the sounds it assigns
        // are what is being checked.
        var parts = Game.Content.Hero.HeroFactory.Build(new Vector3(0f, 0.05f, 0f));
        var health = parts.hero.GetComponent<HealthManager>()!;
        Assert.Same(Game.Content.Sounds.SoundBank.Swing, health.Clip);
        var fists = parts.hero.GetComponent<TPUserControl>()!.Col.Select(c => c.GetComponent<SendDamage>()!).ToArray();
        Assert.Equal(2, fists.Length);
        Assert.All(fists, f => Assert.Same(Game.Content.Sounds.SoundBank.Impact, f.Clip));
        // Each fist needs a live source that is not the one the swing plays on.
        Assert.All(fists, f => Assert.True(f.Source.IsAlive() && f.Source != health.Source));
        var steps = parts.hero.GetComponent<FootStep>()!;
        Assert.NotSame(steps.RightFootClip, steps.LeftFootClip);
    }

    // ---- death ----

    [Fact]
    public void At_zero_health_the_hero_stops_taking_input_and_falls_over()
    {
        HeroRig.MainCamera();
        HeroRig.Ground();
        var hero = HeroRig.Build(new Vector3(0f, 0.05f, 0f));
        var health = hero.AddComponent<HealthManager>();
        var death = hero.AddComponent<HeroDeath>();
        Frames(20);
        Assert.False(death.dead);

        // 1000 is more than the full health of any mode tested above (500 or 300), so one blow
        // empties it.
        health.TakeDamage(1000f);
        Frames(2);
        Assert.True(death.dead);
        Assert.False(hero.GetComponent<TPUserControl>()!.enabled);

        var at = hero.transform.position;
        // Walking and jumping are asked for after death, so any movement would show that input
        // still gets through.
        VirtualInput.SetAxis(VirtualInput.MoveY, 1f);
        VirtualInputSystem.Current.PressButton("Jump");
        Frames(90);
        var moved = hero.transform.position - at;
        // Only X and Z are measured, because the fall itself changes the height.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.05f, $"moved {moved}");
        // Lying on its front (propped a little on its arms): its up axis now points along the ground.
        Assert.True(MathF.Abs(hero.transform.up.Y) < 0.2f && hero.transform.up.Z > 0.9f, $"up {hero.transform.up}");
    }
}
