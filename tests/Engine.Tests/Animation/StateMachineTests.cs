/*
 * Steps small state machines frame by frame and checks which state is current, when transitions
 * start and end, and which hooks fire. Transitions, parameters and hooks go on the controller
 * first, then a Rig is built from it, because each animator works with its own copies of the
 * hooks. Parameter changes and Play calls wait for the next frame, so the pattern is set, step,
 * read. CountingHook writes its calls to a shared journal, whose order and counts show entries and
 * exits that the current state alone would hide.
 */
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Animation;

public class StateMachineTests
{
    /// <summary>
    /// The machine starts in Idle, a 1 s loop holding the spine at 0°. Act holds it at 40° for 0.5
    /// s (30 frames), so the spine's angle also tells which state poses the rig. Pass actLoops:
    /// false where Act should play once and then be left.
    /// </summary>
    static (AnimatorController controller, AnimatorState idle, AnimatorState act) TwoStates(bool actLoops = true)
    {
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Rig.Pose("IdleClip", "Spine", 0f));
        var act = layer.AddState("Act", Rig.Pose("ActClip", "Spine", 40f, 0.5f, actLoops));
        return (c, idle, act);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("bool")]
    [InlineData("int")]
    [InlineData("float")]
    public void A_condition_on_each_parameter_type_takes_the_transition(string kind)
    {
        using var fx = new EngineFixture();
        var (c, idle, act) = TwoStates();
        var t = idle.AddTransition(act);
        // Without a fade the switch completes within a single step, so one frame is enough to see
        // Act as current.
        t.duration = 0f;
        switch (kind)
        {
            case "trigger": c.AddParameter("Go", AnimatorControllerParameterType.Trigger); t.AddCondition(AnimatorConditionMode.If, 0f, "Go"); break;
            case "bool": c.AddParameter("Go", AnimatorControllerParameterType.Bool); t.AddCondition(AnimatorConditionMode.If, 0f, "Go"); break;
            case "int": c.AddParameter("Go", AnimatorControllerParameterType.Int); t.AddCondition(AnimatorConditionMode.Equals, 2f, "Go"); break;
            default: c.AddParameter("Go", AnimatorControllerParameterType.Float); t.AddCondition(AnimatorConditionMode.Greater, 0.5f, "Go"); break;
        }
        var rig = new Rig(c);
        var a = rig.animator;

        fx.Frames(5);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        switch (kind)
        {
            case "trigger": a.SetTrigger("Go"); break;
            case "bool": a.SetBool("Go", true); break;
            // The value 1 fails Equals 2, which shows that merely setting the parameter, or its
            // being non-zero, does not take the transition.
            case "int": a.SetInteger("Go", 1); fx.Frames(3); Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle")); a.SetInteger("Go", 2); break;
            // Greater is strict: 0.5 against a threshold of 0.5 stays in Idle, 0.6 leaves it.
            default: a.SetFloat("Go", 0.5f); fx.Frames(3); Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle")); a.SetFloat("Go", 0.6f); break;
        }
        // Scripts' settings take effect at the next animator step.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        fx.Frame();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Act"));
        // The pose is sampled in the same step that switches state, so the spine is already at
        // Act's 40°.
        Assert.Equal(40f, Rig.AngleX(rig.spine), 3);
    }

    [Fact]
    public void Exit_time_waits_for_the_normalized_time_and_cross_fades_over_the_duration()
    {
        using var fx = new EngineFixture();
        var (c, idle, act) = TwoStates();
        var t = idle.AddTransition(act);
        // This transition has no condition; the exit time alone releases it. At 0.5 of a 1 s clip
        // that is frame 30, so frame 29 must still be outside the transition.
        t.hasExitTime = true;
        t.exitTime = 0.5f;
        t.duration = 0.25f;
        var a = new Rig(c).animator;

        fx.Frames(29); // 29/60 s into a 1 s loop
        Assert.False(a.IsInTransition(0));
        fx.Frame();
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Act"));
        // During a fade the source stays the current state and the destination is the next one;
        // they change over only when the 15 frames of fading are done.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        fx.Frames(15); // 0.25 s
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Act"));
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_that_takes_it()
    {
        using var fx = new EngineFixture();
        var (c, idle, act) = TwoStates();
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        // AddCondition returns the transition, so its duration can be set in the same chain. Both
        // directions listen to the same trigger, so one that was not cleared would send the
        // machine straight back.
        idle.AddTransition(act).AddCondition(AnimatorConditionMode.If, 0f, "Go").duration = 0f;
        act.AddTransition(idle).AddCondition(AnimatorConditionMode.If, 0f, "Go").duration = 0f;
        var a = new Rig(c).animator;

        a.SetTrigger("Go");
        // The trigger reads as set right away, although no transition looks at it before the next
        // frame.
        Assert.True(a.GetTrigger("Go"));
        for (var i = 0; i < 10; i++)
        {
            fx.Frame();
            // Had the trigger survived, the machine would bounce back to Idle.
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Act"));
        }
        Assert.False(a.GetTrigger("Go"));

        // A reset trigger is never taken.
        a.SetTrigger("Go");
        a.ResetTrigger("Go");
        fx.Frames(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Act"));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_use_it()
    {
        using var fx = new EngineFixture();
        var (c, idle, act) = TwoStates(actLoops: false);
        c.AddParameter("Melee", AnimatorControllerParameterType.Trigger);
        idle.AddTransition(act).AddCondition(AnimatorConditionMode.If, 0f, "Melee").duration = 0f;
        var back = act.AddTransition(idle);
        // The way back has no condition, so Act is left by time alone and the second press cannot
        // be spent on it.
        back.hasExitTime = true;
        back.duration = 0f;
        var journal = new List<string>();
        var hook = act.AddStateMachineBehaviour<CountingHook>();
        hook.label = "Act";
        hook.journal = journal;
        var a = new Rig(c).animator;

        a.SetTrigger("Melee");
        fx.Frame();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Act"));
        a.SetTrigger("Melee"); // pressed again during the move: nothing uses it in Act
        // Ten frames are well inside Act's 30, so the machine is still there and the press must
        // still be pending.
        fx.Frames(10);
        Assert.True(a.GetTrigger("Melee"));
        fx.Frames(80);        // Act ends, Idle takes the queued press once, Act ends again
        // Two plays of 30 frames fit in the 91 frames run, with time to spare in Idle. A lost
        // press would give one entry; one that was never cleared would give a third.
        Assert.Equal(2, journal.Count(j => j == "Act.Enter"));
        Assert.Equal(2, journal.Count(j => j == "Act.Exit"));
        Assert.False(a.GetTrigger("Melee"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Any_state_transitions_come_first_and_can_be_kept_from_restarting_their_state()
    {
        using var fx = new EngineFixture();
        var (c, idle, act) = TwoStates();
        c.AddParameter("Hit", AnimatorControllerParameterType.Bool);
        var layer = c.layers[0];
        var any = layer.AddAnyStateTransition(act);
        any.AddCondition(AnimatorConditionMode.If, 0f, "Hit");
        any.duration = 0f;
        // Hit is a bool and stays true, so the condition holds on every frame. If Act could
        // transition to itself, it would restart each time and fill the journal with further
        // entries and exits.
        any.canTransitionToSelf = false;
        var journal = new List<string>();
        var hook = act.AddStateMachineBehaviour<CountingHook>();
        hook.label = "Act";
        hook.journal = journal;
        var a = new Rig(c).animator;

        a.SetBool("Hit", true);
        fx.Frames(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Act"));
        Assert.Single(journal, "Act.Enter");
        Assert.DoesNotContain("Act.Exit", journal);
    }

    [Fact]
    public void Hooks_are_entered_and_left_once_each_and_each_animator_has_its_own_copies()
    {
        using var fx = new EngineFixture();
        var (c, idle, act) = TwoStates(actLoops: false);
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var t = idle.AddTransition(act);
        t.AddCondition(AnimatorConditionMode.If, 0f, "Go");
        t.duration = 0.1f;
        var back = act.AddTransition(idle);
        back.hasExitTime = true;
        back.duration = 0f;
        var journal = new List<string>();
        var idleHook = idle.AddStateMachineBehaviour<CountingHook>();
        idleHook.label = "Idle";
        // Both hooks write to one list, so the order between the two states can be read from it.
        // The animators' copies keep the label and the reference to this list, which is how their
        // calls arrive here.
        idleHook.journal = journal;
        var actHook = act.AddStateMachineBehaviour<CountingHook>();
        actHook.label = "Act";
        actHook.journal = journal;
        var first = new Rig(c, "First").animator;
        var second = new Rig(c, "Second").animator;
        // Both animators' hook copies share the journal, so the second must not run, or its calls
        // would mix with the first's.
        second.enabled = false;

        fx.Frames(3);
        // The step that enters a state does not also update it: three frames give one Enter and
        // two Updates.
        Assert.Equal(["Idle.Enter", "Idle.Update", "Idle.Update"], journal);
        journal.Clear();
        first.SetTrigger("Go");
        fx.Frames(60);
        var entersAndExits = journal.Where(j => !j.EndsWith(".Update")).ToList();
        // The destination is entered when the fade starts; the source is left when it ends.
        Assert.Equal(["Act.Enter", "Idle.Exit", "Act.Exit", "Idle.Enter"], entersAndExits);
        // Act is already updating while Idle fades out, so for those frames both states are live.
        Assert.True(journal.IndexOf("Idle.Exit") > journal.IndexOf("Act.Update"));

        var mine = first.GetBehaviour<CountingHook>();
        var theirs = second.GetBehaviour<CountingHook>();
        Assert.NotNull(mine);
        // The second animator was disabled before the first frame, yet it has its copies, and
        // OnCreate has told them their owner.
        Assert.NotNull(theirs);
        Assert.NotSame(mine, theirs);
        Assert.NotSame(idleHook, mine);
        Assert.Same(first, mine.createdFor);
        Assert.Same(second, theirs.createdFor);
    }

    [Fact]
    public void An_instant_switch_leaves_the_old_state_before_entering_the_new_one_through_a_combo()
    {
        using var fx = new EngineFixture();
        var c = new AnimatorController();
        c.AddParameter("Melee", AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Rig.Pose("Idle", "Spine", 0f));
        // Each punch lasts 0.3 s, or 18 frames, and does not loop, so the last one can run out and
        // return to Idle.
        var punches = new[] { 1, 2, 3 }.Select(i => layer.AddState($"Punch{i}", Rig.Pose($"P{i}", "Spine", 20f * i, 0.3f, loop: false))).ToArray();
        var journal = new List<string>();
        var from = idle;
        foreach (var punch in punches)
        {
            var t = from.AddTransition(punch);
            t.AddCondition(AnimatorConditionMode.If, 0f, "Melee");
            t.duration = 0f;
            // Follow-up punches need both the press and 0.6 of the previous clip, 0.18 s or about
            // 11 frames. The first punch leaves Idle on the press alone.
            if (from != idle) { t.hasExitTime = true; t.exitTime = 0.6f; }
            var hook = punch.AddStateMachineBehaviour<CountingHook>();
            hook.label = punch.name;
            hook.journal = journal;
            // Moving the source along chains the punches: Idle to Punch1 to Punch2 to Punch3.
            from = punch;
        }
        var done = punches[2].AddTransition(idle);
        done.hasExitTime = true;
        done.duration = 0f;
        var a = new Rig(c).animator;

        for (var i = 0; i < 60; i++)
        {
            // Three presses, 10 frames apart, buy one punch each. A press that comes before the
            // exit time stays pending until the transition can take it.
            if (i is 0 or 10 or 20) a.SetTrigger("Melee");
            fx.Frame();
        }
        var order = journal.Where(j => !j.EndsWith(".Update")).ToList();
        // Idle carries no hook, so only the punches appear. With no fades, each Exit comes before
        // the next Enter, the reverse of the order in a cross-fade.
        Assert.Equal(["Punch1.Enter", "Punch1.Exit", "Punch2.Enter", "Punch2.Exit", "Punch3.Enter", "Punch3.Exit"], order);
    }

    [Fact]
    public void Play_keeps_a_playing_state_going_unless_given_a_time_and_normalized_time_grows_past_one()
    {
        using var fx = new EngineFixture();
        var (c, _, _) = TwoStates();
        var journal = new List<string>();
        var hook = c.layers[0].FindState("Act")!.AddStateMachineBehaviour<CountingHook>();
        hook.label = "Act";
        hook.journal = journal;
        var a = new Rig(c).animator;

        a.Play("Act");
        fx.Frames(45); // 0.75 s of a 0.5 s loop
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Act"));
        Assert.True(info.IsName("Base.Act"));
        Assert.Equal(0.5f, info.length, 4);
        Assert.InRange(info.normalizedTime, 1.45f, 1.51f); // played at the first step, which also advanced it

        // Without a time, Play on the state already playing leaves its clock alone; the time stays
        // above 1.45 and no Enter is logged.
        a.Play("Act");
        fx.Frame();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > 1.45f);
        // An explicit time restarts the state even though it is playing. One frame of a 0.5 s clip
        // is 0.033, within the range below, and the restart accounts for the second Enter and the
        // only Exit.
        a.Play("Act", 0, 0f);
        fx.Frame();
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).normalizedTime, 0f, 0.05f);
        Assert.Equal(2, journal.Count(j => j == "Act.Enter"));
        Assert.Single(journal, "Act.Exit");
    }

    [Fact]
    public void Animator_speed_and_a_state_speed_parameter_scale_playback()
    {
        using var fx = new EngineFixture();
        var (c, idle, _) = TwoStates();
        c.AddParameter("Rate", AnimatorControllerParameterType.Float, 1f);
        idle.speedParameter = "Rate";
        idle.speed = 2f;
        var a = new Rig(c).animator;
        a.speed = 0.5f;
        a.SetFloat("Rate", 1.5f);

        fx.Frames(60);
        // The three rates multiply: 0.5 (animator) × 2 (state) × 1.5 (Rate) = 1.5 loops of the 1 s
        // clip in 60 frames. If the parameter were ignored, the result would be 1.
        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        using var fx = new EngineFixture();
        var (c, _, _) = TwoStates();
        var a = new Rig(c).animator;

        for (var i = 0; i < 3; i++) a.SetFloat("Nope", 1f);
        // A different setter with the same unknown name adds no second warning: the name is
        // reported once, however it is used.
        a.SetBool("Nope", true);
        a.Play("Missing");
        fx.Frame();
        // Reading an unknown parameter gives 0 rather than throwing, whereas a layer index out of
        // range, below, does throw.
        Assert.Equal(0f, a.GetFloat("Nope"));
        Assert.Single(fx.log.Lines(Diagnostics.LogLevel.Warning), l => l.Contains("'Nope' does not exist"));
        Assert.Single(fx.log.Lines(Diagnostics.LogLevel.Warning), l => l.Contains("no state 'Missing'"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetCurrentAnimatorStateInfo(3));
    }
}
