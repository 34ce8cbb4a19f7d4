// The animation step of a crowd: 200 characters of 21 bones, each with a base layer running a 2D
// blend of six locomotion clips (root motion, footstep events) and a masked upper-body aim layer.
using System.Diagnostics;
using System.Numerics;
using Gearstorm.Bench.Harness;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;

namespace Gearstorm.Bench.Benchmarks;

/// <summary>
/// Times the frame of a crowd whose characters share one controller. Run registers a scene whose
/// builder fills the animators array, loads it, then alternates Drive, which writes steering and
/// aim weight, with rt.Frame, which advances the game by a fixed step. BuildController and
/// BuildCharacter meet through bone names: clips and mask address bones by string, so these must
/// match the objects Bone creates. The clips' events reach Footsteps by method name and add to its
/// static count, which Run reports last.
/// </summary>
sealed class AnimatorBenchmark : IBenchmark
{
    const int Characters = 200;
    const int WarmupFrames = 300;
    const int MeasuredFrames = 1000;
    const float Step = 1f / 60f;

    static readonly string[] Spine = ["Hips", "Spine", "Chest", "Neck", "Head"];
    /// <summary>
    /// Cycle reads side and joint from the index, so the order counts: groups of four, left arm,
    /// right arm, left leg, right leg. Inserting or moving a bone changes the swing of others.
    /// </summary>
    static readonly string[] Limbs =
    [
        "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "LeftHand",
        "RightShoulder", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "LeftToes",
        "RightUpperLeg", "RightLowerLeg", "RightFoot", "RightToes",
    ];

    public string Name => "animator";

