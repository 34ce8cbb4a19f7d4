/*
 * Checks the pose arithmetic from single curves up to whole layers. The first test evaluates
 * curves directly; the others build a controller, put it on a Rig, step frames and read clip
 * weights or bone angles. Rig.Pose clips turn the spine by a known number of degrees, so the
 * expected blend can be worked out by hand. Parameters and layer weights have to be set before the
 * frame whose result is read.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Animation;

public class PoseTests
{
    [Fact]
    public void Keys_interpolate_linearly_or_smoothly_and_a_loop_wraps_round_to_its_first_key()
    {
        var linear = new AnimationClip("L") { loop = true, length = 2f, interpolation = CurveInterpolation.Linear };
        // The keys cover only the first half of the 2 s clip. From 1 s to 2 s a loop turns back
        // towards the first key, so 1.5 s is half way and gives 45 degrees, while a clip that does
        // not loop stays at 90.
        linear.AddRotationKey("B", 0f, new Vector3(0f, 0f, 0f)).AddRotationKey("B", 1f, new Vector3(90f, 0f, 0f));
        var curve = linear.GetCurves("B")!.rotation!;
        AssertAngle(45f, curve.Evaluate(0.5f, 2f, true, CurveInterpolation.Linear));
        AssertAngle(45f, curve.Evaluate(1.5f, 2f, true, CurveInterpolation.Linear)); // the way back from the last key to the first
        AssertAngle(90f, curve.Evaluate(1.5f, 2f, false, CurveInterpolation.Linear)); // held without a loop
        var smooth = curve.Evaluate(0.25f, 2f, true, CurveInterpolation.Smooth);
        Assert.True(float.IsFinite(smooth.W));
        // Linear interpolation would give 22.5 degrees here. The range leaves the exact smooth
        // curve open but keeps it near that value.
        Assert.InRange(AngleX(smooth), 10f, 35f);

        // Goes up to one and back to zero, so the middle key is a peak where a smooth curve could
        // easily miss the key's value.
        var v = new VectorCurve().Add(0f, Vector3.Zero).Add(1f, Vector3.One).Add(2f, Vector3.Zero);
        Assert.Equal(0.5f, v.Evaluate(0.5f, 2f, false, CurveInterpolation.Linear).X, 4);
        Assert.Equal(1f, v.Evaluate(1f, 2f, false, CurveInterpolation.Smooth).X, 4); // exact at keys
    }

    /// <summary>
    /// With thresholds 0, 0.5 and 1, a speed of 0.8 lies 0.3 / 0.5 = 0.6 of the way from Walk to
    /// Run, hence 0.4 and 0.6. Speeds of 2 and -1 lie outside and take the nearest end clip whole.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.8f, 0f, 0.4f, 0.6f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    public void A_1D_blend_tree_shares_weight_between_the_two_thresholds_around_the_value(float speed, float idle, float walk, float run)
    {
        using var fx = new EngineFixture();
        var c = new AnimatorController();
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        var clips = new[] { Rig.Pose("Idle", "Spine", 0f), Rig.Pose("Walk", "Spine", 20f), Rig.Pose("Run", "Spine", 40f) };
        // Added out of order on purpose: thresholds decide, not insertion order.
        var tree = new BlendTree("Move", BlendTreeType.Simple1D, "Speed").AddChild(clips[2], 1f).AddChild(clips[0], 0f).AddChild(clips[1], 0.5f);
        c.AddLayer("Base").AddState("Move", tree);
        var rig = new Rig(c);
        rig.animator.SetFloat("Speed", speed);

        fx.Frame();
        var infos = new List<AnimatorClipInfo>();
        rig.animator.GetCurrentAnimatorClipInfo(0, infos);
        // A clip that is not in the list reads as weight 0, through the default value of the
        // struct.
        float W(string name) => infos.FirstOrDefault(i => i.clip.name == name).weight;
        Assert.Equal(idle, W("Idle"), 4);
        Assert.Equal(walk, W("Walk"), 4);
        Assert.Equal(run, W("Run"), 4);
        // Clips without weight must be left out of the count: 1 at a threshold, 2 between
        // thresholds.
        Assert.Equal(new[] { idle, walk, run }.Count(w => w > 0f), rig.animator.GetCurrentAnimatorClipInfoCount(0));
        // Ties the reported weights to the actual pose: at speed 0.8 the spine stands at 20 * 0.4
        // + 40 * 0.6 = 32 degrees.
        Assert.Equal(20f * walk + 40f * run, Rig.AngleX(rig.spine), 1);
    }

    [Fact]
    public void Two_dimensional_trees_give_a_child_all_the_weight_on_its_spot_and_always_sum_to_one()
    {
        using var fx = new EngineFixture();
        foreach (var type in new[] { BlendTreeType.SimpleDirectional2D, BlendTreeType.FreeformCartesian2D })
        {
            var c = new AnimatorController();
            c.AddParameter("X", AnimatorControllerParameterType.Float);
            c.AddParameter("Y", AnimatorControllerParameterType.Float);
            var tree = new BlendTree("Strafe", type, "X", "Y");
            // The order matters below: Weights returns its results in this order, so index 0 is
            // the centre and index 1 is forward.
            var spots = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, -1) };
            // The position's text serves as the clip name, which is how Weights finds the child
            // again.
            foreach (var s in spots) tree.AddChild(Rig.Pose($"{s}", "Spine", 0f), s);
            c.AddLayer("Base").AddState("Strafe", tree);
            var a = new Rig(c).animator;
            var infos = new List<AnimatorClipInfo>();
            // Sets both parameters and steps a frame before reading, since the clip weights follow
            // from the animator's step.
            float[] Weights(Vector2 at)
            {
                a.SetFloat("X", at.X);
                a.SetFloat("Y", at.Y);
                fx.Frame();
                a.GetCurrentAnimatorClipInfo(0, infos);
                return spots.Select(s => infos.FirstOrDefault(i => i.clip.name == $"{s}").weight).ToArray();
            }

            foreach (var spot in spots) Assert.Equal(1f, Weights(spot)[Array.IndexOf(spots, spot)], 3);
            // Points off the children: inside, on a diagonal that has no child, beyond the
            // outermost child, and on an axis.
            foreach (var p in new[] { new Vector2(0.3f, 0.4f), new Vector2(-0.7f, -0.7f), new Vector2(2f, 0.1f), new Vector2(0f, -0.5f) })
            {
                var w = Weights(p);
                Assert.All(w, x => Assert.True(x >= 0f && float.IsFinite(x), $"{type} at {p}"));
                Assert.Equal(1f, w.Sum(), 3);
            }
            // Half way to forward: shared between the centre and forward only.
            var half = Weights(new Vector2(0f, 0.5f));
            Assert.Equal(0.5f, half[0], 2);
            Assert.Equal(0.5f, half[1], 2);
        }
    }

    /// <summary>
    /// The spine goes from 10 degrees in the base to 60 in the layer, so weight 0.5 gives 10 + 0.5
    /// * 50 = 35.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 35f)]
    [InlineData(1f, 60f)]
    public void An_override_layer_blends_by_its_weight_and_at_zero_leaves_the_base_pose(float weight, float spine)
    {
        using var fx = new EngineFixture();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Stand", Rig.Pose("Stand", "Spine", 10f).AddRotationKey("Hips", 0f, new Vector3(5f, 0f, 0f)));
        var aim = c.AddLayer("Aim", 0f, AnimatorLayerBlendingMode.Override, new AvatarMask("Spine"));
        // Keys the hips at 80 degrees although the mask names only the spine, so a mask that let
        // them through would move them off the base layer's 5.
        aim.AddState("Aiming", Rig.Pose("AimPose", "Spine", 60f).AddRotationKey("Hips", 0f, new Vector3(80f, 0f, 0f)));
        var rig = new Rig(c);
        Assert.Equal(2, rig.animator.layerCount);
        rig.animator.SetLayerWeight(1, weight);

        fx.Frames(2);
        Assert.Equal(spine, Rig.AngleX(rig.spine), 2);
        Assert.Equal(5f, Rig.AngleX(rig.hips), 2); // outside the mask
        Assert.Equal(weight, rig.animator.GetLayerWeight(1));
        // Setting the weight of layer 1 must not touch the base layer, which stays at 1.
        Assert.Equal(1f, rig.animator.GetLayerWeight(0));
    }

    [Fact]
    public void An_additive_layer_adds_its_difference_from_the_rest_pose()
    {
        using var fx = new EngineFixture();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Stand", Rig.Pose("Stand", "Spine", 10f));
        // The numbers tell the two modes apart: an override at 0.5 would give 15 degrees, half way
        // from 10 to 20, where adding gives 20.
        c.AddLayer("Breathe", 0.5f, AnimatorLayerBlendingMode.Additive).AddState("In", Rig.Pose("In", "Spine", 20f));
        var rig = new Rig(c);

        fx.Frames(2);
        Assert.Equal(20f, Rig.AngleX(rig.spine), 2); // 10 below, plus half of 20
    }

    [Fact]
    public void A_cross_fade_moves_the_pose_from_one_state_to_the_next_over_its_duration()
    {
        using var fx = new EngineFixture();
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.AddState("A", Rig.Pose("A", "Spine", 0f));
        layer.AddState("B", Rig.Pose("B", "Spine", 60f));
        var rig = new Rig(c);
        // Lets state A play first, so that there is a pose to fade from.
        fx.Frame();

        rig.animator.CrossFadeInFixedTime("B", 0.5f);
        fx.Frames(16); // 15 frames of fade at the step that started it, 0.25 s
        // Half of the 0.5 s fade is 30 degrees. A frame is worth about 2 degrees, so the band
        // tolerates a step more or less.
        Assert.InRange(Rig.AngleX(rig.spine), 25f, 35f);
        // Takes the total to 46 frames, past the 30 that the fade lasts, so B must stand alone and
        // the transition must have ended.
        fx.Frames(30);
        Assert.Equal(60f, Rig.AngleX(rig.spine), 2);
        Assert.False(rig.animator.IsInTransition(0));
    }

    [Fact]
    public void Bones_no_clip_keys_are_left_to_the_scripts_that_move_them()
    {
        using var fx = new EngineFixture();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Stand", Rig.Pose("Stand", "Spine", 10f));
        var rig = new Rig(c);
        // Lets the animator write its pose once before the version is noted, so that this first
        // write is not counted.
        fx.Frame();
        rig.upperArm.localRotation = Engine.Maths.Maths.Euler(0f, 0f, 30f);
        // Read after the script's own rotation, which may itself change the version; from here on
        // a change means that something else wrote to the arm.
        var armVersion = rig.upperArm.version;

        fx.Frames(3);
        // Neither the arm nor its animated parent (whose pose holds still) was written again.
        Assert.Equal(armVersion, rig.upperArm.version);
        Assert.Equal(30f, Engine.Maths.Maths.ToEuler(rig.upperArm.localRotation).Z, 3);
    }

    static void AssertAngle(float expected, Quaternion q) => Assert.Equal(expected, AngleX(q), 2);

    /// <summary>
    /// Holds for turns about X alone, where X is sin(a/2) and W is cos(a/2). For 90 degrees both
    /// are 0.7071, Atan2 gives 45 degrees, and doubling gives 90.
    /// </summary>
    static float AngleX(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
}
