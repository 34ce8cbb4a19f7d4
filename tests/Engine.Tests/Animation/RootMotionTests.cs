/*
 * Checks how a clip's root velocity and turn become movement of a character that has no rigidbody.
 * Walker puts one looping clip on a fresh Rig, and the fixture steps it at 60 frames a second, so
 * expected distances are speed times frames over 60. The animator works out a delta for each frame
 * and applies it itself, unless applyRootMotion is off or an enabled OnAnimatorMove handler takes
 * over. Mover is that handler, and it tallies the deltas it sees.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Animation;

public class RootMotionTests
{
    static Rig Walker(Vector3 velocity, float turn = 0f)
    {
        // At 0.8 s the loop wraps during the longer runs: 120 frames are 2.5 loops, so a jump or
        // loss of motion at the seam would spoil the totals.
        var clip = Rig.Pose("Walk", "Hips", 0f, 0.8f);
        clip.rootVelocity = velocity;
        clip.rootAngularVelocity = new Vector3(0f, turn, 0f);
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Walk", clip);
        return new Rig(c);
    }

    [Fact]
    public void Root_motion_moves_the_object_by_velocity_times_time_along_its_own_facing()
    {
        using var fx = new EngineFixture();
        var rig = Walker(new Vector3(0f, 0f, 1.5f));
        rig.root.transform.rotation = Engine.Maths.Maths.Euler(0f, 90f, 0f); // facing +X

        fx.Frames(120);
        var p = rig.root.transform.position;
        Assert.Equal(3f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        // deltaPosition covers the last frame only and is in world space: the clip's Z velocity
        // shows up on X after the 90° turn.
        Assert.Equal(1.5f / 60f, rig.animator.deltaPosition.X, 4);
        Assert.Equal(1.5f, rig.animator.velocity.X, 3);
    }

    [Fact]
    public void Root_turn_and_speed_scale_with_playback_and_stop_without_apply()
    {
        using var fx = new EngineFixture();
        var rig = Walker(Vector3.Zero, turn: 45f);
        rig.animator.speed = 2f;
        fx.Frames(60);
        // 45°/s at double speed for 1 s gives 90°.
        Assert.Equal(90f, rig.root.transform.eulerAngles.Y, 2);

        rig.animator.applyRootMotion = false;
        fx.Frames(30);
        Assert.Equal(90f, rig.root.transform.eulerAngles.Y, 2);
        Assert.NotEqual(Quaternion.Identity, rig.animator.deltaRotation); // still computed
    }

    [Fact]
    public void A_blend_moves_at_the_weighted_stride_so_feet_stay_in_phase()
    {
        using var fx = new EngineFixture();
        // Walk: 1 m stride in 1 s; run: 3 m in 0.5 s. Half and half: 2 m per 0.75 s cycle.
        var walk = Rig.Pose("Walk", "Hips", 0f, 1f);
        walk.rootVelocity = new Vector3(0f, 0f, 1f);
        var run = Rig.Pose("Run", "Hips", 0f, 0.5f);
        run.rootVelocity = new Vector3(0f, 0f, 6f);
        var c = new AnimatorController();
        c.AddParameter("Forward", AnimatorControllerParameterType.Float, 0.5f);
        // Forward at 0.5 lies midway between the thresholds 0 and 1, so each clip weighs one half.
        // Simply averaging the velocities would give 3.5 m/s, or 2.625 m in 0.75 s, instead of the
        // 2 m expected below.
        c.AddLayer("Base").AddState("Move", new BlendTree("Move", BlendTreeType.Simple1D, "Forward").AddChild(walk, 0f).AddChild(run, 1f));
        var rig = new Rig(c);

        fx.Frames(45); // 0.75 s
        Assert.Equal(0.75f, rig.animator.GetCurrentAnimatorStateInfo(0).length, 4);
        Assert.Equal(1f, rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(2f, rig.root.transform.position.Z, 3);
    }

    [Fact]
    public void An_OnAnimatorMove_handler_replaces_the_default_application()
    {
        using var fx = new EngineFixture();
        var rig = Walker(new Vector3(0f, 0f, 2f));
        var mover = rig.root.AddComponent<Mover>();

        fx.Frames(30);
        // The handler's presence alone holds the root still; the metre it was due (2 m/s for 0.5
        // s) lands in travelled instead.
        Assert.Equal(Vector3.Zero, rig.root.transform.position);
        Assert.Equal(30, mover.calls);
        Assert.Equal(1f, mover.travelled.Z, 3);

        // A handler may still ask for the default.
        mover.applyDefault = true;
        fx.Frames(30);
        Assert.Equal(1f, rig.root.transform.position.Z, 3);

        // A disabled handler handles nothing: the animator applies the motion itself.
        mover.enabled = false;
        fx.Frames(30);
        Assert.Equal(2f, rig.root.transform.position.Z, 3);
    }

    sealed class Mover : Behaviour
    {
        public int calls;
        public Vector3 travelled;
        public bool applyDefault;

        protected override void OnAnimatorMove()
        {
            calls++;
            var a = GetComponent<Animator>()!;
            travelled += a.deltaPosition;
            if (applyDefault) a.ApplyBuiltinRootMotion();
        }
    }
}