    public void Run(BenchmarkReport report)
    {
        using var rt = new Runtime(seed: 1);
        var controller = BuildController();
        var animators = new Animator[Characters];
        rt.Scenes.Register("Crowd", _ =>
        {
            for (var i = 0; i < Characters; i++) animators[i] = BuildCharacter(controller, i);
        });
        rt.Scenes.LoadImmediately("Crowd");
        // Looked up after the load, since the scene builder fills the array; one index serves the
        // whole crowd because the controller is shared.
        var aimLayer = animators[0].GetLayerIndex("Aim");

        var frame = 0;
        void Drive()
        {
            // Steering that wanders, as players and agents do, through the damped setters the game uses.
            for (var i = 0; i < animators.Length; i++)
            {
                // Each character runs seven frames ahead of the one before, so the crowd is not in
                // step: character 10 is 70 frames, about 1.17 s, ahead of character 0.
                var t = (frame + i * 7) * Step;
                var a = animators[i];
                a.SetFloat("Forward", 0.5f + 0.5f * MathF.Sin(t * 0.7f), 0.1f, Step);
                a.SetFloat("Turn", MathF.Sin(t * 0.31f), 0.1f, Step);
                a.SetLayerWeight(aimLayer, (i & 1) == 0 ? 1f : 0.5f + 0.5f * MathF.Sin(t));
            }
            frame++;
        }

        // The frame counter runs on from here into the measured loop, so the steering continues
        // without a jump once first-call compilation is out of the way.
        for (var i = 0; i < WarmupFrames; i++) { Drive(); rt.Frame(Step); }

        var samples = new double[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Steering stays outside the timed span, but what it allocates still counts, as the
            // byte readings bracket the whole loop.
            Drive();
            var start = Stopwatch.GetTimestamp();
            rt.Frame(Step);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        report.Figure("ms_per_frame", Stats.Median(samples), "ms");
        report.Figure("ms_p99", Stats.Percentile(samples, 99), "ms");
        report.Count("alloc_per_frame", (long)Math.Round((double)allocated / MeasuredFrames), "B");
        report.Count("characters", Characters, "characters");
        report.Count("bones", Characters * (Spine.Length + Limbs.Length), "bones");
        report.Count("footsteps", Footsteps.heard, "events");
    }

    /// <summary>The benchmark's controller: a 2D locomotion blend on the base layer, a masked aim layer with IK.</summary>
    internal static AnimatorController BuildController()
    {
        var c = new AnimatorController("Crowd");
        c.AddParameter("Forward", AnimatorControllerParameterType.Float);
        c.AddParameter("Turn", AnimatorControllerParameterType.Float);

        var tree = new BlendTree("Locomotion", BlendTreeType.FreeformCartesian2D, "Turn", "Forward")
            .AddChild(Cycle("Idle", 2f, 0f, 2f), 0f, 0f)
            .AddChild(Cycle("Walk", 1.1f, 1.4f, 12f), 0f, 0.5f)
            .AddChild(Cycle("Run", 0.7f, 4.2f, 25f), 0f, 1f)
            .AddChild(Cycle("WalkLeft", 1.1f, 1.2f, 12f), -1f, 0.5f)
            .AddChild(Cycle("WalkRight", 1.1f, 1.2f, 12f), 1f, 0.5f)
            .AddChild(Cycle("Back", 1.2f, -1f, 10f), 0f, -0.5f);
        c.AddLayer("Base").AddState("Grounded", tree);

        var aim = new AnimationClip("Aim") { loop = true, length = 2f };
        foreach (var bone in new[] { "Spine", "Chest", "LeftUpperArm", "LeftLowerArm", "RightUpperArm", "RightLowerArm" })
            for (var k = 0; k <= 4; k++)
                aim.AddRotationKey(bone, k * 0.5f, new Vector3(-10f + k, 5f * MathF.Sin(k), 0f));
        // Leaves out the hips, shoulders and legs, so the aim layer overrides the listed bones
        // while the base layer keeps moving the rest.
        var mask = new AvatarMask("Spine", "Chest", "Neck", "Head", "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand");
        var upper = c.AddLayer("Aim", 1f, AnimatorLayerBlendingMode.Override, mask);
        upper.iKPass = true;
        upper.AddState("Aiming", aim);
        return c;
    }

    // A cycle keying every bone at five points, with a stride of speed × length and a footstep at each plant.
    static AnimationClip Cycle(string name, float length, float speed, float swing)
    {
        var clip = new AnimationClip(name) { loop = true, length = length, rootVelocity = new Vector3(0f, 0f, speed) };
        for (var k = 0; k <= 4; k++)
        {
            var t = k * length / 4f;
            // At k = 4 the phase reaches 2π at t = length, the same pose as k = 0, so the loop
            // closes without a jump.
            var phase = k * MathF.PI / 2f;
            // Doubling the phase gives two bobs a cycle, 1.03, 0.97, 1.03, 0.97, 1.03, around the
            // height of 1 that BuildCharacter gives the hips.
            clip.AddPositionKey("Hips", t, new Vector3(0f, 1f + 0.03f * MathF.Cos(2f * phase), 0f));
            foreach (var bone in Spine) clip.AddRotationKey(bone, t, new Vector3(2f * MathF.Sin(phase), 3f * MathF.Cos(phase), 0f));
            for (var b = 0; b < Limbs.Length; b++)
            {
                // Indices 0–3 and 8–11 are left, the rest right, so the two sides swing in
                // opposition; b % 4 == 2 below picks the lower arms and the feet for a constant
                // turn about z.
                var side = b % 8 < 4 ? 1f : -1f;
                clip.AddRotationKey(Limbs[b], t, new Vector3(side * swing * MathF.Sin(phase), 0f, b % 4 == 2 ? swing * 0.5f : 0f));
            }
        }
        // Idle has speed 0 and gets no footsteps; in the others the events fall on keys 1 and 3,
        // where the limbs swing furthest and the hips are lowest.
        if (speed != 0f)
        {
            clip.AddEvent(0.25f * length, nameof(Footsteps.LeftFoot));
            clip.AddEvent(0.75f * length, nameof(Footsteps.RightFoot));
        }
        return clip;
    }

    /// <summary>A 21-bone character on the controller, on a grid by its index unless placed.</summary>
    internal static Animator BuildCharacter(AnimatorController controller, int index, Vector3? at = null)
    {
        var root = new GameObject($"Character{index}");
        // Rows of 20, three units apart, by integer division: index 47 stands at x = 21, z = 6.
        root.transform.position = at ?? new Vector3(index % 20 * 3f, 0f, index / 20 * 3f);
        var hips = Bone("Hips", root.transform, new Vector3(0f, 1f, 0f));
        var spine = Bone("Spine", hips, new Vector3(0f, 0.2f, 0f));
        var chest = Bone("Chest", spine, new Vector3(0f, 0.25f, 0f));
        var neck = Bone("Neck", chest, new Vector3(0f, 0.25f, 0f));
        Bone("Head", neck, new Vector3(0f, 0.1f, 0f));
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var shoulder = Bone(side + "Shoulder", chest, new Vector3(0.1f * x, 0.2f, 0f));
            var upper = Bone(side + "UpperArm", shoulder, new Vector3(0.15f * x, 0f, 0f));
            var lower = Bone(side + "LowerArm", upper, new Vector3(0.3f * x, 0f, 0f));
            Bone(side + "Hand", lower, new Vector3(0.25f * x, 0f, 0f));
            // The leg offsets use up the hips' height, 1 − 0.05 − 0.45 − 0.45 − 0.05 = 0, which
            // puts the toes level with the root; a change to one length must be made up in
            // another.
            var thigh = Bone(side + "UpperLeg", hips, new Vector3(0.12f * x, -0.05f, 0f));
            var shin = Bone(side + "LowerLeg", thigh, new Vector3(0f, -0.45f, 0f));
            var foot = Bone(side + "Foot", shin, new Vector3(0f, -0.45f, 0f));
            Bone(side + "Toes", foot, new Vector3(0f, -0.05f, 0.12f));
        }
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        root.AddComponent<Footsteps>().hand = index % 4 == 0;
        return animator;
    }

    static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    // Hears the footstep events and, on every fourth character, holds the right hand on a grip by IK.
    sealed class Footsteps : Behaviour
    {
        public static int heard;
        public bool hand;

        public void LeftFoot() => heard++;
        public void RightFoot() => heard++;

        protected override void OnAnimatorIK(int layerIndex)
        {
            if (!hand) return;
            var a = GetComponent<Animator>()!;
            // The grip is fixed in the character's own space, so it is turned by the root's
            // rotation and worked out anew at each pass as the character moves.
            a.SetIKPosition(AvatarIKGoal.RightHand, transform.position + Vector3.Transform(new Vector3(0.2f, 1.4f, 0.4f), transform.rotation));
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }
    }
}
