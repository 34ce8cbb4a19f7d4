/*
 * Feeds extreme numbers to animators and checks that blend weights stay usable and that stepping
 * ends. The first test puts them into the parameters of a 1D and two 2D blend trees, steps a frame
 * and reads the clip weights back. The second leaves parameters alone and raises the global time
 * scale under a looping clip with an event. Both also require an error log with no lines in it.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Animation;

/// <summary>Values from outside (a console command, a script, a device) that no animator may hang or throw on.</summary>
public class OutsideValueTests
{
    public static TheoryData<float> WildNumbers => new(float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e38f, -1e38f, float.MaxValue, 1e-45f);

    [Theory]
    [MemberData(nameof(WildNumbers))]
    public void Blend_trees_of_every_kind_give_finite_weights_summing_to_one_for_any_parameter(float wild)
    {
        using var fx = new EngineFixture();
        var c = new AnimatorController();
        c.AddParameter("X", AnimatorControllerParameterType.Float);
        c.AddParameter("Y", AnimatorControllerParameterType.Float);
        var line = new BlendTree("Line", BlendTreeType.Simple1D, "X").AddChild(Rig.Pose("Slow", "Spine", 0f), 0f).AddChild(Rig.Pose("Fast", "Spine", 20f), 1f);
        var layer = c.AddLayer("Base");
        layer.AddState("Line", line);
        var rigs = new List<Animator> { new Rig(c).animator };
        foreach (var type in new[] { BlendTreeType.SimpleDirectional2D, BlendTreeType.FreeformCartesian2D })
        {
            var c2 = new AnimatorController();
            c2.AddParameter("X", AnimatorControllerParameterType.Float);
            c2.AddParameter("Y", AnimatorControllerParameterType.Float);
            var tree = new BlendTree("Plane", type, "X", "Y");
            foreach (var s in new[] { Vector2.Zero, Vector2.UnitY, Vector2.UnitX, -Vector2.UnitX, -Vector2.UnitY }) tree.AddChild(Rig.Pose($"{s}", "Spine", s.X * 10f), s);
            c2.AddLayer("Base").AddState("Plane", tree);
            rigs.Add(new Rig(c2).animator);
        }

        var infos = new List<AnimatorClipInfo>();
        // Puts the wild number on X alone, on Y alone and on both. The 1D tree reads only X, so in
        // the second case it gets a plain 0.5.
        foreach (var (x, y) in new[] { (wild, 0f), (0.5f, wild), (wild, wild) })
        {
            foreach (var a in rigs)
            {
                a.SetFloat("X", x);
                a.SetFloat("Y", y);
                a.SetFloat("X", x, 0.2f, 1f / 60f); // the damped form too
            }
            fx.Frame();
            foreach (var a in rigs)
            {
                a.GetCurrentAnimatorClipInfo(0, infos);
                Assert.All(infos, i => Assert.True(float.IsFinite(i.weight) && i.weight >= 0f, $"{wild}: {i.clip.name} {i.weight}"));
                // Catches two things the check above lets through: an empty list, which sums to 0,
                // and a reused list that was appended to instead of refilled, which would sum to
                // 2.
                Assert.Equal(1f, infos.Sum(i => i.weight), 3);
            }
        }
        Assert.Empty(fx.log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Without a limit on the step, 1e7 is about 333,000 loops of 0.5 s per frame, still countable
    /// by ones. 1e16 is about 3.3e14 loops, far past 2^24, where adding 1 to a float can leave it
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(1e16f)]
    [InlineData(3.4e38f)]
    [InlineData(1e7f)]
    public void A_looping_clip_with_events_at_a_huge_time_scale_steps_in_bounded_time(float timeScale)
    {
        using var fx = new EngineFixture();
        var clip = Rig.Pose("Walk", "Spine", 10f, 0.5f);
        clip.AddEvent(0.25f, nameof(EventSink.Step));
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Walk", clip);
        var rig = new Rig(c);
        var sink = rig.root.AddComponent<EventSink>();
        try
        {
            Time.Time.timeScale = timeScale;
            fx.Frames(10); // used to count loops by adding 1 to a time too large to change
        }
        finally
        {
            // The time scale is static, so it is put back even when a frame throws; otherwise
            // later tests would run at the huge scale.
            Time.Time.timeScale = 1f;
        }
        // Allows up to five calls per frame and accepts none: the bound is what matters, not an
        // exact count.
        Assert.InRange(sink.calls.Count, 0, 10 * 5);
        Assert.Empty(fx.log.Lines(LogLevel.Error));
    }
}
