/*
 * Checks the enemy's state machine, attacks, damage and death on the small enemy that EnemyRig
 * builds. Most tests park that enemy: its machine ticks once, then waits, so the test can place a
 * hero, aim the sensor and call Chase, Attack or SpecialAttack directly. The kill and death event
 * tests, and the walk from idle to attack, leave the machine ticking every 0.1 s and step the
 * runtime until the result is due. Time passes only through Frames and Seconds, so delayed calls,
 * tweens and animations stand still between them.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class BaseBehaviourTests : GameTest
{
    const float Step = 1f / 60f;

    void Frames(int n) => Runtime.RunFrames(n, Step);
    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.25 s runs 15 frames.
    /// </summary>
    void Seconds(float s) => Frames((int)MathF.Ceiling(s / Step));

    // An enemy whose machine ticks once (Idle) and then waits a long while, so a test can call the state
    // operations itself.
    BaseBehaviour Parked(Action<BaseBehaviour>? configure = null) =>
        EnemyRig.Enemy(Vector3.Zero, e =>
        {
            // Far longer than any parked test runs. It is set before configure, which still runs
            // while the enemy is inactive, so a state table given there is in place when the enemy
            // wakes.
            e.UpdateDelay = 100f;
            configure?.Invoke(e);
        });

    /// <summary>
    /// Writes the target straight into the sensor, without a search. Call it after the first frame,
    /// as the tests here do, so the enemy's first tick is already over.
    /// </summary>
    static void Aim(BaseBehaviour e, HealthManager hero) => e.View!.Target = hero.transform;

    /// <summary>
    /// The mode and a fresh save object must be in place before the Manager component is added, so
    /// that it starts with them.
    /// </summary>
    Manager Arena(int mode)
    {
        StoredSettings.SetInt(SettingsKeys.Mode, mode);
        SaveData.Instance = Vela_SaveLoad.SaveObjectCreator();
        var manager = new GameObject("Manager").AddComponent<Manager>();
        // High enough that the single kill of a test stays far below it.
        manager.LevelKillsCount = [99, 99, 99];
        return manager;
    }

    // ---- redirect table ----

    public static TheoryData<string, State, State, bool> Tables => new()
    {
        { "", State.Patrol, State.Patrol, false },
        { "Idle+ Rampage- Patrol+ Chase+ Attack+ Dead+", State.Rampage, State.Patrol, true },
        { "Idle+ Rampage- Patrol- Chase+ Attack+ Dead+", State.Rampage, State.Chase, true },
        { "Idle+ Rampage- Patrol- Chase+ Attack+ Dead+", State.Chase, State.Chase, false },
        { "Attack- Idle+ Dead+", State.Attack, State.Idle, true },
    };

    /// <summary>
    /// Each entry is a state name with '+' for enter or '-' for skip as its last character. A
    /// zero-length table returns early, because Split would still give one piece and cutting its
    /// last character would throw.
    /// </summary>
    static UsingState[] Parse(string table) =>
        table.Length == 0 ? [] : [.. table.Split(' ').Select(e => new UsingState(Enum.Parse<State>(e[..^1]), e[^1] == '+'))];

    /// <summary>
    /// A '-' entry passes the request to the entry after it, again and again until a '+': with
    /// "Rampage- Patrol- Chase+", Rampage ends in Chase.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void A_skipped_state_ends_in_the_state_listed_after_it(string table, State request, State ends, bool redirected)
    {
        var e = Parked(x => x.StateConditions = Parse(table));
        // A known start, so an untouched AttackState can be told from a redirected one. Where the
        // redirect itself ends in Idle, the returned true makes the difference.
        e.AttackState = State.Idle;
        Assert.Equal(redirected, e.ChangeState(request));
        // ChangeState writes AttackState only when it redirects. A request that may be entered as
        // asked returns false and leaves the state as it was.
        Assert.Equal(redirected ? ends : State.Idle, e.AttackState);
    }

    /// <summary>
    /// In the first table the skipped Dead has no entry after it. In the second, Patrol leads to
    /// Chase and Chase back to Patrol, which is skipped again.
    /// </summary>
    [Theory]
    [InlineData("Idle+ Rampage+ Dead-", "in its last entry")]
    [InlineData("Patrol- Chase- Patrol+ Dead+", "round in a circle")]
    public void A_table_that_never_ends_in_a_state_is_rejected_and_states_are_entered_as_asked(string table, string says)
    {
        var e = Parked(x => x.StateConditions = Parse(table));
        // No frame has run yet, so the table is checked while the enemy is being built.
        Assert.True(LogLines.Has(LogLevel.Error, $"Enemy '{e.name}'"));
        Assert.True(LogLines.Has(LogLevel.Error, says));
        // With the table rejected no state is redirected, not even one marked '-'.
        foreach (var s in Enum.GetValues<State>()) Assert.False(e.ChangeState(s));
    }

    // ---- chase and attack ----

    [Theory]
    [InlineData(State.Chase, 2f, State.Chase)]      // exactly the attack range: the chase goes on
    [InlineData(State.Chase, 1.99f, State.Attack)]
    [InlineData(State.Attack, 2f, State.Attack)]    // and an attack goes on
    [InlineData(State.Attack, 2.01f, State.Chase)]
    public void The_attack_range_is_strict_both_ways(State from, float distance, State to)
    {
        var hero = EnemyRig.Hero(new Vector3(0f, 0f, distance));
        var e = Parked();
        Frames(1);
        Aim(e, hero);
        e.AttackState = from;
        if (from == State.Chase) e.Chase(); else e.Attack();
        Assert.Equal(to, e.AttackState);
        // A change of state also switches the sensor: on for the chase, off for the attack.
        if (from != to) Assert.Equal(to == State.Chase, e.View!.enabled);
    }

    /// <summary>
    /// Losing the target takes two steps back: Attack falls to Chase when the hero is inactive, and
    /// Chase falls to Patrol when the hero is gone.
    /// </summary>
    [Fact]
    public void A_lost_or_inactive_target_sends_the_enemy_back_with_its_sensor_on()
    {
        var hero = EnemyRig.Hero(new Vector3(0f, 0f, 1f));
        var e = Parked();
        Frames(1);
        Aim(e, hero);
        // Switched off as during an attack, so the later check proves that Attack switches it on
        // again.
        e.View!.enabled = false;
        hero.gameObject.SetActive(false);
        e.Attack();
        Assert.Equal(State.Chase, e.AttackState);
        Assert.True(e.View.enabled);

        EngineObject.Destroy(hero.gameObject);
        Frames(1);
        e.Chase();
        Assert.Equal(State.Patrol, e.AttackState);
        Assert.Equal(e.wanderTimer, e.timer);
    }

    [Fact]
    public void The_enemy_picks_attack_1_or_2_and_never_3()
    {
        var hero = EnemyRig.Hero(new Vector3(0f, 0f, 1f));
        var e = Parked();
        Frames(1);
        Aim(e, hero);
        var seen = new HashSet<int>();
        // With two about equally likely numbers, 200 draws make it practically impossible to miss
        // one. The rig's controller has an Attack3 state too, so a 3 would not fail by itself.
        for (var i = 0; i < 200; i++)
        {
            e.StartAttack();
            seen.Add(e.AttackNumber);
            Assert.Equal(e.AttackNumber, e.Anim!.GetInteger(BaseBehaviour.AttackNumberParameter));
        }
        Assert.Equal([1, 2], seen.Order());
    }

    [Theory]
    [InlineData(14.9f, true)]
    [InlineData(15f, false)]
    public void A_special_attack_is_scheduled_only_below_15_units_and_once(float distance, bool scheduled)
    {
        var hero = EnemyRig.Hero(new Vector3(0f, 0f, distance));
        // The rig's attack range of 2 would send both distances back to Chase before a special
        // attack is considered, so it is raised to 20.
        var e = Parked(x => { x.useSpecial = true; x.AttackRange = 20f; });
        Frames(1);
        Aim(e, hero);
        e.Attack();
        e.Attack();
        // No frame runs after the two Attack calls, so the scheduled call is still pending. The
        // single log line shows that the second Attack did not schedule another.
        Assert.Equal(scheduled, e.IsInvoking(nameof(BaseBehaviour.SpecialAttack)));
        Assert.Equal(scheduled ? 1 : 0, LogLines.Count(LogLevel.Info, "Special attacking"));
    }

    [Theory]
    [InlineData(15f, true)]      // exactly 15: the throw plays
    [InlineData(15.5f, false)]   // further: cancelled, a normal attack instead
    public void A_special_attack_that_comes_due_plays_within_15_units(float distance, bool plays)
    {
        var hero = EnemyRig.Hero(new Vector3(0f, 0f, distance));
        var e = Parked(x => { x.useSpecial = true; x.AttackRange = 20f; });
        Frames(1);
        Aim(e, hero);
        // Called directly, as if the scheduled call had come due. Here exactly 15 still counts,
        // while scheduling needs less than 15.
        e.SpecialAttack();
        Seconds(0.25f); // past the blend into the throw
        // isStarted goes false while the throw plays, which holds the machine. A cancelled throw
        // leaves it true and sets AttackEnter instead.
        Assert.Equal(!plays, e.isStarted);
        Assert.Equal(plays, e.Anim!.GetCurrentAnimatorStateInfo(0).IsName("Special"));
        Assert.Equal(plays, e.IsInvoking(nameof(BaseBehaviour.AttackAgain)));
        if (!plays) Assert.True(e.Anim.GetBool(BaseBehaviour.AttackEnterParameter));

        // The throw's clip restarts the machine when it ends.
        if (plays)
        {
            // Called by hand because the rig's clips carry no events.
            e.StopFireThrow();
            Assert.True(e.isStarted);
        }
    }

    [Fact]
    public void A_special_attack_due_after_death_does_nothing()
    {
        // At 5 units the throw would play, so only the death can stop it.
        var hero = EnemyRig.Hero(new Vector3(0f, 0f, 5f));
        var e = Parked(x => x.useSpecial = true);
        Frames(1);
        Aim(e, hero);
        e.isDead = true;
        e.SpecialAttack();
        e.AttackAgain();
        Assert.True(e.isStarted);
        Assert.False(e.Anim!.GetBool(BaseBehaviour.AttackEnterParameter));
    }

    // ---- the blow ----

    [Theory]
    [InlineData(0f, 2.9f, true)]     // attack range 2, reach 1 more
    [InlineData(0f, 3.1f, false)]
    [InlineData(2f, 0.05f, true)]    // just ahead of the side
    [InlineData(2f, -0.05f, false)]  // just behind it
    [InlineData(0f, -1f, false)]
    public void A_blow_hurts_the_hero_only_within_reach_and_in_front(float x, float z, bool hurts)
    {
        // Set before the hero is made, because the hero's full health depends on the mode.
        SettingsKeys.Set(SettingsKeys.Mode, 0);
        var hero = EnemyRig.Hero(new Vector3(x, 0f, z));
        var e = Parked();
        Frames(1);
        e.GiveDamage();
        // The reach is 2 + 1 = 3, so 2.9 hits and 3.1 misses. The two points at the side are both
        // about 2.0006 away, so there only the sign of z decides.
        Assert.Equal(hurts ? HealthManager.FreeModeHealth - BaseBehaviour.BlowDamage : HealthManager.FreeModeHealth, hero.Health);
    }

    // ---- damage and death ----

    [Theory]
    [InlineData(MessageNames.RecieveDamage)]
    [InlineData(MessageNames.Damage)]
    [InlineData(MessageNames.ApplyDamage)]
    public void Every_damage_message_hurts_and_tweens_the_bar(string message)
    {
        var e = Parked();
        Frames(1);
        e.gameObject.SendMessage(message, 25f);
        Assert.Equal(75f, e.Health);
        // Health drops at once, but the bar needs these frames to slide to 75 / 100.
        Frames(20);
        Assert.Equal(0.75f, e.FG!.fillAmount, 3);
    }

    [Fact]
    public void A_hit_while_the_hit_animation_plays_does_not_restart_it()
    {
        var e = Parked();
        Frames(1);
        e.RecieveDamage(10f);
        // A third of a second into the one-second clip, so the second hit lands while it still
        // plays. A restart would throw normalizedTime back to near 0.
        Frames(20);
        var anim = e.Anim!;
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        var before = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        e.RecieveDamage(10f);
        Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > before);
        Assert.Equal(80f, e.Health);
    }

    [Theory]
    [InlineData(0, false, 50)]
    [InlineData(0, true, 120)]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 0)]
    public void A_kill_is_counted_in_every_mode_and_paid_only_in_free_mode(int mode, bool boss, int coins)
    {
        var manager = Arena(mode);
        var hero = EnemyRig.Hero(new Vector3(0f, 0f, 20f));
        var e = EnemyRig.Enemy(Vector3.Zero, x => x.Boss = boss);
        Frames(2);
        var before = SaveData.Instance!.Coins;
        // 100 falls to 40, then to -20: health is not clamped at zero, so the third blow would
        // show if it counted.
        e.RecieveDamage(60f);
        e.RecieveDamage(60f);
        e.RecieveDamage(60f); // ignored: health is already gone
        Assert.Equal(-20f, e.Health);
        // Three update delays, enough for the ticking machine to notice the empty health and enter
        // Dead.
        Seconds(0.3f);
        Assert.True(e.isDead);
        Assert.Equal(State.Dead, e.AttackState);
        Assert.Equal(1, manager.KillCount);
        Assert.Equal(before + coins, SaveData.Instance.Coins);
        Assert.False(e.View!.enabled);
        Assert.False(e.FG!.transform.parent!.gameObject.activeSelf);
        Assert.Equal(1, LogLines.Count(LogLevel.Info, "Dead"));

        // Later ticks and blows change nothing; the object is gone 3 s after death.
        e.RecieveDamage(10f);
        // Death came at most 0.3 s after the blows, so removal falls between 3.0 and 3.3 s after
        // them. The checks at 2.8 s and 3.4 s lie on either side.
        Seconds(2.5f);
        Assert.Equal(1, manager.KillCount);
        Assert.True(e.IsAlive());
        Seconds(0.6f);
        Assert.False(e.IsAlive());
        Assert.True(hero.IsAlive());
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(3f, false)]  // the object is destroyed first
    public void The_delayed_death_event_fires_only_before_the_object_goes(float delay, bool fires)
    {
        Arena(1);
        var e = EnemyRig.Enemy(Vector3.Zero, x => x.DelayTime = delay);
        var dead = 0;
        var delayed = 0;
        e.EventDead.AddListener(() => dead++);
        e.DelayedEventDead.AddListener(() => delayed++);
        Frames(1);
        e.RecieveDamage(1000f);
        // Longer than both delays and the 3 s until removal, so an event that has not fired by now
        // is lost.
        Seconds(4f);
        Assert.Equal(1, dead);
        Assert.Equal(fires ? 1 : 0, delayed);
    }

    [Fact]
    public void The_machine_ticks_from_idle_through_patrol_to_chase_and_attack()
    {
        var hero = EnemyRig.Hero(new Vector3(0f, 0f, 10f));
        var e = EnemyRig.Enemy(Vector3.Zero);
        // Several 0.1 s ticks, as the machine passes through Idle and Patrol before it chases. The
        // hero at 10 units is inside the detection range of 30 but outside the attack range of 2.
        Seconds(0.5f);
        Assert.Equal(State.Chase, e.AttackState);
        Assert.Same(hero.transform, e.View!.Target);

        hero.transform.position = new Vector3(0f, 0f, 1f);
        Seconds(0.3f);
        Assert.Equal(State.Attack, e.AttackState);
        Assert.False(e.View.enabled);
        // The state changes first; the animator needs a little longer to show the attack. Either
        // number may have been drawn.
        Seconds(0.2f);
        Assert.True(e.Anim!.GetCurrentAnimatorStateInfo(0).IsName("Attack1") || e.Anim.GetCurrentAnimatorStateInfo(0).IsName("Attack2"));
    }

    [Fact]
    public void Wander_is_not_supported()
    {
        var e = Parked();
        Assert.Throws<NotSupportedException>(e.Wander);
    }
}
