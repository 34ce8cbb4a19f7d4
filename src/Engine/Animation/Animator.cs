// The animator component: its controller binding, state and bone data, and setup. The rest of it lives beside
// this file by responsibility: parameters, states, the step (state runner), blending, root motion and events, IK.
// Stepped by AnimatorSystem once a frame, after Update and before LateUpdate.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each frame, after Update, coroutines and delayed
/// calls and before LateUpdate, it: applies pending <see cref="Play"/>/<see cref="CrossFade"/> calls; advances
/// each layer's states and takes transitions (state hooks run here); fires clip events passed over; computes
/// root motion and either hands it to <c>OnAnimatorMove</c> of the object's behaviours or, with
/// <see cref="applyRootMotion"/>, moves the object; writes the blended pose onto the bones (descendants found
/// by name on the first step); calls <c>OnAnimatorIK(layer)</c> for layers with an IK pass; and solves the IK
/// goals whose weight is above 0. Parameters and Play calls made by scripts take effect at the next step.
/// </summary>
public sealed partial class Animator : Behaviour
{
    const float Negligible = 1e-5f;

    AnimatorController? controller;
    ControllerBinding? binding;
    float[] values = [];
    float[] dampVelocity = [];
    LayerPlayback[] layers = [];
    bool hooksMade;
    bool wasDisabled;
    HashSet<string>? warned;

    // Bones, per controller bone index.
    bool bonesBound;
    Transform?[] bones = [];
    Quaternion[] restRotation = [], poseRotation = [], sumRotation = [];
    Vector3[] restPosition = [], posePosition = [], sumPosition = [];
    Vector3[] restScale = [], poseScale = [], sumScale = [];
    float[] coverRotation = [], coverPosition = [], coverScale = [];
    readonly Transform?[] humanBones = new Transform?[(int)HumanBodyBones.LastBone];
    readonly bool[] humanResolved = new bool[(int)HumanBodyBones.LastBone];

    // IK goals and hints, indexed by AvatarIKGoal / AvatarIKHint.
    readonly Vector3[] ikPosition = new Vector3[4];
    readonly Quaternion[] ikRotation = [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity];
    readonly float[] ikPositionWeight = new float[4];
    readonly float[] ikRotationWeight = new float[4];
    readonly Vector3[] hintPosition = new Vector3[4];
    readonly float[] hintWeight = new float[4];

    // Root motion of the step being taken, in the object's frame.
    Vector3 rootStep;
    Vector3 turnStep; // degrees

    internal bool listed, stepping;

    // ================================================================ setup

