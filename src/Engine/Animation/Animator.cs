// The animator component: runs a controller's state machine on one object, samples and blends its
// clips onto the bone transforms below it, fires clip events, produces root motion and solves
// hand and foot IK. Stepped by AnimatorSystem once a frame, after Update and before LateUpdate.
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
public sealed class Animator : Behaviour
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

        var ps = binding.parameters;
        values = new float[ps.Length];
        dampVelocity = new float[ps.Length];
        for (var i = 0; i < ps.Length; i++)
        {
            var p = ps[i];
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
        layers = new LayerPlayback[binding.layers.Length];
        for (var li = 0; li < layers.Length; li++)
        {
            var lb = binding.layers[li];
            var lp = new LayerPlayback
            {
                weights = new float[binding.maxLeaves],
                nextWeights = new float[binding.maxLeaves],
                weight = li == 0 ? 1f : lb.layer.defaultWeight,
            };
            if (keepValues && li < oldLayers.Length && li > 0) lp.weight = oldLayers[li].weight;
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
            var hooks = new StateMachineBehaviour[states.Length][];
            for (var si = 0; si < states.Length; si++)
            {
                var templates = states[si].state.behaviours;
                var copies = new StateMachineBehaviour[templates.Count];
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
    }

    void BindBones()
    {
        bonesBound = true;
        var names = binding!.bones;
        var n = names.Count;
        bones = new Transform?[n];
        restRotation = new Quaternion[n]; poseRotation = new Quaternion[n]; sumRotation = new Quaternion[n];
        restPosition = new Vector3[n]; posePosition = new Vector3[n]; sumPosition = new Vector3[n];
        restScale = new Vector3[n]; poseScale = new Vector3[n]; sumScale = new Vector3[n];
        coverRotation = new float[n]; coverPosition = new float[n]; coverScale = new float[n];
        List<string>? missing = null;
        for (var b = 0; b < n; b++)
        {
            var t = FindDescendant(transform, names[b]);
            bones[b] = t;
            if (t is null) { (missing ??= new()).Add(names[b]); restRotation[b] = Quaternion.Identity; restScale[b] = Vector3.One; continue; }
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

    // ================================================================ parameters

    /// <summary>Sets a float parameter at once (any running damping stops).</summary>
    public void SetFloat(string name, float value) => SetFloatAt(Parameter(name, AnimatorControllerParameterType.Float), value);

    /// <summary>Sets a float parameter by hash.</summary>
    public void SetFloat(int id, float value) => SetFloatAt(Parameter(id, AnimatorControllerParameterType.Float), value);

    /// <summary>
    /// Moves a float parameter towards <paramref name="value"/> like a critically damped spring settling in about
    /// <paramref name="dampTime"/> seconds, over <paramref name="deltaTime"/> seconds. Call it every step; it never
    /// overshoots and lands exactly on the value. A damp time of 0 sets the value.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        Damp(Parameter(name, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    /// <summary>The damped form by hash.</summary>
    public void SetFloat(int id, float value, float dampTime, float deltaTime) =>
        Damp(Parameter(id, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    /// <summary>A float parameter (0 when absent).</summary>
    public float GetFloat(string name) => Read(Parameter(name, AnimatorControllerParameterType.Float));

    /// <summary>A float parameter by hash.</summary>
    public float GetFloat(int id) => Read(Parameter(id, AnimatorControllerParameterType.Float));

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => Write(Parameter(name, AnimatorControllerParameterType.Bool), value ? 1f : 0f);

    /// <summary>Sets a bool parameter by hash.</summary>
    public void SetBool(int id, bool value) => Write(Parameter(id, AnimatorControllerParameterType.Bool), value ? 1f : 0f);

    /// <summary>A bool parameter (false when absent).</summary>
    public bool GetBool(string name) => Read(Parameter(name, AnimatorControllerParameterType.Bool)) != 0f;

    /// <summary>A bool parameter by hash.</summary>
    public bool GetBool(int id) => Read(Parameter(id, AnimatorControllerParameterType.Bool)) != 0f;

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => Write(Parameter(name, AnimatorControllerParameterType.Int), value);

    /// <summary>Sets an int parameter by hash.</summary>
    public void SetInteger(int id, int value) => Write(Parameter(id, AnimatorControllerParameterType.Int), value);

    /// <summary>An int parameter (0 when absent).</summary>
    public int GetInteger(string name) => (int)Read(Parameter(name, AnimatorControllerParameterType.Int));

    /// <summary>An int parameter by hash.</summary>
    public int GetInteger(int id) => (int)Read(Parameter(id, AnimatorControllerParameterType.Int));

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, which clears it, or until reset.</summary>
    public void SetTrigger(string name) => Write(Parameter(name, AnimatorControllerParameterType.Trigger), 1f);

    /// <summary>Sets a trigger by hash.</summary>
    public void SetTrigger(int id) => Write(Parameter(id, AnimatorControllerParameterType.Trigger), 1f);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => Write(Parameter(name, AnimatorControllerParameterType.Trigger), 0f);

    /// <summary>Clears a trigger by hash.</summary>
    public void ResetTrigger(int id) => Write(Parameter(id, AnimatorControllerParameterType.Trigger), 0f);

    /// <summary>Whether a trigger is set (waiting for a transition).</summary>
    public bool GetTrigger(string name) => Read(Parameter(name, AnimatorControllerParameterType.Trigger)) != 0f;

    int Parameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Bound()) return -1;
        var i = binding!.ParameterIndex(StringToHash(name));
        return Check(i, name, type);
    }

    int Parameter(int id, AnimatorControllerParameterType type)
    {
        if (!Bound()) return -1;
        var i = binding!.ParameterIndex(id);
        return Check(i, null, type);
    }

    int Check(int index, string? name, AnimatorControllerParameterType type)
    {
        if (index < 0)
        {
            var label = name ?? "(by hash)";
            if ((warned ??= new()).Add(label)) Log.Warning($"Animator on '{this.name}': parameter '{label}' does not exist");
            return -1;
        }
        var actual = binding!.parameters[index].type;
        if (actual == type) return index;
        var key = binding.parameters[index].name;
        if ((warned ??= new()).Add(key)) Log.Warning($"Animator on '{this.name}': parameter '{key}' is a {actual}, not a {type}");
        return -1;
    }

    float Read(int index) => index < 0 ? 0f : values[index];

    void Write(int index, float value)
    {
        if (index >= 0) values[index] = value;
    }

    void SetFloatAt(int index, float value)
    {
        if (index < 0) return;
        values[index] = value;
        dampVelocity[index] = 0f;
    }

    void Damp(int index, float target, float dampTime, float deltaTime)
    {
        if (index < 0) return;
        if (!(dampTime > 0f)) { SetFloatAt(index, target); return; }
        var current = values[index];
        var v = dampVelocity[index];
        var next = Maths.Maths.SmoothDamp(current, target, ref v, dampTime, deltaTime);
        // A spring only approaches its goal; once within rounding it is there.
        if (MathF.Abs(next - target) < 1e-5f && MathF.Abs(v) < 1e-3f) { next = target; v = 0f; }
        values[index] = next;
        dampVelocity[index] = v;
    }

    // ================================================================ states

    /// <summary>
    /// Plays a state at the next step, leaving the current one (and any cross-fade) at once. With the default
    /// <paramref name="normalizedTime"/> a state already playing just goes on; a time restarts it there.
    /// <paramref name="layer"/> -1 means the first layer that has the state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(stateName, layer, normalizedTime, fade: -1f, fixedTime: false);

    /// <summary>Starts a cross-fade to a state at the next step, lasting <paramref name="normalizedTransitionDuration"/> of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(stateName, layer, normalizedTimeOffset, MathF.Max(0f, normalizedTransitionDuration), fixedTime: false);

    /// <summary>Starts a cross-fade to a state at the next step, lasting <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(stateName, layer, normalizedTimeOffset, MathF.Max(0f, fixedTransitionDuration), fixedTime: true);

    void Request(string stateName, int layer, float normalizedTime, float fade, bool fixedTime)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!Bound()) return;
        if (layer >= layers.Length || layer < -1) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The controller has {layers.Length} layers");
        var hash = StringToHash(stateName);
        for (var li = layer < 0 ? 0 : layer; li < (layer < 0 ? layers.Length : layer + 1); li++)
        {
            var states = binding!.layers[li].states;
            for (var si = 0; si < states.Length; si++)
            {
                var s = states[si].state;
                if (s.nameHash != hash && s.fullPathHash != hash) continue;
                var p = layers[li];
                p.pendingState = si;
                p.pendingTime = normalizedTime;
                p.pendingFade = fade;
                p.pendingFixed = fixedTime;
                return;
            }
        }
        if ((warned ??= new()).Add("state:" + stateName))
            Log.Warning($"Animator on '{name}': no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : "")}");
    }

    /// <summary>The state a layer plays (during a cross-fade, the one being left).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!Bound()) return default;
        var p = Layer(layerIndex);
        if (p.current < 0) return default;
        return Info(layerIndex, p.current, p.time, Length(layerIndex, p, next: false));
    }

    /// <summary>The state a layer is cross-fading to, or an invalid info when not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (!Bound()) return default;
        var p = Layer(layerIndex);
        if (p.next < 0) return default;
        return Info(layerIndex, p.next, p.nextTime, Length(layerIndex, p, next: true));
    }

    /// <summary>Whether a layer is cross-fading between two states.</summary>
    public bool IsInTransition(int layerIndex) => Bound() && Layer(layerIndex).next >= 0;

    /// <summary>Number of clips with weight in the current state of a layer.</summary>
    public int GetCurrentAnimatorClipInfoCount(int layerIndex)
    {
        if (!Bound()) return 0;
        var p = Layer(layerIndex);
        if (p.current < 0) return 0;
        EnsureWeighed(layerIndex, p);
        var count = 0;
        var leaves = binding!.layers[layerIndex].states[p.current].leaves.Length;
        for (var i = 0; i < leaves; i++)
            if (p.weights[i] > Negligible) count++;
        return count;
    }

    /// <summary>Fills <paramref name="into"/> with the clips of a layer's current state that have weight.</summary>
    public void GetCurrentAnimatorClipInfo(int layerIndex, List<AnimatorClipInfo> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!Bound()) return;
        var p = Layer(layerIndex);
        if (p.current < 0) return;
        EnsureWeighed(layerIndex, p);
        var leaves = binding!.layers[layerIndex].states[p.current].leaves;
        for (var i = 0; i < leaves.Length; i++)
            if (p.weights[i] > Negligible) into.Add(new AnimatorClipInfo(leaves[i], p.weights[i]));
    }

    /// <summary>A layer's weight (the first layer always weighs 1).</summary>
    public float GetLayerWeight(int layerIndex) => Bound() ? Layer(layerIndex).weight : 0f;

    /// <summary>Sets a layer's weight, clamped to 0..1; the first layer stays at 1.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (!Bound()) return;
        var p = Layer(layerIndex);
        if (layerIndex == 0) return;
        p.weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    /// <summary>The name of a layer.</summary>
    public string GetLayerName(int layerIndex)
    {
        if (!Bound()) return "";
        Layer(layerIndex);
        return binding!.layers[layerIndex].layer.name;
    }

    /// <summary>The index of the layer with that name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (!Bound()) return -1;
        for (var i = 0; i < layers.Length; i++)
            if (binding!.layers[i].layer.name == layerName) return i;
        return -1;
    }

    /// <summary>This animator's copy of the first state hook of type <typeparamref name="T"/>, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!Bound()) return null;
        MakeHooks();
        foreach (var layer in layers)
            foreach (var copies in layer.hooks)
                foreach (var h in copies)
                    if (h is T match) return match;
        return null;
    }

    /// <summary>This animator's copies of every state hook of type <typeparamref name="T"/>.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        if (!Bound()) return [];
        MakeHooks();
        var found = new List<T>();
        foreach (var layer in layers)
            foreach (var copies in layer.hooks)
                foreach (var h in copies)
                    if (h is T match) found.Add(match);
        return [.. found];
    }

    LayerPlayback Layer(int index)
    {
        if ((uint)index >= (uint)layers.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Animator on '{name}' has {layers.Length} layers");
        return layers[index];
    }

    AnimatorStateInfo Info(int layerIndex, int stateIndex, double time, float length)
    {
        var sb = binding!.layers[layerIndex].states[stateIndex];
        var multiplier = sb.speedParameter >= 0 ? values[sb.speedParameter] : 1f;
        return new AnimatorStateInfo(sb.state, time, length, sb.state.speed, multiplier);
    }

    float Length(int layerIndex, LayerPlayback p, bool next)
    {
        EnsureWeighed(layerIndex, p);
        return next ? p.nextLength : p.length;
    }

    void EnsureWeighed(int layerIndex, LayerPlayback p)
    {
        if (p.weighed) return;
        p.weighed = true;
        var states = binding!.layers[layerIndex].states;
        if (p.current >= 0) p.length = Weigh(states[p.current], p.weights);
        if (p.next >= 0) p.nextLength = Weigh(states[p.next], p.nextWeights);
    }

    // Leaf weights of a state from the parameters; returns the state's length in seconds at that blend.
    float Weigh(StateBinding state, float[] weights)
    {
        var n = state.leaves.Length;
        Array.Clear(weights, 0, n);
        if (state.root is null || n == 0) return 1f;
        state.root.Weigh(1f, values, weights);
        var length = 0f;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            length += weights[i] * state.leaves[i].length;
            total += weights[i];
        }
        return total > Negligible && length > Negligible ? length / total : state.leaves[0].length;
    }

    float StateSpeed(StateBinding state) =>
        state.state.speed * (state.speedParameter >= 0 ? values[state.speedParameter] : 1f);

    // ================================================================ the step

    internal void Step(float frameDelta)
    {
        if (!Bound() || layers.Length == 0) return;
        MakeHooks();
        if (!bonesBound) BindBones();

        var dt = frameDelta * speed;
        rootStep = Vector3.Zero;
        turnStep = Vector3.Zero;

        // ---- state machines, hooks and events ----
        for (var li = 0; li < layers.Length; li++) StepLayer(li, dt);

        // ---- root motion ----
        var rotation = transform.rotation;
        deltaPosition = Vector3.Transform(rootStep, rotation);
        var localTurn = Maths.Maths.Euler(turnStep);
        deltaRotation = Quaternion.Normalize(rotation * localTurn * Quaternion.Conjugate(rotation));
        if (frameDelta > 0f)
        {
            velocity = deltaPosition / frameDelta;
            angularVelocity = Vector3.Transform(turnStep * (MathF.PI / 180f), rotation) / frameDelta;
        }
        else
        {
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
        }
        if (!DeliverAnimatorMove() && applyRootMotion) ApplyBuiltinRootMotion();

        // ---- pose ----
        EvaluatePose();
        WritePose();

        // ---- inverse kinematics ----
        for (var li = 0; li < layers.Length; li++)
            if (binding!.layers[li].layer.iKPass) DeliverAnimatorIK(li);
        SolveIK();
    }

    /// <summary>
    /// Moves the object by the latest step's root motion. Called by the step when nothing handles
    /// <c>OnAnimatorMove</c> and <see cref="applyRootMotion"/> is on; a handler may call it to get the default.
    /// </summary>
    public void ApplyBuiltinRootMotion()
    {
        var t = transform;
        if (deltaPosition == Vector3.Zero && deltaRotation == Quaternion.Identity) return;
        // A moving body is driven through physics, so walls and the ground still hold it; gravity keeps its fall.
        var body = gameObject.GetComponent<Physics.Rigidbody>();
        var dt = Time.Time.deltaTime;
        if (body is not null && body.isActiveAndEnabled && dt > 0f)
        {
            if (body.isKinematic)
            {
                body.MovePosition(body.position + deltaPosition);
                body.MoveRotation(deltaRotation * body.rotation);
            }
            else
            {
                var v = deltaPosition / dt;
                body.velocity = new Vector3(v.X, body.velocity.Y, v.Z);
                body.rotation = deltaRotation * body.rotation;
            }
            return;
        }
        t.SetPositionAndRotation(t.position + deltaPosition, deltaRotation * t.rotation);
    }

    bool DeliverAnimatorMove()
    {
        var handled = false;
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b == this || !b.Overrides(Hook.OnAnimatorMove) || !b.isActiveAndEnabled) continue;
            handled = true;
            b.CallOnAnimatorMove();
        }
        return handled;
    }

    void DeliverAnimatorIK(int layer)
    {
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b != this && b.Overrides(Hook.OnAnimatorIK) && b.isActiveAndEnabled)
                b.CallOnAnimatorIK(layer);
    }

    void StepLayer(int li, float dt)
    {
        var lb = binding!.layers[li];
        var p = layers[li];
        p.enteredNow = p.nextEnteredNow = false;
        ApplyPending(li, lb, p);
        if (p.current < 0) return;
        if (p.needsEnter)
        {
            p.needsEnter = false;
            p.enteredNow = true;
            Enter(li, p.current, p.time, p);
        }

        // ---- weights, then time ----
        var cur = lb.states[p.current];
        p.length = Weigh(cur, p.weights);
        p.previousTime = p.time;
        p.time += dt * StateSpeed(cur) / p.length;
        var curFresh = p.fresh;
        p.fresh = false;
        StateBinding? nxt = null;
        var nextFresh = false;
        if (p.next >= 0)
        {
            nxt = lb.states[p.next];
            p.nextLength = Weigh(nxt, p.nextWeights);
            p.previousNextTime = p.nextTime;
            p.nextTime += dt * StateSpeed(nxt) / p.nextLength;
            p.elapsed += dt;
            nextFresh = p.nextFresh;
            p.nextFresh = false;
        }
        p.weighed = true;

        // ---- root motion (base layer) and events ----
        var blend = p.Blend;
        if (li == 0)
        {
            AddRoot(cur, p.weights, p.previousTime, p.time, 1f - blend);
            if (nxt is not null) AddRoot(nxt, p.nextWeights, p.previousNextTime, p.nextTime, blend);
        }
        if (p.weight > 0f)
        {
            Fire(cur, p.weights, p.previousTime, p.time, curFresh);
            if (nxt is not null) Fire(nxt, p.nextWeights, p.previousNextTime, p.nextTime, nextFresh);
        }

        // ---- transitions ----
        if (p.next >= 0 && p.elapsed >= p.duration)
        {
            curFresh = nextFresh;
            Complete(li, p);
        }
        if (p.next < 0 && p.current >= 0) TryTransitions(li, lb, p, curFresh);

        // ---- state updates ----
        if (p.current >= 0 && !p.enteredNow) UpdateHooks(li, p.current, p.time, p.length);
        if (p.next >= 0 && !p.nextEnteredNow) UpdateHooks(li, p.next, p.nextTime, p.nextLength);
    }

    void ApplyPending(int li, LayerBinding lb, LayerPlayback p)
    {
        if (p.pendingState < 0) return;
        var target = p.pendingState;
        var time = p.pendingTime;
        p.pendingState = -1;
        var keep = double.IsNegativeInfinity(time);

        if (p.pendingFade >= 0f && p.current >= 0 && !p.needsEnter)
        {
            if (p.next >= 0)
            {
                var abandoned = p.next;
                p.next = -1;
                Exit(li, abandoned, p.nextTime, p.nextLength);
            }
            var seconds = p.pendingFixed ? p.pendingFade : p.pendingFade * p.length;
            Begin(li, lb, p, target, seconds, keep ? 0.0 : time);
            return;
        }

        if (keep && target == p.current && p.next < 0 && !p.needsEnter) return;
        if (keep && target == p.next) { Complete(li, p); return; }

        if (p.next >= 0)
        {
            var leaving = p.next;
            p.next = -1;
            Exit(li, leaving, p.nextTime, p.nextLength);
        }
        if (p.current >= 0 && !p.needsEnter) Exit(li, p.current, p.time, p.length);
        p.needsEnter = false;
        p.current = target;
        p.time = p.previousTime = keep ? 0.0 : time;
        p.fresh = true;
        p.length = Weigh(lb.states[target], p.weights);
        p.enteredNow = true;
        Enter(li, target, p.time, p);
    }

    void TryTransitions(int li, LayerBinding lb, LayerPlayback p, bool fresh)
    {
        var cur = lb.states[p.current];
        foreach (var t in lb.anyState)
        {
            if (t.destination == p.current && !t.transition.canTransitionToSelf) continue;
            if (!Ready(t, p, cur.loop, fresh)) continue;
            Take(li, lb, p, t);
            return;
        }
        foreach (var t in cur.transitions)
        {
            if (!Ready(t, p, cur.loop, fresh)) continue;
            Take(li, lb, p, t);
            return;
        }
    }

    bool Ready(TransitionBinding t, LayerPlayback p, bool loop, bool fresh)
    {
        var tr = t.transition;
        if (!t.usable || t.destination < 0) return false;
        if (t.conditions.Length == 0 && !tr.hasExitTime) return false;
        foreach (var c in t.conditions)
            if (!c.Holds(values)) return false;
        if (!tr.hasExitTime) return true;
        var e = (double)tr.exitTime;
        if (!loop || e >= 1.0) return p.time >= e;
        // Below 1 on a loop: at that point of whichever loop is being played.
        var before = fresh ? -1.0 : Math.Floor(p.previousTime - e);
        return Math.Floor(p.time - e) > before;
    }

    void Take(int li, LayerBinding lb, LayerPlayback p, TransitionBinding t)
    {
        foreach (var c in t.conditions)
            if (c.type == AnimatorControllerParameterType.Trigger) values[c.parameter] = 0f;
        var tr = t.transition;
        var seconds = tr.hasFixedDuration ? tr.duration : tr.duration * p.length;
        Begin(li, lb, p, t.destination, seconds, tr.offset);
    }

    void Begin(int li, LayerBinding lb, LayerPlayback p, int destination, float seconds, double offset)
    {
        p.next = destination;
        p.nextTime = p.previousNextTime = offset;
        p.nextFresh = true;
        p.elapsed = 0f;
        p.duration = MathF.Max(0f, seconds);
        p.nextLength = Weigh(lb.states[destination], p.nextWeights);
        p.nextEnteredNow = true;
        if (p.duration > 0f)
        {
            Enter(li, destination, offset, p, next: true);
            return;
        }
        // An instant switch leaves the old state before entering the new one, so a hook that turns something
        // on when entered and off when left keeps it on through back-to-back states (a combo).
        Complete(li, p);
        Enter(li, destination, offset, p);
    }

    void Complete(int li, LayerPlayback p)
    {
        if (p.next < 0) return;
        var left = p.current;
        var leftTime = p.time;
        var leftLength = p.length;
        p.current = p.next;
        p.time = p.nextTime;
        p.previousTime = p.previousNextTime;
        p.fresh = p.nextFresh;
        (p.weights, p.nextWeights) = (p.nextWeights, p.weights);
        p.length = p.nextLength;
        p.enteredNow = p.nextEnteredNow;
        p.nextEnteredNow = false;
        p.next = -1;
        if (left >= 0) Exit(li, left, leftTime, leftLength);
    }

    void Enter(int li, int state, double time, LayerPlayback p, bool next = false)
    {
        var hooks = layers[li].hooks;
        if (hooks.Length == 0) return;
        var copies = hooks[state];
        if (copies.Length == 0) return;
        var info = Info(li, state, time, next ? p.nextLength : p.length);
        foreach (var h in copies)
        {
            try { h.OnStateEnter(this, info, li); }
            catch (Exception e) { Log.Exception(e, $"{h.GetType().Name}.OnStateEnter on '{name}'"); }
        }
    }

    void UpdateHooks(int li, int state, double time, float length)
    {
        var copies = layers[li].hooks[state];
        if (copies.Length == 0) return;
        var info = Info(li, state, time, length);
        foreach (var h in copies)
        {
            try { h.OnStateUpdate(this, info, li); }
            catch (Exception e) { Log.Exception(e, $"{h.GetType().Name}.OnStateUpdate on '{name}'"); }
        }
    }

    void Exit(int li, int state, double time, float length)
    {
        var hooks = layers[li].hooks;
        if (hooks.Length == 0) return;
        var copies = hooks[state];
        if (copies.Length == 0) return;
        var info = Info(li, state, time, length);
        foreach (var h in copies)
        {
            try { h.OnStateExit(this, info, li); }
            catch (Exception e) { Log.Exception(e, $"{h.GetType().Name}.OnStateExit on '{name}'"); }
        }
    }

    // Each clip moves the root by its velocity over the clip time it played, scaled by its share of the blend.
    void AddRoot(StateBinding state, float[] weights, double from, double to, float stateWeight)
    {
        if (stateWeight <= Negligible) return;
        var dn = to - from;
        if (dn == 0.0) return;
        for (var i = 0; i < state.leaves.Length; i++)
        {
            var w = weights[i] * stateWeight;
            if (w <= Negligible) continue;
            var clip = state.leaves[i];
            if (!clip.hasRootMotion) continue;
            var seconds = (float)(dn * clip.length);
            if (!clip.loop)
            {
                // A clip that has ended holds still.
                var a = Math.Clamp(from, 0.0, 1.0);
                var b = Math.Clamp(to, 0.0, 1.0);
                seconds = (float)((b - a) * clip.length);
                if (seconds == 0f) continue;
            }
            var mid = clip.ClipTime((from + to) * 0.5);
            rootStep += clip.RootVelocityAt(mid) * (seconds * w);
            turnStep += clip.RootAngularVelocityAt(mid) * (seconds * w);
        }
    }

    // Events of the state's dominant clip whose time was passed over in (from, to] (from included on the state's first step).
    void Fire(StateBinding state, float[] weights, double from, double to, bool includeStart)
    {
        if (to <= from && !includeStart) return;
        var best = -1;
        var bestWeight = Negligible;
        for (var i = 0; i < state.leaves.Length; i++)
            if (weights[i] > bestWeight) { bestWeight = weights[i]; best = i; }
        if (best < 0) return;
        var clip = state.leaves[best];
        var events = clip.events;
        if (events.Count == 0) return;
        var length = clip.length;
        if (!clip.loop)
        {
            from = Math.Min(from, 1.0);
            to = Math.Min(to, 1.0);
            for (var k = 0; k < events.Count; k++)
            {
                var e = events[k];
                var at = e.time / length;
                if ((at > from || (includeStart && at >= from)) && at <= to) Deliver(e);
            }
            return;
        }
        // Looping: once for each loop in which the time was passed; at most a few loops in one step. The loops are
        // counted apart from the time, which at a huge time scale is too large for adding 1 to change it.
        if (!double.IsFinite(from) || !double.IsFinite(to)) return;
        var firstLoop = Math.Floor(from);
        var loops = (int)Math.Clamp(Math.Floor(to) - firstLoop, 0.0, 4.0);
        for (var n = 0; n <= loops; n++)
        {
            var loopIndex = firstLoop + n;
            for (var k = 0; k < events.Count; k++)
            {
                var e = events[k];
                var at = loopIndex + Math.Min(e.time / length, 1.0);
                if ((at > from || (includeStart && at >= from)) && at <= to) Deliver(e);
            }
        }
    }

    void Deliver(AnimationEvent e)
    {
        if (destroyed || !gameObject.activeInHierarchy) return;
        EventReceivers.Deliver(gameObject, e);
    }

    // ================================================================ pose

    void EvaluatePose()
    {
        var n = bones.Length;
        Array.Copy(restRotation, poseRotation, n);
        Array.Copy(restPosition, posePosition, n);
        Array.Copy(restScale, poseScale, n);
        for (var li = 0; li < layers.Length; li++)
        {
            var p = layers[li];
            var layerWeight = li == 0 ? 1f : p.weight;
            if (layerWeight <= 0f || p.current < 0) continue;
            var lb = binding!.layers[li];
            var additive = lb.layer.blendingMode == AnimatorLayerBlendingMode.Additive;
            Array.Clear(sumRotation, 0, n); Array.Clear(sumPosition, 0, n); Array.Clear(sumScale, 0, n);
            Array.Clear(coverRotation, 0, n); Array.Clear(coverPosition, 0, n); Array.Clear(coverScale, 0, n);
            var blend = p.Blend;
            Accumulate(lb.states[p.current], p.weights, p.time, 1f - blend, lb.mask, additive);
            if (p.next >= 0) Accumulate(lb.states[p.next], p.nextWeights, p.nextTime, blend, lb.mask, additive);
            Combine(layerWeight, additive);
        }
    }

    void Accumulate(StateBinding state, float[] weights, double normalizedTime, float stateWeight, bool[]? mask, bool additive)
    {
        if (stateWeight <= Negligible) return;
        for (var i = 0; i < state.leaves.Length; i++)
        {
            var w = weights[i] * stateWeight;
            if (w <= Negligible) continue;
            var clip = state.leaves[i];
            var map = state.leafBones[i];
            var curves = clip.boneCurves;
            var t = clip.ClipTime(normalizedTime);
            var length = clip.length;
            var loop = clip.loop;
            var interpolation = clip.interpolation;
            var count = Math.Min(map.Length, curves.Count);
            for (var c = 0; c < count; c++)
            {
                var b = map[c];
                if (mask is not null && !mask[b]) continue;
                var bc = curves[c];
                if (bc.rotation is not null)
                {
                    var q = bc.rotation.Evaluate(t, length, loop, interpolation);
                    q = additive
                        ? RotationCurve.Align(Quaternion.Conjugate(restRotation[b]) * q, Quaternion.Identity)
                        : RotationCurve.Align(q, poseRotation[b]);
                    sumRotation[b] += q * w;
                    coverRotation[b] += w;
                }
                if (bc.position is not null)
                {
                    var v = bc.position.Evaluate(t, length, loop, interpolation);
                    if (additive) v -= restPosition[b];
                    sumPosition[b] += v * w;
                    coverPosition[b] += w;
                }
                if (bc.scale is not null)
                {
                    var v = bc.scale.Evaluate(t, length, loop, interpolation);
                    if (additive) v -= restScale[b];
                    sumScale[b] += v * w;
                    coverScale[b] += w;
                }
            }
        }
    }

    // Parts of the blend whose clips leave a bone alone keep what the layers below gave it.
    void Combine(float layerWeight, bool additive)
    {
        for (var b = 0; b < bones.Length; b++)
        {
            var cr = coverRotation[b];
            if (cr > Negligible)
            {
                var rest = 1f - MathF.Min(cr, 1f);
                if (additive)
                {
                    var d = Quaternion.Normalize(sumRotation[b] + Quaternion.Identity * rest);
                    poseRotation[b] = Quaternion.Normalize(poseRotation[b] * Quaternion.Slerp(Quaternion.Identity, d, layerWeight));
                }
                else
                {
                    var full = Quaternion.Normalize(sumRotation[b] + poseRotation[b] * rest);
                    poseRotation[b] = layerWeight >= 1f ? full : Quaternion.Slerp(poseRotation[b], full, layerWeight);
                }
            }
            var cp = coverPosition[b];
            if (cp > Negligible)
            {
                if (additive) posePosition[b] += sumPosition[b] * layerWeight;
                else posePosition[b] = Vector3.Lerp(posePosition[b], sumPosition[b] + posePosition[b] * (1f - MathF.Min(cp, 1f)), layerWeight);
            }
            var cs = coverScale[b];
            if (cs > Negligible)
            {
                if (additive) poseScale[b] += sumScale[b] * layerWeight;
                else poseScale[b] = Vector3.Lerp(poseScale[b], sumScale[b] + poseScale[b] * (1f - MathF.Min(cs, 1f)), layerWeight);
            }
        }
    }

    // Only channels some clip of the controller keys are written, and only when they change, so bones
    // scripts move themselves are left alone and unchanged transforms keep their version.
    void WritePose()
    {
        var rotated = binding!.rotationAnimated;
        var moved = binding.positionAnimated;
        var scaled = binding.scaleAnimated;
        for (var b = 0; b < bones.Length; b++)
        {
            var t = bones[b];
            if (t is null) continue;
            var writeRotation = rotated[b] && t.localRotation != poseRotation[b];
            var writePosition = moved[b] && t.localPosition != posePosition[b];
            if (writeRotation && writePosition) t.SetLocalPositionAndRotation(posePosition[b], poseRotation[b]);
            else if (writeRotation) t.localRotation = poseRotation[b];
            else if (writePosition) t.localPosition = posePosition[b];
            if (scaled[b] && t.localScale != poseScale[b]) t.localScale = poseScale[b];
        }
    }

    // ================================================================ bones and IK

    /// <summary>The bone playing a humanoid role (through <see cref="avatar"/>), or null when the rig has none.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if ((uint)bone >= (uint)HumanBodyBones.LastBone) throw new ArgumentOutOfRangeException(nameof(bone), bone, "Not a bone role");
        var i = (int)bone;
        if (!humanResolved[i] || humanBones[i] is { destroyed: true })
        {
            humanResolved[i] = true;
            humanBones[i] = GetBoneTransform(avatarMap?.BoneName(bone) ?? Avatar.DefaultNames[i]);
        }
        return humanBones[i];
    }

    /// <summary>The descendant bone with that name (the object itself included), or null.</summary>
    public Transform? GetBoneTransform(string boneName)
    {
        ArgumentNullException.ThrowIfNull(boneName);
        if (bonesBound && binding is not null)
        {
            var b = binding.BoneIndex(boneName);
            if (b >= 0 && b < bones.Length && bones[b] is { destroyed: false } t) return t;
        }
        return FindDescendant(transform, boneName);
    }

    /// <summary>Sets where an IK goal should be, in world space. Goals keep their values until changed.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) => ikPosition[Goal(goal)] = goalPosition;

    /// <summary>Sets the world rotation an IK goal's end bone should take.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) => ikRotation[Goal(goal)] = Quaternion.Normalize(goalRotation);

    /// <summary>How far (0..1) the end bone is pulled from its animated place to the goal position.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float value) => ikPositionWeight[Goal(goal)] = Weight(value);

    /// <summary>How far (0..1) the end bone is turned from its animated rotation to the goal rotation.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float value) => ikRotationWeight[Goal(goal)] = Weight(value);

    /// <summary>The goal position set.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => ikPosition[Goal(goal)];

    /// <summary>The goal rotation set.</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ikRotation[Goal(goal)];

    /// <summary>The goal position weight.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => ikPositionWeight[Goal(goal)];

    /// <summary>The goal rotation weight.</summary>
    public float GetIKRotationWeight(AvatarIKGoal goal) => ikRotationWeight[Goal(goal)];

    /// <summary>Sets a world point the elbow or knee should bend towards.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 hintPositionValue) => hintPosition[Hint(hint)] = hintPositionValue;

    /// <summary>How much (0..1) the hint decides the bend (0: the animated bend is kept).</summary>
    public void SetIKHintPositionWeight(AvatarIKHint hint, float value) => hintWeight[Hint(hint)] = Weight(value);

    static int Goal(AvatarIKGoal goal) =>
        (uint)goal < 4u ? (int)goal : throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal");

    static int Hint(AvatarIKHint hint) =>
        (uint)hint < 4u ? (int)hint : throw new ArgumentOutOfRangeException(nameof(hint), hint, "Not an IK hint");

    static float Weight(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    void SolveIK()
    {
        for (var g = 0; g < 4; g++)
        {
            var positionWeight = ikPositionWeight[g];
            var rotationWeight = ikRotationWeight[g];
            if (positionWeight <= 0f && rotationWeight <= 0f) continue;
            var (upperRole, lowerRole, endRole) = (AvatarIKGoal)g switch
            {
                AvatarIKGoal.LeftFoot => (HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot),
                AvatarIKGoal.RightFoot => (HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot),
                AvatarIKGoal.LeftHand => (HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand),
                _ => (HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand),
            };
            var end = GetBoneTransform(endRole);
            if (end is null) continue;
            if (positionWeight > 0f)
            {
                var upper = GetBoneTransform(upperRole);
                var lower = GetBoneTransform(lowerRole);
                if (upper is not null && lower is not null)
                {
                    // Goals and hints pair up: LeftFoot/LeftKnee, RightFoot/RightKnee, LeftHand/LeftElbow, RightHand/RightElbow.
                    var h = g;
                    Vector3? hint = hintWeight[h] > 0f ? Vector3.Lerp(lower.position, hintPosition[h], hintWeight[h]) : null;
                    TwoBoneIK.Solve(upper, lower, end, ikPosition[g], positionWeight, hint);
                }
            }
            if (rotationWeight > 0f)
                end.rotation = Quaternion.Slerp(end.rotation, ikRotation[g], rotationWeight);
        }
    }
}
