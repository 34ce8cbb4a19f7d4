/*
 * Checks the robot's animation from the controller's layout up to the motion seen on the joints.
 * Most tests build a robot with RobotModel, attach an animator, set the parameters the hero would
 * write and step frames until the expected state shows. The foot test instead plays a single clip
 * alone, so blending cannot hide sliding. Three small behaviours at the end listen for foot
 * events, IK passes and punch states. Layers are addressed by index, in the order that the layout
 * test fixes.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.Hero;

namespace Gearstorm.Game.Tests.Hero;

public class RobotAnimationTests : GameTest
{
    /// <summary>
    /// Frame length handed to Runtime.Frame; the frame counts below are reckoned from it, so 60
    /// frames are one second.
    /// </summary>
    const float Step = 1f / 60f;

    void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.Frame(Step);
    }

    /// <summary>
    /// Name and type of each parameter; a wrong type matters as much as a missing name, since
    /// floats, bools and triggers are written through different setters.
    /// </summary>
    public static TheoryData<string, AnimatorControllerParameterType> Parameters => new()
    {
        { "Forward", AnimatorControllerParameterType.Float }, { "Turn", AnimatorControllerParameterType.Float },
        { "Jump", AnimatorControllerParameterType.Float }, { "JumpLeg", AnimatorControllerParameterType.Float },
        { "StrafeForward", AnimatorControllerParameterType.Float }, { "StrafeTurn", AnimatorControllerParameterType.Float },
        { "Crouch", AnimatorControllerParameterType.Bool }, { "OnGround", AnimatorControllerParameterType.Bool },
        { "Melee", AnimatorControllerParameterType.Trigger }, { "Aim", AnimatorControllerParameterType.Bool },
        { "Aiming", AnimatorControllerParameterType.Bool }, { "Shoot", AnimatorControllerParameterType.Bool },
    };

    [Theory, MemberData(nameof(Parameters))]
    public void The_controller_declares_each_parameter_the_hero_writes(string name, AnimatorControllerParameterType type)
    {
        // Single fails both when the name is missing and when it is declared twice.
        var p = Assert.Single(RobotAnimation.CreateController().parameters, p => p.name == name);
        Assert.Equal(type, p.type);
    }

    [Fact]
    public void The_layers_hold_the_named_states_and_the_base_starts_in_Grounded()
    {
        var c = RobotAnimation.CreateController();
        Assert.Equal(["Base", "UpperBody", "Landing", "Swing"], c.layers.Select(l => l.name));
        Assert.Equal(Gearstorm.Game.Hero.WebSwingController.SwingLayerName, c.layers[3].name);
        Assert.Equal(0f, c.layers[3].defaultWeight); // weighed in only while the hero hangs on a strand
        Assert.Equal("Grounded", c.layers[0].defaultState!.name);
        foreach (var s in new[] { "Grounded", "Airborne", "Crouching", "Strafing", "Punch1", "Punch2", "Punch3", "WallRun" })
            Assert.NotNull(c.layers[0].FindState(s));
        // OnAnimatorIK depends on this flag, and the left hand's hold on the gun depends on that
        // callback.
        Assert.True(c.layers[0].iKPass);
        // Leaving the legs out of the upper body layer lets the base layer keep moving them while
        // the arms aim.
        Assert.False(c.layers[1].avatarMask!.Contains("JNT_R_UpperLeg"));
        Assert.True(c.layers[1].avatarMask!.Contains("JNT_Spine1"));
    }

    /// <summary>
    /// Rows carry clip names, and the test looks the cycle up again with Single, so the names have
    /// to be unique.
    /// </summary>
    public static TheoryData<string> Cycles => new(RobotClips.Shared.cycles.Select(c => c.clip.name));

    // Plays one cycle on a robot whose root is moved by the clip's root motion, and follows each foot
    // through the part of its stance away from the strike and lift-off instants.
    [Theory, MemberData(nameof(Cycles))]
    public void A_carrying_foot_stays_on_its_ground_point_while_the_root_moves_one_stride_per_cycle(string clipName)
    {
        var (clip, gait) = RobotClips.Shared.cycles.Single(c => c.clip.name == clipName);
        // Metres per cycle times cycles per second gives the speed the clip must move the root at.
        Assert.Equal(gait.stride * gait.cadence, clip.rootVelocity.Length(), 4);
        Assert.Equal(gait.period, clip.length, 4);

        // A controller with one state and no transitions, so the pose comes from this clip alone.
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Play", clip);
        var robot = RobotModel.Build(0);
        var animator = RobotAnimation.AddAnimator(robot, c);
        var start = robot.transform.position;
        // Right foot first, to match side 0 in the loop below.
        var feet = new[] { RobotModel.Find(robot.transform, "JNT_R_Foot")!, RobotModel.Find(robot.transform, "JNT_L_Foot")! };
        // Where each foot was first seen in its current stance; null while the foot is not being
        // checked.
        var planted = new Vector3?[2];
        var worst = 0f;
        // Two full cycles, rounded up to whole frames.
        var frames = (int)MathF.Ceiling(2f * gait.period / Step);
        for (var f = 0; f < frames; f++)
        {
            Runtime.Frame(Step);
            var phase = animator.GetCurrentAnimatorStateInfo(0).normalizedTime % 1f;
            for (var side = 0; side < 2; side++)
            {
                // Share of the cycle since this foot's strike. Adding 1 before the remainder
                // handles the wrap: phase 0.1 with a strike at 0.5 gives 0.6, not -0.4.
                var q = (phase - RobotGait.StrikePhase(side == 0) + 1f) % 1f;
                // A duty of 1 or more means the foot is carried throughout. Otherwise 0.04 of a
                // cycle is cut from both ends of the stance, so a duty of 0.6 is checked between
                // 0.04 and 0.56.
                var carrying = gait.duty >= 1f || (q > 0.04f && q < gait.duty - 0.04f);
                // Forgetting the point here makes the next stance measure from its own landing
                // place instead of one a stride back.
                if (!carrying) { planted[side] = null; continue; }
                var at = feet[side].position;
                planted[side] ??= at;
                // Measured against the first point of the stance, so a slow slide adds up instead
                // of hiding in tiny steps per frame.
                worst = MathF.Max(worst, Vector3.Distance(at, planted[side]!.Value));
                Assert.InRange(at.Y, RobotSkeleton.AnkleHeight - 0.03f, RobotSkeleton.AnkleHeight + 0.03f);
            }
        }
        Assert.True(worst < 0.03f, $"{clipName}: a carrying foot slid {worst:F3} m");
        var travelled = Vector3.Distance(start, robot.transform.position);
        // Uses the frames actually run, not two periods, because the count was rounded up.
        Assert.Equal(gait.rootSpeed * frames * Step, travelled, 2);
    }

    [Fact]
    public void Walk_and_run_start_their_cycle_on_the_same_foot_so_blends_keep_the_feet_in_phase()
    {
        var clips = RobotClips.Shared;
        foreach (var clip in new[] { clips.walk, clips.run })
        {
            var right = clip.events.Single(e => e.functionName == "RightFoot");
            var left = clip.events.Single(e => e.functionName == "LeftFoot");
            Assert.Equal(0f, right.time);
            // Left falls half a cycle after right in both clips. If one differed, a blend between
            // them would mix opposite legs.
            Assert.Equal(0.5f, left.time / clip.length, 3);
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Footsteps_fire_once_per_cycle_per_foot_alternating(float forward)
    {
        var robot = RobotModel.Build(0);
        var animator = RobotAnimation.AddAnimator(robot, RobotAnimation.CreateController());
        var ears = robot.AddComponent<Footsteps>();
        animator.SetFloat("Forward", forward);
        var gait = forward < 1f ? RobotClips.WalkGait : RobotClips.RunGait;
        // Stops one frame short of three cycles. The right foot's event sits at time 0, so running
        // on would let a fourth cycle add a seventh step.
        Frames((int)(3f * gait.period / Step) - 1);
        Assert.Equal(["R", "L", "R", "L", "R", "L"], ears.heard);
    }

    [Fact]
    public void Melee_three_times_chains_the_punches_with_hooks_and_returns_to_Grounded()
    {
        var controller = RobotAnimation.CreateController();
        var journal = new List<string>();
        // Attached before the animator is added, with a separate hook for each punch; all write to
        // one journal, so their order relative to each other is kept. The last punch is marked
        // with an exclamation mark.
        RobotAnimation.AttachToPunches(controller, (i, last) => new Hook { label = $"P{i + 1}{(last ? "!" : "")}", journal = journal });
        var robot = RobotModel.Build(0);
        var animator = RobotAnimation.AddAnimator(robot, controller);
        Frames(2);

        // Asks the animator about each base layer state by name; Single insists that exactly one
        // matches.
        string State() => controller.layers[0].states.Single(s => animator.GetCurrentAnimatorStateInfo(0).IsName(s.name)).name;
        var seen = new List<string>();
        // Steps frame by frame and records changes only, so the list reads as the path through the
        // states.
        void Watch(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Runtime.Frame(Step);
                var s = State();
                if (seen.Count == 0 || seen[^1] != s) seen.Add(s);
            }
        }

        animator.SetTrigger("Melee");
        Watch(10);
        animator.SetTrigger("Melee");   // queued during the wind-up: chains after the strike
        Watch(20);
        animator.SetTrigger("Melee");
        Watch(120);
        Assert.Equal(["Grounded", "Punch1", "Punch2", "Punch3", "Grounded"], seen); // the first frame is the cross-fade leaving Grounded
        // Each punch is left before the next is entered, and none is entered twice.
        Assert.Equal(["P1.Enter", "P1.Exit", "P2.Enter", "P2.Exit", "P3!.Enter", "P3!.Exit"], journal);

        // A new press once the combo is over starts it again from the first punch.
        seen.Clear();
        animator.SetTrigger("Melee");
        Watch(10);
        // Only the latest state counts, as the first frames may still report Grounded during the
        // cross-fade.
        Assert.Equal("Punch1", seen[^1]);
    }

    [Fact]
    public void One_press_punches_once_and_the_locomotion_states_follow_their_flags()
    {
        var robot = RobotModel.Build(0);
        var animator = RobotAnimation.AddAnimator(robot, RobotAnimation.CreateController());
        Frames(2);
        animator.SetTrigger("Melee");
        // A second and a half with no further press, enough for one punch to finish without a
        // follow-up.
        Frames(90);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));

        animator.SetBool("OnGround", false);
        Frames(20);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Airborne"));
        animator.SetBool("OnGround", true);
        // Only a few frames, because Land is brief and must be caught before the layer goes back
        // to Standing.
        Frames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(2).IsName("Land"));
        Frames(60);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(2).IsName("Standing"));

        animator.SetBool("Crouch", true);
        Frames(20);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Crouching"));
        animator.SetBool("Crouch", false);
        Frames(20);

        // Both flags are raised together and lowered together below; the test looks at the base
        // and upper body layers side by side.
        animator.SetBool("Aim", true);
        animator.SetBool("Aiming", true);
        Frames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Strafing"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("AimHold"));
        // Shoot is a bool, not a trigger, so it has to be lowered by hand. One frame is enough to
        // start the recoil, which then returns to AimHold by itself.
        animator.SetBool("Shoot", true);
        Frames(1);
        animator.SetBool("Shoot", false);
        Frames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Recoil"));
        Frames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("AimHold"));
        animator.SetBool("Aim", false);
        animator.SetBool("Aiming", false);
        Frames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Relaxed"));
    }

    [Fact]
    public void The_left_hand_reaches_the_gun_grip_through_IK_while_aiming()
    {
        var robot = RobotModel.Build(0);
        var animator = RobotAnimation.AddAnimator(robot, RobotAnimation.CreateController());
        var ik = robot.AddComponent<GripHands>();
        // The robot is built with its gun inactive, so it must be switched on as it would be when
        // aiming.
        RobotModel.Find(robot.transform, RobotModel.GunName)!.gameObject.SetActive(true);
        animator.SetBool("Aim", true);
        animator.SetBool("Aiming", true);
        Frames(40);
        var hand = RobotModel.Find(robot.transform, "JNT_L_Hand")!;
        var grip = RobotModel.Find(robot.transform, RobotModel.GunGripLeftName)!;
        // Without this check a hand that happened to rest near the grip could pass with no IK
        // running.
        Assert.True(ik.calls > 0);
        Assert.True(Vector3.Distance(hand.position, grip.position) < 0.02f, $"hand {hand.position} grip {grip.position}");
        // The gun points ahead of the robot at about shoulder height.
        var muzzle = RobotModel.Find(robot.transform, RobotModel.MuzzleName)!;
        // A dot product above 0.8 allows about 37 degrees away from straight ahead.
        Assert.True(Vector3.Dot(muzzle.forward, Vector3.UnitZ) > 0.8f, $"muzzle forward {muzzle.forward}");
        Assert.InRange(muzzle.position.Y, 1.3f, 1.9f);
    }

    /// <summary>
    /// Clip events find these methods by name, so they must match the functionName values RightFoot
    /// and LeftFoot in the clips.
    /// </summary>
    sealed class Footsteps : Behaviour
    {
        public readonly List<string> heard = new();
        public void RightFoot() => heard.Add("R");
        public void LeftFoot() => heard.Add("L");
    }

    /// <summary>
    /// Sets the left hand's goal to the grip on each IK pass, because the grip moves along with the
    /// right hand. Full weight asks for the exact position, with nothing left of the clip's own
    /// hand placement.
    /// </summary>
    sealed class GripHands : Behaviour
    {
        public int calls;
        protected override void OnAnimatorIK(int layerIndex)
        {
            calls++;
            var a = gameObject.GetComponent<Animator>()!;
            var grip = RobotModel.Find(transform, RobotModel.GunGripLeftName)!;
            a.SetIKPosition(AvatarIKGoal.LeftHand, grip.position);
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        }
    }

    /// <summary>
    /// Writes its label to the journal on entering and leaving a state. Without a journal it stays
    /// silent.
    /// </summary>
    sealed class Hook : StateMachineBehaviour
    {
        public string label = "";
        public List<string>? journal;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => journal?.Add($"{label}.Enter");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => journal?.Add($"{label}.Exit");
    }
}
