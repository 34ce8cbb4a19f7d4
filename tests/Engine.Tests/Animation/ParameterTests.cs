/*
 * Covers animator parameters and what happens to them, and to the playing state, when the animator
 * is switched off and on. Make builds a one-state controller with a Float, a Bool and an Int for
 * the parameter tests, while the last test builds its own two-state rig. The damping test passes
 * its own time step and needs no frames; the restart test steps frames because state and pose are
 * read after them.
 */
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Animation;

public class ParameterTests
{
    static Animator Make(out AnimatorController c)
    {
        c = new AnimatorController();
        c.AddParameter("Forward", AnimatorControllerParameterType.Float);
        // Defaults are given as floats whatever the type: 1 reads back as true here, and the 2
        // below as the integer 2.
        c.AddParameter("Crouch", AnimatorControllerParameterType.Bool, 1f);
        c.AddParameter("AttackNumber", AnimatorControllerParameterType.Int, 2f);
        c.AddLayer("Base").AddState("Idle", Rig.Pose("Idle", "Spine", 0f));
        return new Rig(c).animator;
    }

    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(-0.5f, 0.25f)]
    public void A_damped_float_approaches_without_overshooting_and_settles_exactly(float target, float dampTime)
    {
        using var fx = new EngineFixture();
        var a = Make(out _);
        var dt = 1f / 60f;
        var previous = 0f;
        for (var i = 0; i < 120; i++)
        {
            a.SetFloat("Forward", target, dampTime, dt);
            var v = a.GetFloat("Forward");
            // A step may be no longer than the distance left. From 0.9 towards 1 it may move 0.1
            // at most, with 1e-6 for rounding.
            Assert.True(MathF.Abs(v - previous) <= MathF.Abs(target - previous) + 1e-6f, "overshoot");
            // Multiplying by the sign lets one check serve both directions: for a target of -0.5
            // the value falls, and the product is still positive.
            Assert.True(MathF.Sign(target) * (v - previous) >= 0f, "moved away");
            previous = v;
        }
        // Compared without tolerance, so after 120 steps (2 s) the value must be the target itself
        // and not merely close.
        Assert.Equal(target, a.GetFloat("Forward"));
        // About the damp time to get most of the way: at one damp time it is past half.
        a.SetFloat("Forward", 0f);
        for (var i = 0; i < (int)(dampTime * 60f); i++) a.SetFloat("Forward", target, dampTime, dt);
        // Dividing by the target gives the fraction covered for either sign: -0.4 of -0.5 is 0.8.
        Assert.InRange(a.GetFloat("Forward") / target, 0.5f, 0.95f);
    }

    [Fact]
    public void Parameters_start_at_their_defaults_read_back_by_name_or_hash_and_reset_when_reenabled()
    {
        using var fx = new EngineFixture();
        var a = Make(out _);
        Assert.True(a.GetBool("Crouch"));
        Assert.Equal(2, a.GetInteger("AttackNumber"));
        var id = Animator.StringToHash("Forward");
        a.SetFloat(id, 0.7f);
        Assert.Equal(0.7f, a.GetFloat("Forward"));
        a.SetInteger("AttackNumber", 1);
        a.SetFloat("Crouch", 1f); // wrong type: warned, ignored
        Assert.Single(fx.log.Lines(Diagnostics.LogLevel.Warning), l => l.Contains("'Crouch' is a Bool"));

        a.enabled = false;
        a.enabled = true;
        Assert.Equal(0f, a.GetFloat("Forward"));
        Assert.Equal(2, a.GetInteger("AttackNumber"));

        // With this flag set, the same off and on must keep the 1 that was reset to 2 above.
        a.keepAnimatorStateOnDisable = true;
        a.SetInteger("AttackNumber", 1);
        a.enabled = false;
        a.enabled = true;
        Assert.Equal(1, a.GetInteger("AttackNumber"));
    }

    // A walker sent off again, a gun switched off and on: the animator starts over in its default state with
    // the rest pose, on the storage it had.
    [Fact]
    public void Switched_off_and_on_it_starts_over_from_its_default_state_without_garbage()
    {
        using var fx = new EngineFixture();
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", Rig.Pose("Idle", "Spine", 0f));
        layer.AddState("Bent", Rig.Pose("Bent", "Spine", 60f));
        var rig = new Rig(c);
        var a = rig.animator;
        fx.Frames(2);
        a.Play("Bent");
        fx.Frames(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Bent"));
        Assert.InRange(Rig.AngleX(rig.spine), 55f, 65f);

        // Only the second round is measured, so one-time costs of the first restart, such as JIT
        // compilation, do not count.
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.root.SetActive(false);
            rig.root.SetActive(true);
            fx.Frame();
            // Read straight after the frame, before the state and angle checks, so that their own
            // allocations stay out of the figure.
            if (round == 1) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
            Assert.InRange(Rig.AngleX(rig.spine), -1f, 1f);
            // Leaves the default state again, so the next round has a state and a pose to reset.
            a.Play("Bent");
            fx.Frames(3);
            Assert.InRange(Rig.AngleX(rig.spine), 55f, 65f);
        }
    }
}
