/*
 * Drives the left hand of a test rig to a goal and checks where the arm ends up. Armed builds a
 * one-layer animator with the IK pass on and adds a Grip, whose public fields are the goal. A test
 * sets those fields and then steps frames, during which OnAnimatorIK hands them to the Animator.
 * Changes to a Grip therefore show only after the next frame.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Animation;

public class IKTests
{
    static (Rig rig, Grip grip) Armed()
    {
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.iKPass = true;
        layer.AddState("Stand", Rig.Pose("Stand", "Spine", 0f));
        var rig = new Rig(c);
        return (rig, rig.root.AddComponent<Grip>());
    }

    [Fact]
    public void The_hand_lands_on_a_reachable_grip_with_its_rotation()
    {
        using var fx = new EngineFixture();
        var (rig, grip) = Armed();
        var shoulder = rig.upperArm.position; // (-0.5, 2, 0); the arm is 2 long
        // The offset is sqrt(0.36 + 0.81 + 0.64), about 1.35 long, inside the reach of 2, so the
        // elbow has to bend.
        grip.target = shoulder + new Vector3(-0.6f, -0.9f, 0.8f);
        grip.rotation = Engine.Maths.Maths.Euler(0f, 45f, 0f);
        grip.weight = 1f;

        fx.Frames(2);
        Assert.True(Vector3.Distance(grip.target, rig.hand.position) < 1e-3f, $"hand at {rig.hand.position}");
        Assert.True(Engine.Maths.Maths.Angle(grip.rotation, rig.hand.rotation) < 0.1f);
        Assert.Equal(1f, Vector3.Distance(rig.upperArm.position, rig.lowerArm.position), 4); // bones keep their length
        Assert.Equal(1f, Vector3.Distance(rig.lowerArm.position, rig.hand.position), 4);
        Assert.NotEmpty(grip.passes);
        Assert.All(grip.passes, layer => Assert.Equal(0, layer));
    }

    [Fact]
    public void An_unreachable_grip_stretches_the_arm_straight_at_it_without_NaN()
    {
        using var fx = new EngineFixture();
        var (rig, grip) = Armed();
        var shoulder = rig.upperArm.position;
        grip.target = shoulder + new Vector3(0f, 0f, 10f);
        grip.weight = 1f;

        fx.Frames(2);
        var hand = rig.hand.position;
        // A NaN or infinity in any one component makes the sum non-finite, so one check covers the
        // three.
        Assert.True(float.IsFinite(hand.X + hand.Y + hand.Z));
        Assert.Equal(2f, Vector3.Distance(shoulder, hand), 2);
        var aim = Vector3.Normalize(hand - shoulder);
        Assert.True(Vector3.Dot(aim, Vector3.UnitZ) > 0.999f, $"aim {aim}");
        // A goal on the shoulder itself is degenerate: the arm is left as it was, still finite.
        grip.target = shoulder;
        fx.Frame();
        Assert.True(float.IsFinite(rig.hand.position.X));
    }

    [Fact]
    public void At_weight_zero_the_animated_pose_stands_and_half_weight_goes_half_way()
    {
        using var fx = new EngineFixture();
        var (rig, grip) = Armed();
        // The weight is still 0 here, so this frame gives the purely animated hand position that
        // the later checks measure from.
        fx.Frame();
        var rest = rig.hand.position;
        grip.target = rest + new Vector3(0.4f, 0.4f, 0f);

        grip.weight = 0f;
        fx.Frame();
        Assert.Equal(rest, rig.hand.position);

        grip.weight = 0.5f;
        fx.Frame();
        Assert.True(Vector3.Distance(rest + new Vector3(0.2f, 0.2f, 0f), rig.hand.position) < 1e-3f);
    }

    sealed class Grip : Behaviour
    {
        public Vector3 target;
        public Quaternion rotation = Quaternion.Identity;
        public float weight;
        public readonly List<int> passes = new();

        protected override void OnAnimatorIK(int layerIndex)
        {
            // Records the layer of the call, which lets a test prove that the pass ran and that it
            // ran for layer 0.
            passes.Add(layerIndex);
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.LeftHand, target);
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
            a.SetIKRotation(AvatarIKGoal.LeftHand, rotation);
            // Rotation is driven only when the position goal is active and a rotation was chosen.
            // A test that leaves it at identity, such as the half-weight one, gets rotation weight
            // 0 and so tests position alone.
            a.SetIKRotationWeight(AvatarIKGoal.LeftHand, weight > 0f && rotation != Quaternion.Identity ? 1f : 0f);
        }
    }
}