    /// <summary>The controller played. Setting it starts every layer in its default state with default parameter values.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (value == controller) return;
            controller = value;
            Setup(keepValues: false);
        }
    }

    /// <summary>The bone map for <see cref="GetBoneTransform(HumanBodyBones)"/> and IK; null means bones named after their roles.</summary>
    public Avatar? avatar
    {
        get => avatarMap;
        set { avatarMap = value; Array.Clear(humanResolved); }
    }
    Avatar? avatarMap;

    /// <summary>Whether root motion moves the object (when no behaviour of the object handles <c>OnAnimatorMove</c>). On by default.</summary>
    public bool applyRootMotion { get; set; } = true;

    /// <summary>Playback speed of every layer (1 is normal).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Which clock drives the animator.</summary>
    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>Keep states and parameters when disabled and enabled again (by default they start over).</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int layerCount => layers.Length;

    /// <summary>Number of parameters of the controller.</summary>
    public int parameterCount => values.Length;

    /// <summary>The controller's parameters (empty without one).</summary>
    public IReadOnlyList<AnimatorControllerParameter> parameters => binding?.parameters ?? [];

    /// <summary>Whether a controller is bound and playing.</summary>
    public bool isInitialized => binding is not null && layers.Length > 0;

    /// <summary>World-space root displacement of the latest step.</summary>
    public Vector3 deltaPosition { get; private set; }

    /// <summary>Root rotation of the latest step (applied before the object's rotation).</summary>
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>World-space root velocity of the latest step (displacement over frame time).</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Root turn rate of the latest step, radians per second about world axes.</summary>
    public Vector3 angularVelocity { get; private set; }

    /// <summary>Same hash the controller uses for names of parameters, states and tags.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h = (h ^ (byte)ch) * 16777619u;
                h = (h ^ (byte)(ch >> 8)) * 16777619u;
            }
            return (int)h;
        }
    }

    /// <summary>Registers with the animation step.</summary>
    protected override void OnEnable()
    {
        if (wasDisabled && !keepAnimatorStateOnDisable && controller is not null) Setup(keepValues: false);
        AnimatorSystem.For(Runtime.Require()).Register(this);
    }

    /// <summary>Leaves the animation step.</summary>
    protected override void OnDisable()
    {
        wasDisabled = true;
        Runtime.Current?.GetSystem<AnimatorSystem>()?.Unregister(this);
    }

    /// <summary>Finds the bones again, captures their rest pose and starts every layer over in its default state (parameters are kept).</summary>
    public void Rebind()
    {
        Setup(keepValues: true);
        // Found now rather than at the next step: an object made with its scene and parked until later finds
        // them while the scene is built, not in the frame it first moves.
        if (binding is null) return;
        MakeHooks();
        BindBones();
    }

    void Setup(bool keepValues)
    {
        var old = binding;
        var oldValues = values;
        binding = controller?.Binding;
        bonesBound = false;
        hooksMade = false;
        Array.Clear(humanResolved);
        if (binding is null)
        {
            values = [];
            dampVelocity = [];
            layers = [];
            return;
        }

        // Started over with the same controller (an object switched off and on, a walker sent off again): the
        // storage of the last binding is reused, so it costs no garbage.
        var same = ReferenceEquals(old, binding);
        var ps = binding.parameters;
        if (!same || values.Length != ps.Length || dampVelocity.Length != ps.Length)
        {
            values = new float[ps.Length];
            dampVelocity = new float[ps.Length];
        }
        else Array.Clear(dampVelocity);
        for (var i = 0; i < ps.Length; i++)
        {
            var p = ps[i];
            if (same && keepValues && ReferenceEquals(values, oldValues)) continue; // the values stand as they are
            values[i] = p.type switch
            {
                AnimatorControllerParameterType.Float => p.defaultValue,
                AnimatorControllerParameterType.Int => MathF.Round(p.defaultValue),
                _ => p.defaultValue != 0f ? 1f : 0f,
            };
            if (keepValues && old is not null)
            {
                var j = old.ParameterIndex(p.nameHash);
                if (j >= 0 && j < oldValues.Length && old.parameters[j].type == p.type) values[i] = oldValues[j];
            }
        }

        var oldLayers = layers;
        if (!same || layers.Length != binding.layers.Length) layers = new LayerPlayback[binding.layers.Length];
        for (var li = 0; li < layers.Length; li++)
        {
            var lb = binding.layers[li];
            var lp = same && li < oldLayers.Length && oldLayers[li] is { } kept && kept.weights.Length == binding.maxLeaves
                ? kept.Reset()
                : new LayerPlayback { weights = new float[binding.maxLeaves], nextWeights = new float[binding.maxLeaves] };
            var keptWeight = keepValues && li < oldLayers.Length && li > 0 ? oldLayers[li].weight : (float?)null;
            lp.weight = keptWeight ?? (li == 0 ? 1f : lb.layer.defaultWeight);
            if (lb.defaultState >= 0)
            {
                lp.current = lb.defaultState;
                lp.fresh = true;
                lp.needsEnter = true;
            }
            layers[li] = lp;
        }
    }

    // The controller changed since it was bound: bind its new form, keeping what can be kept.
    bool Bound()
    {
        if (controller is null) return false;
        if (binding is null || binding.version != controller.version) Setup(keepValues: true);
        return binding is not null;
    }

    void MakeHooks()
    {
        if (hooksMade || binding is null) return;
        hooksMade = true;
        for (var li = 0; li < layers.Length; li++)
        {
            var states = binding.layers[li].states;
            var hooks = layers[li].hooks.Length == states.Length ? layers[li].hooks : new StateMachineBehaviour[states.Length][];
            for (var si = 0; si < states.Length; si++)
            {
                var templates = states[si].state.behaviours;
                var copies = templates.Count == 0 ? [] : new StateMachineBehaviour[templates.Count];
                for (var k = 0; k < copies.Length; k++) copies[k] = templates[k].Copy();
                hooks[si] = copies;
            }
            layers[li].hooks = hooks;
        }
        for (var li = 0; li < layers.Length; li++)
            foreach (var copies in layers[li].hooks)
                foreach (var h in copies)
                {
                    try { h.OnCreate(this); }
                    catch (Exception e) { Log.Exception(e, $"{h.GetType().Name}.OnCreate on '{name}'"); }
                }
        // Who answers each event is looked up now, not at the event's first firing in play (a first climb's footstep).
        EventReceivers.Prepare(gameObject, binding.eventNames);
    }

    void BindBones()
    {
        bonesBound = true;
        var names = binding!.bones;
        var n = names.Count;
        if (bones.Length != n)
        {
            bones = new Transform?[n];
            restRotation = new Quaternion[n]; poseRotation = new Quaternion[n]; sumRotation = new Quaternion[n];
            restPosition = new Vector3[n]; posePosition = new Vector3[n]; sumPosition = new Vector3[n];
            restScale = new Vector3[n]; poseScale = new Vector3[n]; sumScale = new Vector3[n];
            coverRotation = new float[n]; coverPosition = new float[n]; coverScale = new float[n];
        }
        else
        {
            // Found again from scratch: only the storage is kept.
            Array.Clear(poseRotation); Array.Clear(sumRotation);
            Array.Clear(posePosition); Array.Clear(sumPosition);
            Array.Clear(poseScale); Array.Clear(sumScale);
            Array.Clear(coverRotation); Array.Clear(coverPosition); Array.Clear(coverScale);
        }
        List<string>? missing = null;
        for (var b = 0; b < n; b++)
        {
            var t = FindDescendant(transform, names[b]);
            bones[b] = t;
            if (t is null) { (missing ??= new()).Add(names[b]); restRotation[b] = Quaternion.Identity; restPosition[b] = default; restScale[b] = Vector3.One; continue; }
            restRotation[b] = t.localRotation;
            restPosition[b] = t.localPosition;
            restScale[b] = t.localScale;
        }
        if (missing is not null)
            Log.Warning($"Animator on '{name}': no bone named {string.Join(", ", missing.Select(m => $"'{m}'"))} under the object; those curves are skipped");
    }

    static Transform? FindDescendant(Transform root, string boneName)
    {
        if (root.name == boneName) return root;
        foreach (var child in root.children)
        {
            var found = FindDescendant(child, boneName);
            if (found is not null) return found;
        }
        return null;
    }
}
