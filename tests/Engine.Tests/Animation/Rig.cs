using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Animation;

/// <summary>A tiny procedural character: hips, spine, and a left arm of two 1-unit bones ending in a hand.</summary>
sealed class Rig
{
    public readonly GameObject root;
    public readonly Animator animator;
    public readonly Transform hips, spine, upperArm, lowerArm, hand;

    public Rig(AnimatorController controller, string name = "Robot")
    {
        root = new GameObject(name);
        hips = Bone("Hips", root.transform, new Vector3(0f, 1f, 0f));
        spine = Bone("Spine", hips, new Vector3(0f, 0.5f, 0f));
        upperArm = Bone("LeftUpperArm", spine, new Vector3(-0.5f, 0.5f, 0f));
        lowerArm = Bone("LeftLowerArm", upperArm, new Vector3(-1f, 0f, 0f));
        hand = Bone("LeftHand", lowerArm, new Vector3(-1f, 0f, 0f));
        animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
    }

    static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    /// <summary>A clip holding one bone at one angle about X (degrees) for <paramref name="length"/> seconds.</summary>
    public static AnimationClip Pose(string name, string bone, float degrees, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name) { loop = loop, length = length, interpolation = CurveInterpolation.Linear };
        clip.AddRotationKey(bone, 0f, new Vector3(degrees, 0f, 0f));
        clip.AddRotationKey(bone, length, new Vector3(degrees, 0f, 0f));
        return clip;
    }

    /// <summary>The angle about X of a bone's local rotation, in degrees, signed.</summary>
    public static float AngleX(Transform t)
    {
        var q = t.localRotation;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }
}

/// <summary>Records the animation events and root-motion calls its object receives.</summary>
sealed class EventSink : Behaviour
{
    public readonly List<string> calls = new();

    public void Step() => calls.Add("Step");
    public void Hit(float amount) => calls.Add($"Hit:{amount}");
    public void Pick(int index) => calls.Add($"Pick:{index}");
    public void Say(string text) => calls.Add($"Say:{text}");
}

/// <summary>Counts a state hook's calls per copy into a shared journal.</summary>
sealed class CountingHook : StateMachineBehaviour
{
    public string label = "";
    public List<string>? journal;
    public Animator? createdFor;

    public override void OnCreate(Animator animator) => createdFor = animator;
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => journal?.Add($"{label}.Enter");
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => journal?.Add($"{label}.Update");
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => journal?.Add($"{label}.Exit");
}
